/*
 * Checks the round shadows through the draw list that RenderWorld builds, where they form one
 * batch named "Blob Shadow". World sets up the quality, a camera aimed at the origin and a sun;
 * tests then add casters and read disc places, sizes and strengths out of the batch. The largest
 * test keeps a Field of crops, applies one named change per frame and compares the drawn discs
 * with a list that Expected works out afresh from the shadows. Reach is measured from the point
 * where the camera's line of sight meets the ground.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;

namespace Reapwright.Engine.Tests.Rendering;

/// <summary>
/// Round shadows under the casters where the frame has no shadow map: at quality 0, or under a sun
/// that casts none; never beside real shadows; only near the view, however many casters stand.
/// </summary>
public sealed class BlobShadowTests
{
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(2, false, true)]
    public void Casters_get_a_round_shadow_only_when_no_shadow_map_is_drawn(int quality, bool sunShadows, bool expected)
    {
        var world = World(quality, sunShadows);
        var caster = world.Scene.CreateObject("Farmer");
        caster.Transform.Position = new Vec3(1f, 0f, 2f);
        caster.AddComponent<BlobShadow>().Radius = 0.6f;

        var blobs = Blobs(RenderWorld.Of(world.Runtime).BuildDrawList());

        if (!expected)
        {
            Assert.Null(blobs);
            return;
        }

        Assert.NotNull(blobs);
        Assert.True(blobs.Transparent);
        Assert.Equal(1, blobs.Count);
        var placed = blobs.Transforms[0];
        // The disc is scaled by its radius, so the matrix's first entry is the radius itself.
        Assert.Equal(0.6f, placed.M11, 3);
        // Under the caster, shifted a little away from the sun.
        Assert.InRange(Vec3.Distance(new Vec3(1f, 0f, 2f), placed.Translation with { Y = 0f }), 0f, 0.3f);
        Assert.InRange(placed.Translation.Y, 0.01f, 0.1f);
    }

    [Fact]
    public void A_big_field_gets_shadows_only_near_the_view_and_a_switched_off_caster_none()
    {
        var world = World(quality: 0, sunShadows: true);
        var near = 0;
        for (var i = 0; i < 6000; i++)
        {
            var crop = world.Scene.CreateObject("Crop");
            // A grid with one unit between crops: X from -50 to 49 and, by whole division, Z from
            // -30 to 29. One crop, number 3050, stands exactly at the origin.
            crop.Transform.Position = new Vec3((i % 100) - 50f, 0f, (i / 100) - 30f);
            crop.AddComponent<BlobShadow>();
            near += crop.Transform.Position.Length() <= BlobShadowDrawer.Reach ? 1 : 0;
        }

        var count = Blobs(RenderWorld.Of(world.Runtime).BuildDrawList())!.Count;
        // The count within reach is only an upper bound; the drawer may draw fewer.
        Assert.InRange(count, 1, near);

        // The crop at the centre of the view is surely among those drawn, so switching it off must
        // take away exactly one disc.
        world.Scene.RootObjects.First(o => o.Name == "Crop" && o.Transform.Position == Vec3.Zero).SetActive(false);
        Assert.Equal(count - 1, Blobs(RenderWorld.Of(world.Runtime).BuildDrawList())!.Count);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(9f, true)]
    [InlineData(7f, false)]
    public void A_caster_is_shadowed_only_within_its_own_reach_of_the_view(float reach, bool drawn)
    {
        var world = World(quality: 0, sunShadows: true);
        var crop = world.Scene.CreateObject("Crop");
        // The caster stands 8 units from the origin the camera looks at, so a reach of 9 includes
        // it and 7 does not.
        crop.Transform.Position = new Vec3(0f, 0f, 8f);
        crop.AddComponent<BlobShadow>().Reach = reach;

        // With nothing to draw there is no batch at all, which counts as zero.
        Assert.Equal(drawn ? 1 : 0, Blobs(RenderWorld.Of(world.Runtime).BuildDrawList())?.Count ?? 0);
    }

    // The discs write depth: where two overlap, the one drawn first lies on top, so the order must
    // not hang on where the shadows stand.
    [Fact]
    public void Discs_are_drawn_in_the_order_their_shadows_were_enabled_the_last_taking_a_leaving_ones_place()
    {
        var world = World(quality: 0, sunShadows: false);
        // The places are in no sorted order, so drawing by position would give another sequence
        // than drawing by enabling.
        var xs = new[] { 6f, -5f, 0.5f, -1f };
        var shadows = xs.Select(x =>
        {
            var crop = world.Scene.CreateObject("Crop");
            crop.Transform.Position = new Vec3(x, 0f, x * 0.3f);
            var shadow = crop.AddComponent<BlobShadow>();
            shadow.Reach = 10f;
            return shadow;
        }).ToList();
        var render = RenderWorld.Of(world.Runtime);

        Assert.Equal([6f, -5f, 0.5f, -1f], Order(render.BuildDrawList()));

        // The first shadow leaves and the last, at -1, takes its slot. The one at 0.5 moves along
        // Z in the same frame and must keep its place in the order.
        shadows[0].SceneObject.SetActive(false);
        shadows[2].Transform.Position += new Vec3(0f, 0f, 4f);

        Assert.Equal([-1f, -5f, 0.5f], Order(render.BuildDrawList()));

        static float[] Order(DrawList list)
        {
            var blobs = Blobs(list)!;
            // Takes the shift away from the sun, 0.3 of the radius, off again to get back the
            // caster's own X; rounding hides the float error.
            return [.. Enumerable.Range(0, blobs.Count).Select(i => MathF.Round(blobs.Transforms[i].M41 - (blobs.Transforms[i].M11 * 0.3f * Away(list).X), 3))];
        }
    }

    private static Vec3 Away(DrawList list)
    {
        var away = new Vec3(list.Light.Direction.X, 0f, list.Light.Direction.Z);
        // A light straight from above has no horizontal part, and normalising a zero vector would
        // give NaN.
        return away.LengthSquared() > 1e-6f ? Vec3.Normalize(away) : Vec3.Zero;
    }

    /// <summary>
    /// Only the names are test data, since they can be shown in a case's name; the test looks the
    /// action up by it.
    /// </summary>
    public static TheoryData<string> Changes() => [.. ChangeActions.Keys];

    // Each shadow is read when it is enabled and again when it moves or changes: after any change,
    // the frame's discs must be those the shadows as they now are would give.
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_discs_follow_every_change_of_their_shadows(string change)
    {
        var world = World(quality: 0, sunShadows: false);
        var camera = world.Runtime.FindFirst<Camera>()!.Transform;
        camera.Position = new Vec3(0f, 30f, -0.5f);
        camera.LookAt(Vec3.Zero);
        var field = new Field(world);
        var render = RenderWorld.Of(world.Runtime);
        // The shadows are read once before anything changes, so the frames below test the updating
        // and not the first reading.
        render.BuildDrawList();

        for (var frame = 0; frame < 3; frame++)
        {
            ChangeActions[change](field, frame);
            var list = render.BuildDrawList();

            // The frame number leads both lists, so it never causes a difference but shows in a
            // failure's message.
            Assert.Equal([$"{frame}", .. Expected(world, list)], [$"{frame}", .. Drawn(list)]);
        }
    }

    private static readonly Dictionary<string, Action<Field, int>> ChangeActions = new()
    {
        ["nothing"] = (_, _) => { },
        ["a crop moves within its square"] = (f, i) => f.Crops[7].Transform.Position += new Vec3(0.3f, 0f, 0.2f),
        ["a crop moves into reach from far off"] = (f, i) => f.Crops[^1].Transform.Position = new Vec3(1f + i, 0f, 1f),
        ["a crop moves out of reach"] = (f, i) => f.Crops[3].Transform.Position = new Vec3(40f + i, 0f, 0f),
        ["a crop is cut as it moves, and grows again"] = (f, i) =>
        {
            // Over frames 0, 1 and 2 this cuts crop 5, lets it grow again, then cuts crop 6, each
            // while it moves.
            var crop = f.Crops[5 + (i / 2)];
            crop.Transform.Position += new Vec3(0.1f, 0f, 0f);
            crop.SceneObject.SetActive(i % 2 == 1);
        },
        ["a crop's parent grows"] = (f, i) => f.Parent.Transform.LocalScale = new Vec3(1.5f + i),
        ["a crop's parent moves"] = (f, i) => f.Parent.Transform.Position += new Vec3(1f, 0f, 0f),
        ["a shadow's size, darkness and reach change"] = (f, i) =>
        {
            f.Crops[2].Radius = 0.2f + i;
            f.Crops[2].Strength = 0.1f * (i + 1);
            // Crop 9 stands about 8.8 from the focus, so it is drawn, dropped at reach 0.5 and
            // drawn again.
            f.Crops[9].Reach = i == 1 ? 0.5f : 10f;
        },
        ["a second shadow on the same object moves with it"] = (f, i) => f.Twin.Transform.Position += new Vec3(0.5f, 0f, -0.5f),
        ["the farmer walks"] = (f, i) => f.Farmer.Transform.Position += new Vec3(2f, 0f, 1f),
        ["the camera looks elsewhere in the field"] = (f, i) =>
        {
            var camera = f.World.Runtime.FindFirst<Camera>()!.Transform;
            // The focus goes to X = 3, 6 and 9, so crops on the left fall out of reach although
            // none of them moved.
            camera.Position = new Vec3(3f * (i + 1), 30f, -0.5f);
            camera.LookAt(new Vec3(3f * (i + 1), 0f, 0f));
        },
    };

    // The discs the shadows as they stand now would give, worked out from scratch.
    private static List<string> Expected(TestWorld world, DrawList list)
    {
        var sun = world.Runtime.FindFirst<DirectionalLight>()!.Direction;
        var away = Vec3.Normalize(new Vec3(sun.X, 0f, sun.Z)) * 0.3f;
        var forward = list.View.Forward;
        // Follows the view direction down to height 0: from 30 up and looking almost straight
        // down, that is about 30 units along. It needs a camera that does not look level.
        var focus = list.View.Position + (forward * (-list.View.Position.Y / forward.Y));
        var discs = new List<string>();
        var shadows = new List<BlobShadow>();
        // Inactive shadows are gathered as well and dropped by the check below, so being switched
        // off is judged in one place.
        world.Runtime.FindAll(shadows, includeInactive: true);
        foreach (var shadow in shadows)
        {
            var at = shadow.Transform.Position;
            // The caster's height is replaced by that of the focus, so only the distance along the
            // ground counts.
            if (!shadow.IsActiveAndEnabled || Vec3.Distance(at with { Y = focus.Y }, focus) > shadow.Reach)
            {
                continue;
            }

            // The radius grows with the object's scale in the world, so a growing parent enlarges
            // the discs of its children.
            var r = shadow.Radius * MathF.Abs(shadow.Transform.LossyScale.X);
            discs.Add(Disc(at.X + (away.X * r), at.Z + (away.Z * r), r, shadow.Strength));
        }

        // Sorted on both sides, because this comparison is about which discs there are; their
        // order has a test of its own.
        discs.Sort(StringComparer.Ordinal);
        return discs;
    }

    private static List<string> Drawn(DrawList list)
    {
        var discs = new List<string>();
        // No batch gives an empty list, which equals what Expected returns when no shadow is in
        // reach.
        if (Blobs(list) is { } blobs)
        {
            for (var i = 0; i < blobs.Count; i++)
            {
                // M41 and M43 hold the disc's X and Z, M11 its radius, and the colour's alpha the
                // shadow's strength.
                var m = blobs.Transforms[i];
                discs.Add(Disc(m.M41, m.M43, m.M11, blobs.Colors[i].A));
            }
        }

        discs.Sort(StringComparer.Ordinal);
        return discs;
    }

    /// <summary>
    /// Three fixed decimals let discs computed in two ways compare as text despite tiny float
    /// differences.
    /// </summary>
    private static string Disc(float x, float z, float r, float strength) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x:0.000} {z:0.000} r {r:0.000} a {strength:0.000}");

    // Crops in rows round the camera's focus and beyond its reach, some under a parent, the farmer
    // with his wider reach, and an object with two shadows.
    private sealed class Field
    {
        public Field(TestWorld world)
        {
            World = world;
            Parent = world.Scene.CreateObject("Row");
            for (var i = 0; i < 60; i++)
            {
                var crop = world.Scene.CreateObject("Crop");
                if (i % 4 == 0)
                {
                    // Every fourth crop hangs under the parent. The world position is set
                    // afterwards, so parenting does not disturb the grid.
                    crop.Transform.SetParent(Parent.Transform);
                }

                // Columns are 1.7 apart and rows 1.9, within 10 units of the origin. The last crop
                // is pushed 30 further out, so it starts beyond its reach.
                crop.Transform.Position = new Vec3((i % 10 * 1.7f) - 8f, 0f, (i / 10 * 1.9f) - 5f + (i == 59 ? 30f : 0f));
                var shadow = crop.AddComponent<BlobShadow>();
                shadow.Reach = 10f;
                shadow.Radius = 0.4f;
                Crops.Add(shadow);
            }

            Farmer = world.Scene.CreateObject("Farmer");
            Farmer.Transform.Position = new Vec3(2f, 0f, -1f);
            Farmer.AddComponent<BlobShadow>().Radius = 0.7f;
            Twin = world.Scene.CreateObject("Twin");
            Twin.Transform.Position = new Vec3(-1f, 0f, 1f);
            Twin.AddComponent<BlobShadow>();
            // Two shadows of different size on one object: each needs its own disc, and both must
            // follow when it moves.
            Twin.AddComponent<BlobShadow>().Radius = 0.9f;
        }

        public TestWorld World { get; }

        public List<BlobShadow> Crops { get; } = [];

        public SceneObject Parent { get; }

        public SceneObject Farmer { get; }

        public SceneObject Twin { get; }
    }

    private static TestWorld World(int quality, bool sunShadows)
    {
        var world = new TestWorld();
        ApplicationServices.Of(world.Runtime).Quality.Level = quality;
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        // With the camera aimed at the origin, a caster's distance from the origin is its distance
        // from the view's focus.
        camera.Transform.Position = new Vec3(0f, 12f, -9f);
        camera.Transform.LookAt(Vec3.Zero);
        world.Scene.CreateObject("Sun").AddComponent<DirectionalLight>().Shadows = sunShadows;
        return world;
    }

    /// <summary>
    /// Null when no disc is drawn; a second batch of that name would throw, so the discs must share
    /// one.
    /// </summary>
    private static MeshBatch? Blobs(DrawList list) => list.Batches.SingleOrDefault(b => b.Mesh.Name == "Blob Shadow");
}
