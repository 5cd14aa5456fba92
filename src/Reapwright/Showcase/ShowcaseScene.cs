/*
 * Builds a demonstration scene entirely in code, without a scene file. Build makes the world
 * objects one after another, then the camera rig, then the overlay; that order matters because the
 * rig follows the walker and the overlay's HUD needs the mixer the rig returns. The plants come
 * from AddField, which shares two detail levels of one mesh and three materials among them. Random
 * values are drawn from the runtime's generator, so the field's layout depends on the seed and on
 * the order of the draws.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Showcase;

/// <summary>
/// A scene that shows what the renderer does: a field of plants drawn instanced, a walker with a
/// following camera and a trail, a burst of cubes, a path line, a floating label, and an overlay
/// with an icon, a filling bar, a label and a button that switches the camera.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static readonly Color GroundColor = new(0.42f, 0.62f, 0.25f);

    public static readonly Color BarColor = new(0.98f, 0.7f, 0.15f);

    public static readonly Color ButtonColor = new(0.2f, 0.62f, 0.9f);

    public static readonly Color BarnColor = new(0.8f, 0.18f, 0.14f);

    /// <summary>
    /// Alpha 0.85 lets a little of the world show through the bar's backing.
    /// </summary>
    public static readonly Color PanelColor = new(0.12f, 0.14f, 0.2f, 0.85f);

    /// <summary>
    /// Creates the scene in the given runtime and returns it filled. A plant count of 0 is allowed
    /// and leaves the field out; a negative one is refused before the scene is created.
    /// </summary>
    public static Scene Build(Runtime runtime, int plantCount = 600)
    {
        Guard.NotNull(runtime);
        Guard.That(plantCount >= 0, "The plant count cannot be negative.");
        var scene = runtime.CreateScene(Name);
        var primitives = PrimitiveMeshes.Of(runtime);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vec3(52f, -35f, 0f);
        sun.AddComponent<DirectionalLight>();
        scene.Add(sun);

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vec3(5f, 1f, 5f);
        ground.AddComponent<MeshFilter>().Mesh = primitives.Get(PrimitiveType.Plane);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.SharedMaterial = new Material("Lit", GroundColor) { Name = "Ground" };
        // The ground is the lowest surface, with nothing beneath it to receive a shadow.
        groundRenderer.CastShadows = false;
        scene.Add(ground);

        AddField(scene, plantCount, runtime.Random);

        var walker = new SceneObject("Walker") { Tag = "Player" };
        walker.AddComponent<MeshFilter>().Mesh = primitives.Get(PrimitiveType.Capsule);
        walker.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lit", new Color(0.25f, 0.45f, 0.9f)) { Name = "Walker" };
        // Goes with CircleWalker's default height of 0.6, half of the scaled capsule's height;
        // changing one without the other lifts the feet off the ground or sinks them.
        walker.Transform.LocalScale = new Vec3(0.6f);
        // Must match the radius of the path ring below. At the default speed of 2.5 the walker
        // turns 2.5 / 5 = 0.5 radians a second, so a lap takes about 12.6 seconds.
        walker.AddComponent<CircleWalker>().Radius = 5f;
        var hat = new SceneObject("Hat");
        hat.Transform.LocalPosition = new Vec3(0f, 1.1f, 0f);
        hat.Transform.LocalScale = new Vec3(1.6f, 0.3f, 1.6f);
        hat.AddComponent<MeshFilter>().Mesh = primitives.Get(PrimitiveType.Cone);
        hat.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lit", new Color(0.95f, 0.8f, 0.35f)) { Name = "Hat" };
        var heel = new SceneObject("Heel");
        // Local offsets shrink with the walker's scale: -0.9 × 0.6 = -0.54, which puts the trail
        // about 0.06 above the ground at the lowest point of a step, just over the path line.
        heel.Transform.LocalPosition = new Vec3(0f, -0.9f, 0f);
        var trail = heel.AddComponent<Trail>();
        trail.Lifetime = 0.8f;
        trail.Width = 0.3f;
        trail.StartColor = new Color(1f, 1f, 0.85f, 0.8f);
        // Same colour as the start with alpha 0, so the trail fades out without changing hue.
        trail.EndColor = new Color(1f, 1f, 0.85f, 0f);
        scene.Add(walker);
        scene.Add(hat, walker.Transform);
        scene.Add(heel, walker.Transform);

        var path = new SceneObject("Path");
        var line = path.AddComponent<LineDrawer>();
        // 49 points make 48 segments of 7.5 degrees; the last point, at a full turn, repeats the
        // first and closes the ring.
        var ring = new Vec3[49];
        for (var i = 0; i < ring.Length; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / (ring.Length - 1));
            // Uses the same sine and cosine axes as CircleWalker, so the line lies under the walk.
            // The height of 0.03 keeps it from flickering against the ground.
            ring[i] = new Vec3(s * 5f, 0.03f, c * 5f);
        }

        line.SetPositions(ring);
        line.Width = 0.12f;
        line.StartColor = new Color(0.95f, 0.9f, 0.7f);
        line.EndColor = new Color(0.85f, 0.6f, 0.3f);
        scene.Add(path);

        var barn = new SceneObject("Barn");
        // The height 0.7 is half of the vertical scale 1.4, so the box stands on the ground.
        barn.Transform.Position = new Vec3(6f, 0.7f, 2f);
        barn.Transform.LocalScale = new Vec3(1.6f, 1.4f, 1.2f);
        barn.AddComponent<MeshFilter>().Mesh = primitives.Get(PrimitiveType.Box);
        barn.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lit", BarnColor) { Name = "Barn" };
        var roof = new SceneObject("Roof");
        // Measured in the barn's scaled space: 0.8 × 1.4 = 1.12 above the barn's centre.
        roof.Transform.LocalPosition = new Vec3(0f, 0.8f, 0f);
        roof.Transform.LocalScale = new Vec3(1.5f, 0.35f, 1.5f);
        roof.AddComponent<MeshFilter>().Mesh = primitives.Get(PrimitiveType.Cone);
        roof.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lit", new Color(0.35f, 0.25f, 0.2f)) { Name = "Roof" };
        var sign = new SceneObject("Sign");
        // Placed in world space and added without a parent, so the barn's uneven scale does not
        // distort it.
        sign.Transform.Position = barn.Transform.Position + new Vec3(0f, 2.1f, 0f);
        var signSprite = sign.AddComponent<SpriteRenderer>();
        signSprite.Sprite = BuiltinSprites.Of(runtime).Store;
        // Makes the sprite 1.1 units wide whatever its pixel width: 110 pixels would give 100 per
        // unit. The sprite has to be set first, as its width is read here.
        signSprite.PixelsPerUnit = signSprite.Sprite.Width / 1.1f;
        signSprite.FaceCamera = true;
        sign.AddComponent<Bobbing>().Height = 0.12f;
        scene.Add(barn);
        scene.Add(roof, barn.Transform);
        scene.Add(sign);

        var burst = new SceneObject("Burst");
        burst.Transform.Position = new Vec3(-2.5f, 0f, 1.5f);
        burst.AddComponent<CubeBurst>();
        var sparkle = burst.AddComponent<Engine.Particles.ParticleEffect>();
        sparkle.Loop = true;
        sparkle.Duration = 3f;
        sparkle.BurstCount = 30;
        sparkle.EmissionRate = 12f;
        // Leaves ample room: 12 a second living 1.2 seconds is about 14 particles, plus a burst of
        // 30.
        sparkle.MaxParticles = 120;
        sparkle.StartLifetime = 1.2f;
        sparkle.StartSpeedMin = 1.5f;
        sparkle.StartSpeedMax = 3.5f;
        sparkle.StartSize = 0.14f;
        sparkle.StartColor = new Color(1f, 0.95f, 0.6f);
        sparkle.GravityModifier = 0.4f;
        sparkle.ShapeRadius = 0.3f;
        scene.Add(burst);

        var label = new SceneObject("Label");
        label.Transform.Position = new Vec3(0f, 3f, 4.5f);
        var text = label.AddComponent<WorldText>();
        text.Text = "Reapwright";
        text.Size = 0.9f;
        text.Color = Color.White;
        text.Outline = 0.06f;
        text.OutlineColor = new Color(0.35f, 0.18f, 0.05f, 0.9f);
        text.FaceCamera = true;
        label.AddComponent<Bobbing>();
        scene.Add(label);

        var mixer = AddCameraRig(scene, walker);
        AddOverlay(scene, mixer);
        return scene;
    }

    /// <summary>A plant: a stem and a seed head in one small mesh, with a cheaper one for the lowest quality.</summary>
    public static Mesh BuildPlantMesh(bool lowDetail = false)
    {
        var b = new MeshBuilder();
        var stem = new Color(0.3f, 0.55f, 0.2f);
        // The head is left white; its ripeness colours come from the material tints in AddField.
        var head = new Color(1f, 1f, 1f);
        // The head's base is seen only from below, so it has none; the low-detail plant drops the leaf too.
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.35f, 0f), 0.05f, 0.035f, 0.7f, lowDetail ? 3 : 4, stem, caps: false);
        // The cone spans heights 0.625 to 1.175 and the stem ends at 0.7, so the overlap hides the
        // joint.
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.9f, 0f), 0.16f, 0f, 0.55f, lowDetail ? 4 : 6, head, caps: false);
        if (!lowDetail)
        {
            // The leaf is tilted about its own centre first and then moved to the stem; the other
            // order would swing it around the plant's root.
            b.AddCylinder(Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateTranslation(0.12f, 0.45f, 0f), 0.05f, 0f, 0.35f, 3, stem, caps: false);
        }

        return b.ToMesh(lowDetail ? "Plant (low)" : "Plant");
    }

    /// <summary>
    /// Lays the plants out row by row in a jittered grid under one Field object. A count of 0 adds
    /// nothing, not even that object.
    /// </summary>
    private static void AddField(Scene scene, int count, GameRandom random)
    {
        if (count == 0)
        {
            return;
        }

        // One mesh shared by all the plants, with three shared materials, is what lets them be
        // drawn instanced; a mesh or material per plant would break that.
        var mesh = BuildPlantMesh();
        mesh.LowDetail = BuildPlantMesh(lowDetail: true);
        // A few tinted copies of one source material: the way crops of one kind differ by ripeness.
        var source = new Material("Lit HSLA", Color.White) { Name = "Plant" };
        Material[] tints =
        [
            new(source) { Color = new Color(0.98f, 0.82f, 0.3f) },
            new(source) { Color = new Color(0.95f, 0.65f, 0.22f) },
            new(source) { Color = new Color(0.85f, 0.9f, 0.4f) },
        ];

        // Aims for about three columns to two rows: 600 plants give √900 = 30 columns and 20 rows.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 1.5f));
        // Plants stand 0.7 apart until the field would grow wider than 24 units; 2400 plants make
        // 60 columns, 0.4 apart.
        var spacing = MathF.Min(0.7f, 24f / columns);
        // Centres the columns on x = 0 and starts the rows at z = 3, from where they run away from
        // the camera.
        var origin = new Vec3(-(columns - 1) * spacing * 0.5f, 0f, 3f);
        var field = new SceneObject("Field");
        scene.Add(field);
        for (var i = 0; i < count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var plant = new SceneObject($"Plant {i}");
            // Jitter scales with the spacing, so neighbours in a row stay at least 0.7 of a
            // spacing apart. Adding, removing or reordering random draws in this loop changes the
            // field a given seed produces.
            var jitter = new Vec3(random.Range(-0.15f, 0.15f), 0f, random.Range(-0.15f, 0.15f)) * spacing;
            plant.Transform.LocalPosition = origin + new Vec3(column * spacing, 0f, row * spacing) + jitter;
            plant.Transform.LocalEulerAngles = new Vec3(random.Range(-6f, 6f), random.Range(0f, 360f), random.Range(-6f, 6f));
            plant.Transform.LocalScale = new Vec3(random.Range(0.85f, 1.2f));
            plant.AddComponent<MeshFilter>().Mesh = mesh;
            plant.AddComponent<MeshRenderer>().SharedMaterial = tints[random.Range(0, tints.Length)];
            scene.Add(plant, field.Transform);
        }
    }

    /// <summary>
    /// Makes the one real camera and two virtual ones for the mixer to steer it by, and returns the
    /// mixer for the HUD.
    /// </summary>
    private static CameraMixer AddCameraRig(Scene scene, SceneObject walker)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = new Color(0.55f, 0.78f, 0.95f);
        cameraObject.Transform.Position = new Vec3(0f, 10f, -12f);
        scene.Add(cameraObject);

        // The virtual cameras hang under the rig, not under the camera they steer.
        var rig = new SceneObject("Camera Rig");
        rig.AddComponent<CameraMixer>().Camera = camera;
        scene.Add(rig);

        var follow = new SceneObject("Follow Camera");
        var virtualCamera = follow.AddComponent<VirtualCamera>();
        virtualCamera.Follow = walker;
        virtualCamera.FollowOffset = new Vec3(0f, 9f, -10f);
        virtualCamera.LookAt = walker;
        // Aims past the walker, on the side away from the camera, so the walker sits below the
        // middle of the picture and more of the way ahead is seen.
        virtualCamera.LookAtOffset = new Vec3(0f, 0f, 3f);
        virtualCamera.FieldOfView = 55f;
        virtualCamera.Damping = 0.3f;
        scene.Add(follow, rig.Transform);

        var overview = new SceneObject("Overview Camera");
        overview.Transform.Position = new Vec3(0f, 22f, -14f);
        // Follows nothing, so its own transform is its view; it must be positioned before it is
        // turned, since the direction is worked out from where it stands.
        overview.Transform.LookAt(new Vec3(0f, 0f, 4f));
        overview.AddComponent<VirtualCamera>().FieldOfView = 60f;
        scene.Add(overview, rig.Transform);
        return rig.GetComponent<CameraMixer>()!;
    }

    // Laid out on the 1080 × 1920 reference screen; the canvas scales it to the window.
    private static void AddOverlay(Scene scene, CameraMixer mixer)
    {
        var sprites = BuiltinSprites.Of(scene.Runtime);
        var canvas = new SceneObject("Overlay");
        canvas.AddComponent<ScreenCanvas>();

        // Anchor and pivot (0, 1) are the top left corner and y points up, so a negative offset
        // moves down: the coin covers 50 to 200 on both axes.
        var icon = Element(canvas, "Coin", new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(150f, 150f), new Vec2(50f, -50f));
        icon.AddComponent<OverlayImage>().Sprite = sprites.Coin;

        // Runs from x = 240 to 1000 and is centred 125 below the top edge, level with the coin's
        // centre.
        var barBack = Element(canvas, "Bar", new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(760f, 80f), new Vec2(240f, -85f));
        var back = barBack.AddComponent<OverlayImage>();
        back.Sprite = sprites.Panel;
        back.Sliced = true;
        back.Color = PanelColor;
        var fill = Element(barBack, "Fill", Vec2.Zero, Vec2.Zero, Vec2.Zero, Vec2.Zero);
        // Replaces the zero size and anchors given above: the fill takes up the bar's rectangle
        // less 10 on each side, 740 × 60.
        fill.GetComponent<OverlayRect>()!.Stretch(10f, 10f, 10f, 10f);
        var fillImage = fill.AddComponent<OverlayImage>();
        fillImage.Color = BarColor;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.6f;

        // Its top edge is 230 down, 30 below the coin.
        var title = Element(canvas, "Title", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(1000f, 110f), new Vec2(0f, -230f));
        var titleLabel = title.AddComponent<OverlayLabel>();
        titleLabel.Text = "Following the farmer";
        titleLabel.FontSize = 64f;
        titleLabel.Bold = true;
        titleLabel.Alignment = Engine.UI.TextAlignment.Center;

        var buttonObject = Element(canvas, "Button", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(560f, 170f), new Vec2(0f, 120f));
        var buttonImage = buttonObject.AddComponent<OverlayImage>();
        buttonImage.Sprite = sprites.Panel;
        buttonImage.Sliced = true;
        buttonImage.Color = ButtonColor;
        var button = buttonObject.AddComponent<OverlayButton>();
        button.Target = buttonImage;
        var caption = Element(buttonObject, "Caption", Vec2.Zero, Vec2.Zero, Vec2.Zero, Vec2.Zero);
        caption.GetComponent<OverlayRect>()!.Stretch();
        var captionLabel = caption.AddComponent<OverlayLabel>();
        captionLabel.Text = "Switch view";
        captionLabel.FontSize = 60f;
        captionLabel.Bold = true;
        captionLabel.Alignment = Engine.UI.TextAlignment.Center;
        // The caption covers the whole button, so as a hit target it would catch the presses meant
        // for the button.
        captionLabel.HitTarget = false;

        var hud = canvas.AddComponent<ShowcaseHud>();
        hud.Bar = fillImage;
        hud.Label = titleLabel;
        hud.Button = button;
        hud.Mixer = mixer;
        // Added last, so the tree is complete and the HUD's references are set before the scene
        // receives it; the elements come in through their parent.
        scene.Add(canvas);
    }

    /// <summary>
    /// Makes a fixed-size element hung under its parent. Passing one anchor as both corners pins it
    /// to a single point, so its size does not follow the parent's; callers that want that call
    /// Stretch afterwards.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vec2 anchor, Vec2 pivot, Vec2 size, Vec2 offset)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<OverlayRect>();
        rect.SetAnchors(anchor, anchor, pivot);
        rect.Size = size;
        rect.AnchorOffset = offset;
        // Keeps the local values as the layout set them, instead of adjusting them to hold the
        // world position.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }
}
