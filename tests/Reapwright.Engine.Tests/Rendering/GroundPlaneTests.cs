/*
 * Sets up small scenes with World, Add and AddGround, turns them into a draw list with Build, and
 * puts GroundPlane's questions to the result. TryFind picks the ground out of the batches; Covers
 * then weighs it against the list's view and a depth, and ReachesBelow goes through what else the
 * list draws. Those two are asked of the ground TryFind gave, so the tests assert that it was
 * found before going on. Expected values follow from the plane's known size or, for the farthest
 * depth, from rays cast through the view.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

/// <summary>
/// Which batch is the level ground a backend may leave to its clear colour, and when it may: the
/// ground must reach past everything the view sees short of a depth, with nothing drawn below it
/// that no program cuts away.
/// </summary>
public sealed class GroundPlaneTests
{
    private static readonly Color Grass = new(0.42f, 0.66f, 0.27f);

    // The game's camera in its default portrait window.
    private static TestWorld World(Vec3 eye, Vec3 lookAt)
    {
        var world = new TestWorld();
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = eye;
        camera.Transform.LookAt(lookAt);
        camera.FieldOfView = 58f;
        camera.TargetSize = (540, 960);
        camera.FarClip = 1000f;
        return world;
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant, which
    /// Grass is not; null stands for Grass.
    /// </summary>
    private static SceneObject Add(TestWorld world, PrimitiveType shape, Vec3 position, Vec3 scale, string shader = "Lit", Color? color = null)
    {
        var obj = world.Scene.CreateObject(shape.ToString());
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().Primitive = shape;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader, color ?? Grass);
        return obj;
    }

    // The game's own ground: a plane ten units across, scaled forty times.
    private static SceneObject AddGround(TestWorld world, float size = 40f) => Add(world, PrimitiveType.Plane, Vec3.Zero, new Vec3(size, 1f, size));

    private static DrawList Build(TestWorld world) => RenderWorld.Of(world.Runtime).BuildDrawList();

    [Fact]
    public void The_level_plane_is_found_among_the_batches_with_its_height_reach_and_colour()
    {
        var world = World(new Vec3(0f, 19f, -13f), new Vec3(0f, 0f, 3f));
        Add(world, PrimitiveType.Box, new Vec3(0f, 0.01f, 0f), new Vec3(9f, 0.02f, 12f), color: Color.Red);
        Add(world, PrimitiveType.Cone, new Vec3(1f, 0f, 1f), Vec3.One);
        // Added after the box and the cone, so it has to be searched for and is not simply the
        // first thing in the scene.
        var ground = AddGround(world);
        ground.Transform.Position = new Vec3(2f, 0.5f, -1f);

        Assert.True(GroundPlane.TryFind(Build(world).Batches, out var found));

        Assert.Equal(0.5f, found.Height, 5);
        Assert.Equal(Grass, found.Color);
        // The plane is 400 across and centred on (2, 0.5, -1), so its low corner is at x 2 - 200 =
        // -198 and z -1 - 200 = -201.
        Assert.Equal(new Vec3(-198f, 0.5f, -201f), found.Corner);
        // The edges are summed because the test does not fix which of them runs along X and which
        // along Z.
        Assert.Equal(400f, (found.EdgeA + found.EdgeB).X, 3);
        Assert.Equal(400f, (found.EdgeA + found.EdgeB).Z, 3);
    }

    [Theory]
    [InlineData("tilted")]
    [InlineData("upside down")]
    [InlineData("see-through")]
    [InlineData("unlit")]
    [InlineData("two copies")]
    [InlineData("a box")]
    public void Nothing_but_one_opaque_lit_plane_lying_flat_face_up_is_ground(string what)
    {
        var world = World(new Vec3(0f, 19f, -13f), new Vec3(0f, 0f, 3f));
        var shape = what == "a box" ? PrimitiveType.Box : PrimitiveType.Plane;
        var shader = what == "unlit" ? "Unlit" : "Lit";
        var color = what == "see-through" ? Grass.WithAlpha(0.5f) : Grass;
        // Each case departs from a valid ground in one respect. The box is flattened to 0.01, so
        // its top is as level as a plane and only its shape can rule it out.
        var plane = Add(world, shape, Vec3.Zero, new Vec3(40f, what == "a box" ? 0.01f : 1f, 40f), shader, color);
        plane.Transform.Rotation = what switch
        {
            "tilted" => Quat.CreateFromAxisAngle(Vec3.UnitX, 0.01f),
            "upside down" => Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI),
            _ => Quat.Identity,
        };
        if (what == "two copies")
        {
            // Lies edge to edge with the first, z 200 to 600 after -200 to 200. Together they
            // would look like one larger ground, yet two instances are still refused.
            Add(world, PrimitiveType.Plane, new Vec3(0f, 0f, 400f), new Vec3(40f, 1f, 40f));
        }

        Assert.False(GroundPlane.TryFind(Build(world).Batches, out _));
    }

    [Theory]
    [InlineData(0f, 19f, -13f, 0f, 0f, 3f, 40f, 160f, true)] // the game's camera over the field
    [InlineData(0f, 2f, -20f, 0f, 1.8f, 0f, 40f, 160f, true)] // standing, looking level at the horizon
    [InlineData(0f, 2f, -20f, 0f, 1.8f, 0f, 40f, 400f, false)] // the haze ends past the ground's edge
    [InlineData(0f, 2f, -20f, 0f, 1.8f, 0f, 8f, 160f, false)] // a small ground
    [InlineData(150f, 10f, 0f, 190f, 0f, 0f, 40f, 160f, false)] // near the edge, looking out
    [InlineData(0f, -1f, 0f, 0f, -1f, 10f, 40f, 160f, false)] // under the ground
    public void The_ground_covers_the_view_only_where_it_reaches_past_the_depth(float ex, float ey, float ez, float lx, float ly, float lz, float size, float depth, bool covers)
    {
        var world = World(new Vec3(ex, ey, ez), new Vec3(lx, ly, lz));
        AddGround(world, size);
        var list = Build(world);
        Assert.True(GroundPlane.TryFind(list.Batches, out var ground));

        // Depth is measured against the ground's edge. From z -20 looking along +Z the edge at 200
        // is 220 ahead: past a depth of 160 but short of 400. At size 8 the edge is at 40, just 60
        // ahead, and from x 150 looking outward it is 50 away.
        Assert.Equal(covers, ground.Covers(list.View, depth, out var farthest));
        if (covers)
        {
            // The farthest depth is checked only where the ground covers the view, and may pass
            // the limit by no more than rounding.
            Assert.InRange(farthest, 0.1f, depth + 0.01f);
        }
    }

    [Theory]
    [InlineData(0f, 19f, -13f, 0f, 0f, 3f)]
    [InlineData(0f, 6f, -20f, 0f, 0f, 10f)]
    [InlineData(0f, 2f, -20f, 0f, 1.8f, 0f)]
    public void The_farthest_ground_in_view_is_what_rays_through_the_view_find(float ex, float ey, float ez, float lx, float ly, float lz)
    {
        const float depthLimit = 125f;
        var world = World(new Vec3(ex, ey, ez), new Vec3(lx, ly, lz));
        AddGround(world);
        var list = Build(world);
        Assert.True(GroundPlane.TryFind(list.Batches, out var ground));

        Assert.True(ground.Covers(list.View, depthLimit, out var farthest));

        // Rays through a fine grid over the view, each to where it meets the ground, short of the depth.
        var view = list.View;
        // Leads from clip space back to the world, so that grid points on the screen can be turned
        // into rays without using GroundPlane's own reckoning.
        Assert.True(Matrix4x4.Invert(view.ViewProjection, out var toWorld));
        var seen = 0f;
        for (var i = 0; i <= 64; i++)
        {
            for (var j = 0; j <= 64; j++)
            {
                // i and j from 0 to 64 map to -1 to 1, edge to edge of the view. The 0.5 is just
                // some depth inside it: dividing by W gives a point on the ray, and only the
                // direction from the eye counts.
                var p = Vector4.Transform(new Vector4((i / 32f) - 1f, (j / 32f) - 1f, 0.5f, 1f), toWorld);
                var ray = (new Vec3(p.X, p.Y, p.Z) / p.W) - view.Position;
                // Rays that are level or rising never meet the ground, and skipping them also
                // keeps the division below from hitting zero.
                if (ray.Y < 0f)
                {
                    // Stretches the ray until it has dropped by the eye's height, as the ground is
                    // at 0: from 19 up, a ray with Y -0.5 is scaled by 38. The dot product gives
                    // depth along the view, not distance from the eye.
                    var depth = Vec3.Dot(ray * (-view.Position.Y / ray.Y), view.Forward);
                    // Hits past the limit count as the limit itself. In the level view the middle
                    // ray drops 0.2 over 20, meets the ground 200 ahead from 2 up, and so gives
                    // 125.
                    seen = depth <= depthLimit ? MathF.Max(seen, depth) : depthLimit;
                }
            }
        }

        // One percent of slack, since the grid samples the view only at its points.
        Assert.Equal(seen, farthest, seen * 0.01f);
    }

    [Theory]
    [InlineData("a trail sweeping low", true)]
    [InlineData("a trail overhead", false)]
    [InlineData("a label flat on a pad", false)]
    [InlineData("a label sunk in the ground", true)]
    [InlineData("a text floating overhead", false)]
    [InlineData("a sprite facing the camera at the feet", true)]
    public void Lines_trails_sprites_and_texts_reaching_below_the_ground_are_told(string what, bool below)
    {
        var world = World(new Vec3(0f, 19f, -13f), new Vec3(0f, 0f, 3f));
        AddGround(world);
        var obj = world.Scene.CreateObject(what);
        switch (what)
        {
            case "a trail sweeping low" or "a trail overhead":
                var trail = obj.AddComponent<Trail>();
                trail.Width = 0.35f;
                // Half the width of 0.35 is 0.175, so a trail at 0.1 dips to -0.075 while one at 1
                // stays well clear.
                var height = what == "a trail overhead" ? 1f : 0.1f;
                for (var i = 0; i < 4; i++)
                {
                    obj.Transform.Position = new Vec3(i * 0.5f, height, 0f);
                    world.Step();
                }

                break;
            case "a label flat on a pad" or "a label sunk in the ground":
                obj.Transform.Position = new Vec3(0f, what == "a label flat on a pad" ? 0.06f : -0.01f, 0f);
                // A quarter turn about X lays the text flat, so its height is that of the object
                // alone: 0.06 is above the ground, -0.01 below.
                obj.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
                obj.AddComponent<WorldText>().Text = "Store";
                break;
            case "a text floating overhead":
                obj.Transform.Position = new Vec3(0f, 2f, 0f);
                var text = obj.AddComponent<WorldText>();
                text.Text = "+12";
                text.Size = 0.7f;
                text.FaceCamera = true;
                break;
            default:
                obj.Transform.Position = new Vec3(0f, 0.1f, 0f);
                var sprite = obj.AddComponent<SpriteRenderer>();
                // 64 pixels at 64 per unit make a sprite one unit tall. Centred at 0.1, its lower
                // half goes under the ground even when leaning back to face the high camera.
                sprite.Sprite = new Sprite(new ImageData(64, 64), 0, 0, 64, 64);
                sprite.PixelsPerUnit = 64f;
                sprite.FaceCamera = true;
                break;
        }

        var list = Build(world);
        Assert.True(GroundPlane.TryFind(list.Batches, out var ground));

        Assert.Equal(below, ground.ReachesBelow(list));
    }
}
