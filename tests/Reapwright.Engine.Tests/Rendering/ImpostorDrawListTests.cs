/*
 * Builds small scenes of two-slot plants and checks what a draw list makes of them: shape
 * instances, pictures, or clusters of pictures on a square of ground. World places the camera,
 * AddPlant adds the models, and RenderWorld.BuildDrawList sorts them by distance, material and
 * view. Distances set on the list hold for the builds that follow. The expected counts rest on the
 * camera's place, so moving it means working out the distances in the tests again.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class ImpostorDrawListTests
{
    /// <summary>
    /// One part in each of two slots, so a plant drawn as shapes gives two instances, while as a
    /// picture or a cluster copy it counts once. The instance counts below rest on this.
    /// </summary>
    private static readonly MeshPart[] Plant =
    [
        new(PrimitiveType.Cylinder, new Vec3(0f, 0.5f, 0f), Quat.Identity, new Vec3(0.1f, 0.5f, 0.1f)),
        new(PrimitiveType.Sphere, new Vec3(0f, 1.25f, 0f), Quat.Identity, new Vec3(0.5f), slot: 1),
    ];

    // The camera stands 50 m from the origin, looking at it.
    private static TestWorld World()
    {
        var world = new TestWorld();
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0f, 30f, -40f);
        camera.Transform.LookAt(Vec3.Zero);
        camera.FarClip = 1000f;
        return world;
    }

    /// <summary>
    /// The materials go in slot order: the first colours the cylinder, the second the sphere.
    /// Copies share the same parts, so they can be grouped by their materials.
    /// </summary>
    private static MeshRenderer AddPlant(TestWorld world, Vec3 position, params Material?[] materials)
    {
        var obj = world.Scene.CreateObject("Plant");
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SetParts(Plant);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    [Fact]
    public void Far_models_become_pictures_shared_by_look_and_near_ones_keep_their_shapes()
    {
        var world = World();
        var stalk = new Material("Lit", Color.Green);
        var red = new Material("Lit HSLA", Color.Red);
        var yellow = new Material("Lit HSLA", Color.Yellow);
        // Ten plants 50 to 50.2 m off, five with each top colour, so they form two groups that
        // differ in slot 1.
        for (var i = 0; i < 10; i++)
        {
            AddPlant(world, new Vec3(i * 0.5f, 0f, 0f), stalk, i % 2 == 0 ? red : yellow);
        }

        // 5 m from the camera: drawn as shapes, one instance per slot.
        AddPlant(world, new Vec3(0f, 27f, -36f), stalk, red);
        var render = RenderWorld.Of(world.Runtime);
        // An endless cluster distance keeps the far plants out of clusters, so they appear in
        // Impostors.
        render.DrawList.ClusterDistance = float.PositiveInfinity;

        var list = render.BuildDrawList();

        Assert.Equal(10, list.ImpostorCount);
        Assert.Equal(2, list.Impostors.Count);
        Assert.All(list.Impostors, batch => Assert.Equal(5, batch.Count));
        Assert.Contains(list.Impostors, batch => batch.SlotColors[1] == Color.Red && batch.SlotColors[0] == Color.Green);
        // What is left in Batches is the near plant: one batch for its cylinder, one for its
        // sphere.
        Assert.Equal(2, list.Batches.Count);
        Assert.All(list.Batches, batch => Assert.Equal(1, batch.Count));
        // The picture looks down the way the camera sees the plants: about 37° below the horizon.
        Assert.InRange(list.Impostors[0].Pitch * 180f / MathF.PI, 33f, 41f);
        // Its square is centred on the plant's bounding sphere, scaled with the plant.
        var mesh = list.Impostors[0].Mesh;
        // The first plant stands unscaled at the origin, so the mesh's own centre and
        // half-diagonal are already the world values.
        Assert.Equal(mesh.BoundsCenter, list.Impostors[0].Centres[0]);
        Assert.Equal(mesh.BoundsExtents.Length(), list.Impostors[0].Radii[0], 4);
    }

    [Fact]
    public void Far_copies_on_one_square_of_ground_make_one_cluster_whose_digest_changes_only_with_what_stands_there()
    {
        var world = World();
        var stalk = new Material("Lit", Color.Green);
        var red = new Material("Lit", Color.Red);
        var plants = new List<MeshRenderer>();
        // Six on the square from (0, 0) to (2, 2), two on the next one along x; all 50 m off.
        for (var i = 0; i < 6; i++)
        {
            // x runs from 0.25 to 1.75, inside the 2 m square with index 0; index 1 starts at x =
            // 2.
            plants.Add(AddPlant(world, new Vec3(0.25f + (i * 0.3f), 0f, 0.5f), stalk, red));
        }

        AddPlant(world, new Vec3(2.5f, 0f, 0.5f), stalk, red);
        AddPlant(world, new Vec3(3f, 0f, 0.5f), stalk, red);
        // 45 m off, nearer than the cluster distance set below: a picture of its own.
        AddPlant(world, new Vec3(0f, 0f, -5f), stalk, red);
        var render = RenderWorld.Of(world.Runtime);
        // 48 m falls between the two squares, some 50 m off, and the plant at z = -5, which
        // therefore stays out of the clusters.
        render.DrawList.ClusterDistance = 48f;

        var list = render.BuildDrawList();
        // Copies in clusters count as pictures too: 6 + 2 + 1 = 9.
        Assert.Equal(9, list.ImpostorCount);
        Assert.Equal(2, list.Clusters.Count);
        var square = list.Clusters.Single(c => c.X == 0 && c.Z == 0);
        Assert.Equal(6, square.Count);
        Assert.Equal(2, list.Clusters.Single(c => c.X == 1 && c.Z == 0).Count);
        Assert.Equal(1, Assert.Single(list.Impostors).Count);
        Assert.Equal(Color.Red, square.Copies[0].Slot1);
        // The cluster's vertices are those of its copies in their far form, added up.
        Assert.Equal(6 * ImpostorCluster.FarForm(square.Copies[0].Mesh).VertexCount, square.VertexCount);
        var digest = square.Content;

        Assert.Equal(digest, render.BuildDrawList().Clusters.Single(c => c.X == 0).Content);

        // A disabled renderer leaves the square and the digest changes. Enabled again it must
        // bring back the very same value, so the digest depends on what stands there and not on
        // how it came about.
        plants[2].Enabled = false;
        Assert.NotEqual(digest, render.BuildDrawList().Clusters.Single(c => c.X == 0).Content);

        plants[2].Enabled = true;
        Assert.Equal(digest, render.BuildDrawList().Clusters.Single(c => c.X == 0).Content);

        // Slot 1 turns from red to green while the plant stays put: colours count in the digest,
        // not just places.
        plants[3].SharedMaterials = [stalk, stalk];
        Assert.NotEqual(digest, render.BuildDrawList().Clusters.Single(c => c.X == 0).Content);
    }

    [Fact]
    public void A_square_past_the_cluster_distance_is_clustered_whole_even_where_a_copy_stands_nearer_than_the_picture_distance()
    {
        var world = World();
        var stalk = new Material("Lit", Color.Green);
        // Both on the square from (0, 0) to (2, 2), whose middle is about 50.4 m off: one at 50.0 m, one at 51.5 m.
        AddPlant(world, new Vec3(0.5f, 0f, 0.05f), stalk, stalk);
        AddPlant(world, new Vec3(0.5f, 0f, 1.9f), stalk, stalk);
        // 47.4 m off, on a square nearer than the cluster distance: its shapes.
        AddPlant(world, new Vec3(0.5f, 0f, -3f), stalk, stalk);
        var render = RenderWorld.Of(world.Runtime);
        // This distance lies between the two copies on the square. The square is judged as a
        // whole, 50.4 against 49, so the copy at 50.0 m joins the cluster instead of being drawn
        // as shapes.
        render.DrawList.ImpostorDistance = 50.5f;
        render.DrawList.ClusterDistance = 49f;

        var list = render.BuildDrawList();

        Assert.Equal(2, Assert.Single(list.Clusters).Count);
        Assert.Empty(list.Impostors);
        Assert.Equal(2, list.ImpostorCount);
        // Two cluster copies at one each, plus the near plant's two shapes.
        Assert.Equal(4, list.InstanceCount);

        // No picture distance, no pictures: the squares follow it.
        list.ImpostorDistance = float.PositiveInfinity;
        list = render.BuildDrawList();
        Assert.Empty(list.Clusters);
        Assert.Equal(6, list.InstanceCount);
    }

    /// <summary>
    /// Slot 0 is opaque and Lit in both cases, so it is slot 1 that keeps the whole plant in
    /// shapes, by its shader or by its alpha. With two slots a picture could show, a plant at 50 m
    /// becomes a picture at the default distances.
    /// </summary>
    [Theory]
    [InlineData("Unlit", 1f)]
    [InlineData("Lit", 0.5f)]
    public void A_slot_the_picture_cannot_show_keeps_the_far_model_in_shapes(string shader, float alpha)
    {
        var world = World();
        AddPlant(world, Vec3.Zero, new Material("Lit", Color.Green), new Material(shader, new Color(1f, 0f, 0f, alpha)));

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        Assert.Empty(list.Impostors);
        Assert.Equal(2, list.InstanceCount);
    }

    [Fact]
    public void Pictures_are_culled_outside_the_view_and_left_out_when_the_distance_is_out_of_reach()
    {
        var world = World();
        var stalk = new Material("Lit", Color.Green);
        AddPlant(world, Vec3.Zero, stalk, stalk);
        // Behind the camera, which looks towards positive z from z = -40. It is culled as one
        // model, so the count rises by one and not by its two slots.
        AddPlant(world, new Vec3(0f, 0f, -200f), stalk, stalk);
        var render = RenderWorld.Of(world.Runtime);

        var list = render.BuildDrawList();
        Assert.Equal(1, list.ImpostorCount);
        Assert.Equal(1, list.CulledCount);

        // The list handed back is the one the next build fills, so a distance set on it counts
        // there.
        list.ImpostorDistance = float.PositiveInfinity;
        list = render.BuildDrawList();
        Assert.Equal(0, list.ImpostorCount);
        Assert.Empty(list.Impostors);
        Assert.Equal(2, list.InstanceCount);
    }

    [Fact]
    public void Shadowless_slots_leave_only_their_own_part_out_of_the_shadows()
    {
        var world = World();
        var near = AddPlant(world, new Vec3(0f, 27f, -36f), new Material("Lit", Color.Green), new Material("Lit", Color.Red));
        // A two-slot plant has no slot 40; such an index must be passed over without an error.
        near.ShadowlessSlots = [0, 40];

        var list = RenderWorld.Of(world.Runtime).BuildDrawList();

        Assert.Equal(2, list.Batches.Count);
        Assert.False(list.Batches.Single(b => b.Colors[0] == Color.Green).CastShadows);
        Assert.True(list.Batches.Single(b => b.Colors[0] == Color.Red).CastShadows);
    }
}
