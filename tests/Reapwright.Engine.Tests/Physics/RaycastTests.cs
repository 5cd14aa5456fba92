/*
 * Checks ray queries against static boxes: which colliders are hit, in what order, how far away
 * and under which layer mask. The tests place boxes through PhysicsScene and cast at once, without
 * stepping the world, so the queries must see objects as they stand at that moment. RaycastAll
 * fills a list owned by the caller and returns the number of hits.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_returns_every_crop_it_crosses_once_nearest_first_skipping_triggers_and_other_layers()
    {
        var s = new PhysicsScene();
        // The boxes are added out of order, so nearest-first has to come from the distances and
        // not from creation order.
        s.Box("Far", new Vec3(0f, 0.5f, 6f), new Vec3(0.6f), s.CropLayer);
        s.Box("Near", new Vec3(0f, 0.5f, 2f), new Vec3(0.6f), s.CropLayer);
        s.Box("Middle", new Vec3(0f, 0.5f, 4f), new Vec3(0.6f), s.CropLayer);
        // The zone shares the crop layer, so its trigger flag alone must keep it out; the wall is
        // solid, so the mask alone must.
        s.Box("Zone", new Vec3(0f, 0.5f, 3f), new Vec3(1f), s.CropLayer, trigger: true);
        s.Box("Wall", new Vec3(0f, 0.5f, 5f), new Vec3(2f, 2f, 0.2f));
        var hits = new List<RaycastHit>();

        var count = s.Physics.RaycastAll(new Vec3(0f, 0.5f, 0f), Vec3.UnitZ, 10f, s.Physics.Layers.GetMask("Crop"), hits);

        Assert.Equal(3, count);
        Assert.Equal(["Near", "Middle", "Far"], hits.Select(h => h.SceneObject.Name));
        // The near box is centred at 2 and is 0.6 deep, so its front face is at 2 - 0.3 = 1.7.
        Assert.Equal(1.7f, hits[0].Distance, 3);
        Assert.Equal(new Vec3(0f, 0.5f, 1.7f), hits[0].Point);
        Assert.Equal(-Vec3.UnitZ, hits[0].Normal);
    }

    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(1.8f, 1)]
    [InlineData(3.8f, 2)]
    [InlineData(100f, 3)]
    [InlineData(float.PositiveInfinity, 3)]
    public void Hits_stop_at_the_ray_length(float distance, int expected)
    {
        var s = new PhysicsScene();
        for (var i = 1; i <= 3; i++)
        {
            // The front faces lie at 1.7, 3.7 and 5.7, so a length of 1.5 reaches none, 1.8 one
            // and 3.8 two.
            s.Box($"Crop{i}", new Vec3(0f, 0.5f, 2f * i), new Vec3(0.6f), s.CropLayer);
        }

        var hits = new List<RaycastHit>();
        Assert.Equal(expected, s.Physics.RaycastAll(new Vec3(0f, 0.5f, 0f), Vec3.UnitZ, distance, LayerMask.Everything, hits));
    }

    [Fact]
    public void A_fan_of_rays_finds_each_crop_in_its_sector_once_per_ray()
    {
        var s = new PhysicsScene();
        // Crops on an arc of radius 3 every 15 degrees from -60 to 60.
        for (var a = -60; a <= 60; a += 15)
        {
            var dir = Vec3.Transform(Vec3.UnitZ, MathUtil.FromEuler(0f, a, 0f));
            s.Box($"Crop{a}", (dir * 3f) + new Vec3(0f, 0.5f, 0f), new Vec3(0.5f, 1f, 0.5f), s.CropLayer);
        }

        var mask = s.Physics.Layers.GetMask("Crop");
        var hits = new List<RaycastHit>();
        var found = new HashSet<string>();
        float[] angles = [0, -10, 10, -20, 20, -30, 30, -40, 40, -45, 45];
        foreach (var angle in angles)
        {
            var dir = Vec3.Transform(Vec3.UnitZ, MathUtil.FromEuler(0f, angle, 0f));
            s.Physics.RaycastAll(new Vec3(0f, 0.5f, 0f), dir, 4f, mask, hits);
            // The list is reused for the whole fan, and the rays at -10 and -20 both cross
            // Crop-15. Hits left over from an earlier ray would therefore show up here as
            // duplicates.
            Assert.Equal(hits.Count, hits.Select(h => h.Collider).Distinct().Count());
            foreach (var hit in hits)
            {
                found.Add(hit.SceneObject.Name);
            }
        }

        // The outermost rays are at 45 degrees. A crop at 60 is 3 × sin 15° = 0.78 off such a ray,
        // more than the 0.35 its corners reach, so it stays unfound.
        Assert.Equal(["Crop-45", "Crop-30", "Crop-15", "Crop0", "Crop15", "Crop30", "Crop45"], found.OrderBy(n => int.Parse(n[4..], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Rays_see_colliders_moved_or_switched_since_the_last_step()
    {
        var s = new PhysicsScene();
        var crop = s.Box("Crop", new Vec3(5f, 0.5f, 0f), new Vec3(0.6f), s.CropLayer);
        var hits = new List<RaycastHit>();
        var origin = new Vec3(0f, 0.5f, 0f);

        // No step runs between this move and the cast, so the query itself must pick up the new
        // position.
        crop.Transform.Position = new Vec3(0f, 0.5f, 2f);
        Assert.Equal(1, s.Physics.RaycastAll(origin, Vec3.UnitZ, 5f, LayerMask.Everything, hits));

        crop.Enabled = false;
        Assert.Equal(0, s.Physics.RaycastAll(origin, Vec3.UnitZ, 5f, LayerMask.Everything, hits));

        crop.Enabled = true;
        crop.SceneObject.Layer = s.PlayerLayer;
        Assert.Equal(0, s.Physics.RaycastAll(origin, Vec3.UnitZ, 5f, s.Physics.Layers.GetMask("Crop"), hits));

        // Destruction finishes at the end of the frame, but a destroyed crop is gone for rays at once.
        crop.SceneObject.Layer = s.CropLayer;
        // The crop is shown to be hit again first, so the zero below can come only from the
        // destruction.
        Assert.Equal(1, s.Physics.RaycastAll(origin, Vec3.UnitZ, 5f, LayerMask.Everything, hits));
        crop.SceneObject.Destroy();
        Assert.Equal(0, s.Physics.RaycastAll(origin, Vec3.UnitZ, 5f, LayerMask.Everything, hits));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_meets_it_at_distance_zero()
    {
        var s = new PhysicsScene();
        s.Box("Around", Vec3.Zero, new Vec3(2f));
        var hits = new List<RaycastHit>();

        s.Physics.RaycastAll(Vec3.Zero, Vec3.UnitX, 5f, LayerMask.Everything, hits);

        var hit = Assert.Single(hits);
        Assert.Equal(0f, hit.Distance);
    }
}
