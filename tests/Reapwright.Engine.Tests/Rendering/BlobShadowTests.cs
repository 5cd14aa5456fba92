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
            crop.Transform.Position = new Vec3((i % 100) - 50f, 0f, (i / 100) - 30f);
            crop.AddComponent<BlobShadow>();
            near += crop.Transform.Position.Length() <= BlobShadowDrawer.Reach ? 1 : 0;
        }

        var count = Blobs(RenderWorld.Of(world.Runtime).BuildDrawList())!.Count;
        Assert.InRange(count, 1, near);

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
        crop.Transform.Position = new Vec3(0f, 0f, 8f);
        crop.AddComponent<BlobShadow>().Reach = reach;

        Assert.Equal(drawn ? 1 : 0, Blobs(RenderWorld.Of(world.Runtime).BuildDrawList())?.Count ?? 0);
    }

    private static TestWorld World(int quality, bool sunShadows)
    {
        var world = new TestWorld();
        ApplicationServices.Of(world.Runtime).Quality.Level = quality;
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0f, 12f, -9f);
        camera.Transform.LookAt(Vec3.Zero);
        world.Scene.CreateObject("Sun").AddComponent<DirectionalLight>().Shadows = sunShadows;
        return world;
    }

    private static MeshBatch? Blobs(DrawList list) => list.Batches.SingleOrDefault(b => b.Mesh.Name == "Blob Shadow");
}
