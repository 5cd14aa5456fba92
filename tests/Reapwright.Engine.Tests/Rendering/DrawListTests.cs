/*
 * Exercises the step that turns a scene's renderers into a DrawList: which instances are drawn,
 * culled or skipped, how they are grouped into batches, and which detail form of a mesh is used. A
 * test fills a fresh TestWorld with a camera and objects, has RenderWorld.Of(world.Runtime) build
 * the list, and reads the result back from it. WorldWithCamera and AddCrop supply the common
 * setup; tests that need exact view edges or no camera start from a bare world. Some tests build
 * twice on one world, so state kept between builds is put to use too.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    /// <summary>
    /// The camera looks down at the origin from about 56.6 away (40 up, 40 back), and the far clip
    /// of 1000 keeps distant crops from being cut by depth. Moving it changes the distances that
    /// the detail test counts on.
    /// </summary>
    private static TestWorld WorldWithCamera()
    {
        var world = new TestWorld();
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0f, 40f, -40f);
        camera.Transform.LookAt(Vec3.Zero);
        camera.FarClip = 1000f;
        return world;
    }

    /// <summary>
    /// The material is handed over as shared, so a test that holds on to it can use it for several
    /// crops or change it later. The renderer is returned because tests reach the Transform and
    /// SceneObject through it.
    /// </summary>
    private static MeshRenderer AddCrop(TestWorld world, Vec3 position, Material material, PrimitiveType shape = PrimitiveType.Cone)
    {
        var obj = world.Scene.CreateObject("Crop");
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Primitive = shape;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Material copies that differ from their source in colour alone must not split a batch: the
    /// colour is kept per instance. The two sizes put the same demand on ten and on a hundred rows
    /// of crops.
    /// </summary>
    [Theory]
    [InlineData(600)]
    [InlineData(6000)]
    public void Many_tinted_copies_of_a_crop_share_one_batch(int crops)
    {
        var world = WorldWithCamera();
        var source = new Material("Lit HSLA", Color.White);
        var tints = new[] { new Material(source) { Color = Color.Red }, new Material(source) { Color = Color.Yellow } };
        for (var i = 0; i < crops; i++)
        {
            // Sixty crops to a row, 0.3 apart, starting at (-9, -9): crop 61 stands at x -8.7, z
            // -8.7. Even crops are red and odd ones yellow, which is what the batch's first two
            // colours are checked against.
            AddCrop(world, new Vec3((i % 60) * 0.3f - 9f, 0f, (i / 60) * 0.3f - 9f), tints[i % 2]);
        }

        // Shares the tints' source material but has another mesh, so it must come out as a second
        // batch and not add to the crops' count.
        AddCrop(world, Vec3.Zero, source, PrimitiveType.Plane);

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        Assert.Equal(2, list.Batches.Count);
        Assert.Equal(crops, list.Batches[0].Count);
        Assert.Equal(Color.Red, list.Batches[0].Colors[0]);
        Assert.Equal(Color.Yellow, list.Batches[0].Colors[1]);
    }

    [Fact]
    public void Every_material_slot_is_drawn_with_its_own_material_and_slots_batch_across_crops()
    {
        var world = WorldWithCamera();
        var crop = new MeshBuilder()
            .AddCylinder(Matrix4x4.Identity, 0.3f, 0.2f, 1f, 6, Color.White)
            .NextSlot()
            .AddCylinder(Matrix4x4.CreateTranslation(0f, 1f, 0f), 0.4f, 0f, 0.8f, 6, Color.White)
            .ToMesh("Crop");
        var body = new Material("Lit HSLA", Color.Yellow);
        var leaves = new Material("Lit HSLA", Color.Green);
        var ghost = new Material("Unlit", Color.White.WithAlpha(0.5f));
        // Five ways to fill a mesh of two slots. A missing or null material leaves its slot
        // undrawn (crops 2 and 3), and a third material with no slot behind it adds nothing (crop
        // 4). So the body is drawn by crops 0, 1, 2 and 4, and the leaves by 0, 1 and 3 in lit
        // green and by 4 with the unlit ghost.
        Material?[][] sets = [[body, leaves], [new Material(body) { Color = Color.Red }, leaves], [body], [null, leaves], [body, ghost, body]];
        foreach (var (materials, i) in sets.Select((m, i) => (m, i)))
        {
            var obj = world.Scene.CreateObject($"Crop{i}");
            obj.Transform.Position = new Vec3(i, 0f, 0f);
            obj.AddComponent<MeshFilter>().Mesh = crop;
            obj.AddComponent<MeshRenderer>().SharedMaterials = materials;
        }

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        // Comparing with the first sub-mesh tells the two slots apart, and joining the colours in
        // sequence makes the check cover the order of instances as well as their number.
        var drawn = list.Batches.Select(b => (b.Mesh == crop.GetSubMesh(0) ? "body" : "leaves", b.Shader, b.Count, string.Join(" ", b.Colors.ToArray().Select(c => c.ToString())))).ToArray();
        Assert.Equal(
            [
                ("body", ShaderKind.Lit, 4, $"{Color.Yellow} {Color.Red} {Color.Yellow} {Color.Yellow}"),
                ("leaves", ShaderKind.Lit, 3, $"{Color.Green} {Color.Green} {Color.Green}"),
                ("leaves", ShaderKind.Unlit, 1, $"{Color.White.WithAlpha(0.5f)}"),
            ],
            drawn);
    }

    /// <summary>
    /// Of five crops only the last may be drawn. The first three are switched off by different
    /// means (the renderer's Visible, its Enabled, the object's active state) and must not count as
    /// culled; the fourth stands behind the camera and is the single culled one.
    /// </summary>
    [Fact]
    public void Hidden_disabled_and_off_screen_renderers_are_left_out()
    {
        var world = WorldWithCamera();
        var material = new Material();
        AddCrop(world, Vec3.Zero, material).Visible = false;
        AddCrop(world, Vec3.Zero, material).Enabled = false;
        AddCrop(world, Vec3.Zero, material).SceneObject.SetActive(false);
        AddCrop(world, new Vec3(0f, 0f, -500f), material);
        AddCrop(world, Vec3.Zero, material);

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        Assert.Equal(1, list.InstanceCount);
        Assert.Equal(1, list.CulledCount);
    }

    // A camera at the origin looking along +Z with a square 60° view: at 20 ahead its edges are
    // 11.5 off the axis. A unit box reaches 0.87 from its centre; a caster's shadow 4 more.
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, false, true)]
    [InlineData(0f, 0f, -5f, 1f, false, false)]
    [InlineData(0f, 0f, 495f, 1f, false, true)]
    [InlineData(0f, 0f, 600f, 1f, false, false)]
    [InlineData(40f, 0f, 20f, 1f, false, false)]
    [InlineData(-40f, 0f, 20f, 1f, false, false)]
    [InlineData(0f, 40f, 20f, 1f, false, false)]
    [InlineData(0f, -40f, 20f, 1f, false, false)]
    [InlineData(40f, 0f, 20f, 70f, false, true)]
    [InlineData(14.5f, 0f, 20f, 1f, false, false)]
    [InlineData(14.5f, 0f, 20f, 1f, true, true)]
    [InlineData(0f, -14.5f, 20f, 1f, true, true)]
    public void Only_instances_whose_bounds_reach_into_the_view_are_drawn(float x, float y, float z, float scale, bool castShadows, bool drawn)
    {
        var world = new TestWorld();
        // Position, direction and far clip stay at their defaults; the rows at z 495 and 600
        // expect the far limit to lie between them. The target is square so that the side edges
        // lie as far out as the top and bottom ones.
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.TargetSize = (100, 100);
        var crop = AddCrop(world, new Vec3(x, y, z), new Material(), PrimitiveType.Box);
        // Scale widens the bounds: at x 40, z 20 the centre is about 24.6 outside the side plane
        // (40 cos 30° - 20 sin 30°), out of reach for a unit box but not for one scaled by 70,
        // which reaches about 61.
        crop.Transform.LocalScale = new Vec3(scale);
        // At 14.5 off the axis the centre is about 2.6 outside the plane: more than the box's own
        // 0.87, less than the 4.87 it reaches with its shadow, so this flag alone decides those
        // rows.
        crop.CastShadows = castShadows;

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        // With one object in the world the counts must add up to one: an instance that is not
        // drawn has to be reported as culled, not just be absent.
        Assert.Equal((drawn ? 1 : 0, drawn ? 0 : 1), (list.InstanceCount, list.CulledCount));
    }

    // Crops leave and come back in any order, many between two builds: the rest stay drawn, in
    // the order they were (re-)enabled.
    [Fact]
    public void Renderers_leaving_from_anywhere_keep_the_others_drawn_in_order()
    {
        var world = WorldWithCamera();
        var crops = new MeshRenderer[12];
        for (var i = 0; i < crops.Length; i++)
        {
            // The index is kept in the red channel as i / 16, so that Drawn can tell which crop an
            // instance came from: crop 5 gets 0.3125, and 0.3125 * 16 is 5 again.
            crops[i] = AddCrop(world, new Vec3(i, 0f, 0f), new Material("Lit", new Color(i / 16f, 0f, 0f, 1f)));
        }

        var render = RenderWorld.Of(world.Runtime);
        // Builds once with the twelve in place, so that the changes below meet a list already in
        // use.
        render.BuildDrawList();
        crops[5].Enabled = false;
        crops[0].SceneObject.SetActive(false);
        crops[11].Enabled = false;
        // Crop 5 gives up its place by leaving and returns behind crop 10, even though no build
        // happened while it was away.
        crops[5].Enabled = true;
        Assert.Equal([1, 2, 3, 4, 6, 7, 8, 9, 10, 5], Drawn(render.BuildDrawList()));

        // More leave than stay, with no build between: the holes are closed while enabling.
        for (var i = 1; i < 10; i++)
        {
            crops[i].Enabled = false;
        }

        crops[3].Enabled = true;
        crops[0].SceneObject.SetActive(true);
        // Crop 7 is already disabled when it is destroyed, so its going must not take a still
        // drawn renderer off the list.
        crops[7].Destroy();
        world.Step();
        Assert.Equal([10, 3, 0], Drawn(render.BuildDrawList()));

        static int[] Drawn(DrawList list) =>
            [.. list.Batches.SelectMany(b => b.Colors.ToArray()).Select(c => (int)MathF.Round(c.R * 16f))];
    }

    /// <summary>
    /// The shader's name decides the kind: "Toon UNLIT" counts as Unlit despite its capitals and
    /// extra word, while "Lit HSLA" counts as Lit.
    /// </summary>
    [Theory]
    [InlineData("Lit", "Unlit", ShaderKind.Unlit)]
    [InlineData("Unlit", "Lit HSLA", ShaderKind.Lit)]
    [InlineData("Lit HSLA", "Toon UNLIT", ShaderKind.Unlit)]
    public void A_material_whose_shader_changes_is_drawn_with_the_new_one(string before, string after, ShaderKind drawn)
    {
        var world = WorldWithCamera();
        var material = new Material(before, Color.White);
        AddCrop(world, Vec3.Zero, material);
        var render = RenderWorld.Of(world.Runtime);
        // The build before the change matters: a kind remembered from it would show up in the
        // second build. Only the material is altered afterwards, the renderer is not touched.
        Assert.NotEqual(drawn, Assert.Single(render.BuildDrawList().Batches).Shader);

        material.Shader = after;

        Assert.Equal(drawn, Assert.Single(render.BuildDrawList().Batches).Shader);
        Assert.Equal(drawn, DrawList.KindOf(material));
    }

    /// <summary>
    /// The transparent crop is added first, so its place in the last batch cannot come from the
    /// order of adding. Which of the two opaque batches goes first is left open.
    /// </summary>
    [Fact]
    public void Transparent_and_unlit_materials_get_their_own_batches_drawn_after_the_opaque_ones()
    {
        var world = WorldWithCamera();
        AddCrop(world, Vec3.Zero, new Material("Lit", Color.White.WithAlpha(0.5f)));
        AddCrop(world, Vec3.Zero, new Material("Unlit", Color.White));
        AddCrop(world, Vec3.Zero, new Material("Lit", Color.White));

        var batches = RenderWorld.Of(world.Runtime).BuildDrawList().Batches;

        Assert.Equal(3, batches.Count);
        Assert.True(batches[2].Transparent);
        Assert.Contains(batches, b => b.Shader == ShaderKind.Unlit);
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn()
    {
        var world = new TestWorld();
        // An ordinary visible crop, so that the empty batches can only come from the missing view.
        AddCrop(world, Vec3.Zero, new Material());

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        Assert.False(list.HasView);
        Assert.Empty(list.Batches);
    }

    [Fact]
    public void A_trail_keeps_recent_points_while_emitting_and_clears_on_demand()
    {
        var world = WorldWithCamera();
        var blade = world.Scene.CreateObject("Blade");
        var trail = blade.AddComponent<Trail>();
        // Has to suit the length of a step: the points of the five steps below must still be alive
        // when counted, yet be gone after ten steps without emitting.
        trail.Lifetime = 0.1f;
        for (var i = 0; i < 5; i++)
        {
            blade.Transform.Position = new Vec3(i, 0f, 0f);
            world.Step();
        }

        Assert.InRange(trail.PointCount, 5, 7);
        // Points run from oldest to newest, so the last index holds where the blade stood in the
        // final step, x 4.
        Assert.Equal(new Vec3(4f, 0f, 0f), trail.GetPoint(trail.PointCount - 1));
        Assert.Single(RenderWorld.Of(world.Runtime).BuildDrawList().Trails);

        trail.Emitting = false;
        world.Step(10);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        world.Step(3);
        // Called while the trail still emits; the count is read before another step can add a
        // point.
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    // The camera stands 40 up and 40 back from the origin: a crop at z -10 is 50 away, at 40 about
    // 89, at 80 about 126, at 120 about 165. A box has no low-detail form of its own: past the first
    // distance it is already at its far form. A lone shape stops at its far form; a model (a
    // sphere as the one part) has a distant form behind that.
    [Theory]
    [InlineData(PrimitiveType.Cone, -10f, 0, false)]
    [InlineData(PrimitiveType.Cone, 40f, 1, false)]
    [InlineData(PrimitiveType.Cone, 80f, 2, false)]
    [InlineData(PrimitiveType.Cone, 120f, 2, false)]
    [InlineData(PrimitiveType.Box, -10f, 0, false)]
    [InlineData(PrimitiveType.Box, 40f, 1, false)]
    [InlineData(PrimitiveType.Box, 80f, 1, false)]
    [InlineData(PrimitiveType.Sphere, 80f, 2, true)]
    [InlineData(PrimitiveType.Sphere, 120f, 3, true)]
    public void Farther_instances_draw_coarser_forms_of_their_mesh(PrimitiveType shape, float z, int steps, bool model)
    {
        var world = WorldWithCamera();
        // Taken before the build to set the distances, and read after it, so BuildDrawList must
        // refill this same object. Distances of 89, 126 and 165 pass one, two and three of the
        // limits 60, 100 and 150.
        var list = RenderWorld.Of(world.Runtime).DrawList;
        list.LowDetailDistance = 60f;
        list.FarDetailDistance = 100f;
        list.DistantDetailDistance = 150f;
        // Far models would be drawn as pictures; here their shapes' tiers are what is looked at.
        list.ImpostorDistance = float.PositiveInfinity;
        var crop = AddCrop(world, new Vec3(0f, 0f, z), new Material(), shape);
        if (model)
        {
            crop.GetComponent<MeshFilter>()!.SetParts([new MeshPart(shape, Vec3.Zero, Quat.Identity, Vec3.One)]);
        }

        RenderWorld.Of(world.Runtime).BuildDrawList();

        // Read after SetParts, so that for a model the chain starts at the mesh made from its
        // parts. Each step follows one LowDetail link; the final check wants the identical object,
        // so the links must keep returning the same mesh.
        var expected = crop.GetComponent<MeshFilter>()!.Mesh!;
        for (var i = 0; i < steps; i++)
        {
            expected = expected.LowDetail!;
        }

        Assert.Same(expected, Assert.Single(list.Batches).Mesh);
    }

    /// <summary>
    /// A line under an object with a ScreenCanvas goes to OverlayLines, one elsewhere in the scene
    /// to Lines. The hidden line has proper points, so Shown alone keeps it out of both.
    /// </summary>
    [Fact]
    public void Lines_on_the_overlay_are_kept_apart_from_lines_in_the_world()
    {
        var world = WorldWithCamera();
        var canvas = world.Scene.CreateObject("Canvas");
        canvas.AddComponent<ScreenCanvas>();
        var band = world.Scene.CreateObject("Band", canvas.Transform).AddComponent<LineDrawer>();
        band.SetPositions([Vec3.Zero, Vec3.UnitX]);
        var fence = world.Scene.CreateObject("Fence").AddComponent<LineDrawer>();
        fence.SetPositions([Vec3.Zero, Vec3.UnitX, Vec3.UnitY]);
        var hidden = world.Scene.CreateObject("Hidden").AddComponent<LineDrawer>();
        hidden.SetPositions([Vec3.Zero, Vec3.UnitX]);
        hidden.Shown = false;

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        Assert.Same(band, Assert.Single(list.OverlayLines));
        Assert.Same(fence, Assert.Single(list.Lines));
    }

    [Theory]
    // Only unspun particles may be drawn as points, which cannot turn.
    [InlineData(0f, true)]
    [InlineData(90f, false)]
    public void Live_particles_are_drawn_as_one_batch_of_quads_facing_the_camera(float rotationSpeed, bool viewSquare)
    {
        var world = WorldWithCamera();
        var effect = world.Scene.CreateObject("Puff").AddComponent<Engine.Particles.ParticleEffect>();
        effect.BurstCount = 25;
        // Long enough for the particles to outlive the three steps before the build.
        effect.StartLifetime = 5f;
        effect.StartSize = 0.3f;
        effect.StartRotationSpeed = rotationSpeed;
        // Born again with these settings: the first burst came as the effect was enabled.
        effect.Clear();
        effect.Emit(25);
        world.Step(3);

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        var batch = Assert.Single(list.Batches);
        Assert.Equal(effect.ParticleCount, batch.Count);
        Assert.Equal(ShaderKind.Unlit, batch.Shader);
        Assert.Equal(viewSquare, batch.Mesh.ViewSquare);
        for (var i = 0; i < batch.Count; i++)
        {
            // The quad's face (its -Z side) points back at the camera, it stands where its particle
            // is, and is as wide as the particle is big.
            var m = batch.Transforms[i];
            // Pairs instance i with particle i, which relies on the batch keeping the effect's
            // particle order.
            var p = effect.Particles[i];
            var facing = Vec3.TransformNormal(-Vec3.UnitZ, m);
            // A dot product above 0.99 allows about 8 degrees between the quad's facing and the
            // way back along the view.
            Assert.True(Vec3.Dot(Vec3.Normalize(facing), -list.View.Forward) > 0.99f);
            Assert.Equal(p.Position, m.Translation);
            // The quad is one unit wide, so the length of its transformed X axis is the width
            // drawn.
            Assert.Equal(p.Size, Vec3.TransformNormal(Vec3.UnitX, m).Length(), 1e-5f);
        }
    }

    [Fact]
    public void A_world_sprite_is_sized_by_its_pixels_per_unit_and_one_without_a_picture_draws_nothing()
    {
        var world = WorldWithCamera();
        var sign = world.Scene.CreateObject("Sign").AddComponent<SpriteRenderer>();
        sign.Sprite = SpriteRegistry.Of(world.Runtime).Get(BuiltinSprites.CircleName);
        sign.PixelsPerUnit = 64f;
        world.Scene.CreateObject("Blank").AddComponent<SpriteRenderer>();

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        Assert.Same(sign, Assert.Single(list.Sprites));
        // The circle picture is 128 pixels wide, and 128 / 64 pixels per unit makes 2 units; the
        // width is checked below because this result rests on it.
        Assert.Equal(new Vec2(2f, 2f), sign.Size);
        Assert.Equal(128, sign.Sprite.Width);
    }
}
