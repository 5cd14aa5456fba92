using System.Globalization;
using System.Text;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

/// <summary>
/// Renderers that stood still are drawn from what the list kept of them; whatever changes, the
/// list must come out exactly as it does when every renderer is read afresh. Alone: a mesh or
/// material made by a test beside these has every renderer read again.
/// </summary>
[Collection(StandingAlone.Name)]
public sealed class StandingDrawListTests
{
    private static readonly MeshPart[] Plant =
    [
        new(PrimitiveType.Cylinder, new Vec3(0f, 0.5f, 0f), Quat.Identity, new Vec3(0.1f, 0.5f, 0.1f)),
        new(PrimitiveType.Sphere, new Vec3(0f, 1.25f, 0f), Quat.Identity, new Vec3(0.5f), slot: 1),
    ];

    public static TheoryData<string> Changes() => [.. ChangeActions.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Whatever_changes_the_list_is_the_one_read_afresh(string change)
    {
        var field = new Field();

        // Some changes take a few frames (a camera following the farmer), each compared.
        for (var frame = 0; frame < 3; frame++)
        {
            ChangeActions[change](field, frame);
            var kept = Dump(field.Build());
            // The frame after, where what changed stands again and rejoins what stood beside it.
            var standingAgain = Dump(field.Build());
            field.Render.KeepStanding = false;
            var afresh = Dump(field.Build());
            field.Render.KeepStanding = true;
            Assert.Equal(afresh, kept);
            Assert.Equal(afresh, standingAgain);
            // And the next frame, standing again, is still the same.
            Assert.Equal(afresh, Dump(field.Build()));
        }
    }

    [Fact]
    public void A_frame_where_nothing_moved_reads_no_renderer_and_keeps_every_batch_as_it_was()
    {
        var field = new Field();
        var versions = Versions(field.Build());

        var list = field.Build();

        Assert.Equal(0, field.Render.RereadLastBuild);
        Assert.Equal(versions, Versions(list));
        // The far squares, in view and out of it, are taken whole.
        Assert.InRange(field.Render.SquaresTakenLastBuild, 100, int.MaxValue);

        // One near crop moves: it alone is read again, and only the batches it is drawn in change,
        // each from the crop's own place on.
        var before = list.Batches.ToDictionary(b => b, b => b.Transforms.ToArray());
        field.Near.Transform.Position += new Vec3(0.25f, 0f, 0f);
        list = field.Build();

        Assert.Equal(1, field.Render.RereadLastBuild);
        var changed = list.Batches.Where(b => versions[b] != b.Version).ToList();
        var nearMesh = field.Near.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal([nearMesh.GetSubMesh(0), nearMesh.GetSubMesh(1)], changed.Select(b => b.Mesh).OrderBy(m => m.Name).ToArray());
        foreach (var batch in changed)
        {
            var prefix = batch.UnchangedPrefix;
            Assert.Equal(before[batch].AsSpan(0, prefix), batch.Transforms[..prefix]);
            Assert.NotEqual(before[batch][prefix], batch.Transforms[prefix]);
        }
    }

    [Fact]
    public void A_batch_that_leaves_the_view_and_comes_back_as_it_was_keeps_its_version()
    {
        var field = new Field();
        var before = Versions(field.Build());
        var camera = field.Camera.Transform;
        var pose = (camera.Position, camera.Rotation);

        camera.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI) * camera.Rotation;
        field.Build();
        camera.SetPositionAndRotation(pose.Position, pose.Rotation);
        var list = field.Build();

        Assert.Equal(before, Versions(list));
        field.Near.SetSharedMaterial(0, new Material("Lit", Color.Blue));
        Assert.NotEqual(before, Versions(field.Build()));
    }

    private static Dictionary<MeshBatch, int> Versions(DrawList list) => list.Batches.ToDictionary(b => b, b => b.Version);

    private static readonly Dictionary<string, Action<Field, int>> ChangeActions = new()
    {
        ["nothing"] = (_, _) => { },
        ["a crop moves"] = (f, _) => f.Near.Transform.Position += new Vec3(0.3f, 0f, 0.1f),
        ["a far crop moves out of its square"] = (f, _) => f.Far.Transform.Position += new Vec3(2.5f, 0f, 0f),
        ["a far crop moves within its square"] = (f, i) => f.Far.Transform.Position += new Vec3(0.2f, 0f, 0.1f * i),
        ["a far crop is cut"] = (f, i) => f.Plants[(22 * 41) + 20 + i].SceneObject.SetActive(false),
        ["a crop amid others on a far square is tinted"] = (f, i) => f.Crowd[1].SetSharedMaterial(1, i % 2 == 0 ? f.Yellow : f.Red),
        ["a far crop grows beside another"] = (f, i) => f.AddPlant(new Vec3(0.9f, 0f, 40.3f + (0.4f * i))),
        ["a crop is cut"] = (f, i) => f.Plants[(i * 37) + 5].SceneObject.SetActive(false),
        ["a crop grows again"] = (f, i) => f.AddPlant(new Vec3(i, 0f, 40f)),
        ["a crop is tinted"] = (f, _) => f.Far.SetSharedMaterial(1, f.Yellow),
        ["a crop is hidden"] = (f, i) => f.Plants[(i * 11) + 3].Visible = i == 2,
        ["a crop stops casting shadows"] = (f, i) => f.Near.CastShadows = i == 1,
        ["a material's colour changes in place"] = (f, i) => f.Red.Color = new Color(1f, i * 0.3f, 0f),
        ["a material turns see-through"] = (f, _) => f.Yellow.Color = f.Yellow.Color.WithAlpha(0.5f),
        ["a crop's parent moves"] = (f, i) => f.Parent.Transform.Position += new Vec3(0f, 0f, 1f + i),
        ["a crop's mesh changes"] = (f, _) => f.Near.GetComponent<MeshFilter>()!.Primitive = PrimitiveType.Cylinder,
        ["the camera walks up to the pictures"] = (f, _) => f.Camera.Transform.Position += new Vec3(0f, 0f, 2f),
        ["the camera follows slowly"] = (f, _) => f.Camera.Transform.Position += new Vec3(0.04f, 0f, 0.05f),
        ["the camera turns"] = (f, _) => f.Camera.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, 0.2f) * f.Camera.Transform.Rotation,
    };

    private static string Dump(DrawList list)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(inv, $"{list.InstanceCount} drawn, {list.CulledCount} culled, {list.ImpostorCount} pictures\n");
        foreach (var batch in list.Batches)
        {
            text.Append(inv, $"{batch}, shadows {batch.CastShadows}\n");
            for (var i = 0; i < batch.Count; i++)
            {
                text.Append(inv, $"  {batch.Transforms[i]} {batch.Colors[i]}\n");
            }
        }

        foreach (var batch in list.Impostors)
        {
            text.Append(inv, $"{batch} at {batch.Pitch:R}\n");
            for (var i = 0; i < batch.Count; i++)
            {
                text.Append(inv, $"  {batch.Centres[i]} {batch.Radii[i]:R}\n");
            }
        }

        foreach (var cluster in list.Clusters)
        {
            // The copies themselves, not only the digest kept beside them.
            var copies = 0L;
            foreach (ref readonly var copy in cluster.Copies)
            {
                copies = unchecked(copies + ImpostorCluster.Digest(copy));
            }

            text.Append(inv, $"{cluster} {cluster.Content} {copies} {cluster.VertexCount}\n");
        }

        return text.ToString();
    }

    // A field in front of the camera running from its feet past the pictures' distance and out of
    // the view on both sides, two slots a plant; a few plants under a parent of their own.
    private sealed class Field
    {
        private readonly TestWorld world = new();

        public Field()
        {
            Camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
            Camera.Transform.Position = new Vec3(0f, 6f, -14f);
            Camera.Transform.LookAt(new Vec3(0f, 0f, 10f));
            Camera.FarClip = 1000f;
            Render = RenderWorld.Of(world.Runtime);
            Parent = world.Scene.CreateObject("Row");
            for (var z = -4; z <= 46; z += 2)
            {
                for (var x = -60; x <= 60; x += 3)
                {
                    AddPlant(new Vec3(x + (z % 4 == 0 ? 0.5f : 0f), 0f, z));
                }
            }

            for (var i = 0; i < 4; i++)
            {
                var child = AddPlant(new Vec3(i, 0f, 8f));
                child.Transform.SetParent(Parent.Transform);
            }

            Near = AddPlant(new Vec3(0.2f, 0f, -6f));
            Far = AddPlant(new Vec3(0.7f, 0f, 20.3f));
            // Three more on a far square beside one of the rows'.
            Crowd = [AddPlant(new Vec3(0.8f, 0f, 36.4f)), AddPlant(new Vec3(1.2f, 0f, 36.9f)), AddPlant(new Vec3(1.6f, 0f, 37.5f))];

            // The first frames build the plants' mesh, and every renderer is read again after;
            // from then on the field stands.
            for (var frame = 0; frame < 3; frame++)
            {
                Build();
            }
        }

        public Camera Camera { get; }

        public RenderWorld Render { get; }

        public SceneObject Parent { get; }

        public List<MeshRenderer> Plants { get; } = [];

        public MeshRenderer Near { get; }

        public MeshRenderer Far { get; }

        public MeshRenderer[] Crowd { get; }

        public Material Stalk { get; } = new("Lit", Color.Green);

        public Material Red { get; } = new("Lit HSLA", Color.Red);

        public Material Yellow { get; } = new("Lit HSLA", Color.Yellow);

        public DrawList Build() => Render.BuildDrawList();

        public MeshRenderer AddPlant(Vec3 position)
        {
            var obj = world.Scene.CreateObject("Plant");
            obj.Transform.Position = position;
            obj.AddComponent<MeshFilter>().SetParts(Plant);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = [Stalk, Plants.Count % 3 == 0 ? Yellow : Red];
            renderer.ShadowlessSlots = [1];
            Plants.Add(renderer);
            return renderer;
        }
    }
}
