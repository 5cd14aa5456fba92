using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

// Model meshes: one shared mesh per distinct list of parts, so a field of crops made from one
// template shares a single mesh and a copy of the template builds nothing.
public sealed partial class PrimitiveMeshes
{
    private readonly Dictionary<PartList, Mesh> models = [];
    private readonly Mesh?[] cards = new Mesh?[3];
    private Mesh? openDistantCone;

    /// <summary>
    /// The mesh of <paramref name="parts"/>: each part's shape posed within it, one material slot per
    /// slot number up to the highest used, and behind it the same model built from the parts' low,
    /// far and distant forms. Lists of equal parts get the same mesh. Throws for an empty list or a
    /// part with a <see cref="MeshPart.Problem"/>.
    /// </summary>
    public Mesh Model(IReadOnlyList<MeshPart> parts)
    {
        Guard.NotNull(parts);
        Guard.That(parts.Count > 0, "A model needs at least one part.");
        var slots = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            Guard.NotNull(parts[i]);
            if (parts[i].Problem is { } problem)
            {
                throw new ArgumentException($"Part {i} ({parts[i]}): {problem}.", nameof(parts));
            }

            slots = Math.Max(slots, parts[i].slot + 1);
        }

        if (models.TryGetValue(new PartList(parts), out var mesh))
        {
            return mesh;
        }

        // The list is kept as the key: a copy, so changing the caller's parts cannot change it.
        var owned = new MeshPart[parts.Count];
        for (var i = 0; i < owned.Length; i++)
        {
            owned[i] = parts[i].Copy();
        }

        mesh = BuildModel(owned, slots, MeshDetail.Full);
        var coarser = mesh;
        for (var detail = MeshDetail.Low; detail <= MeshDetail.Distant; detail++)
        {
            coarser.LowDetail = BuildModel(owned, slots, detail);
            coarser = coarser.LowDetail;
        }

        // A model of parts is a plant or a prop: round enough to be drawn far off as a picture.
        mesh.FarImpostor = true;
        models[new PartList(owned)] = mesh;
        return mesh;
    }

    private Mesh BuildModel(MeshPart[] parts, int slots, MeshDetail detail)
    {
        var builder = new MeshBuilder();
        for (var s = 0; s < slots; s++)
        {
            if (s > 0)
            {
                builder.NextSlot();
            }

            foreach (var part in parts)
            {
                if (part.slot == s)
                {
                    var placement = part.Placement;
                    builder.AddMesh(FormOf(part, detail, placement), placement);
                }
            }
        }

        var name = $"Model of {parts.Length} parts";
        return builder.ToMesh(detail == MeshDetail.Full ? name : $"{name} ({detail.ToString().ToLowerInvariant()})");
    }

    // Within a model it is known how a part is posed: a distant cone whose base faces down (a
    // leaf, a tassel) leaves the base out, and far off a box scaled flat (a leaf) is a card.
    private Mesh FormOf(MeshPart part, MeshDetail detail, in Matrix4x4 placement)
    {
        if (part.primitive == PrimitiveType.Cone && detail == MeshDetail.Distant && placement.M22 > 0f)
        {
            return openDistantCone ??= MeshBuilder.OpenDistantCone();
        }

        if (part.primitive == PrimitiveType.Box && detail >= MeshDetail.Far && FlatAxis(part.scale) is var axis and >= 0)
        {
            return cards[axis] ??= MeshBuilder.Card(axis);
        }

        return Form(part.primitive, detail);
    }

    // The axis along which the part is at most a third as thick as across its other two, or -1.
    private static int FlatAxis(Vec3 scale)
    {
        var size = Vec3.Abs(scale);
        var axis = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        var thin = size[axis];
        var next = MathF.Min(axis == 0 ? size.Y : size.X, axis == 2 ? size.Y : size.Z);
        return thin * 3f <= next * 1.0001f ? axis : -1;
    }

    // Parts compared by value: -0 and +0 are one number, so they hash alike too.
    private readonly struct PartList(IReadOnlyList<MeshPart> parts) : IEquatable<PartList>
    {
        private readonly IReadOnlyList<MeshPart> parts = parts;

        public bool Equals(PartList other)
        {
            if (parts.Count != other.parts.Count)
            {
                return false;
            }

            for (var i = 0; i < parts.Count; i++)
            {
                var a = parts[i];
                var b = other.parts[i];
                if (a.primitive != b.primitive || a.slot != b.slot || a.position != b.position || a.rotation != b.rotation || a.scale != b.scale)
                {
                    return false;
                }
            }

            return true;
        }

        public override bool Equals(object? obj) => obj is PartList other && Equals(other);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                hash.Add(p.primitive);
                hash.Add(p.slot);
                Add(ref hash, p.position);
                Add(ref hash, new Vec3(p.rotation.X, p.rotation.Y, p.rotation.Z));
                hash.Add(p.rotation.W + 0f);
                Add(ref hash, p.scale);
            }

            return hash.ToHashCode();
        }

        private static void Add(ref HashCode hash, Vec3 v)
        {
            hash.Add(v.X + 0f);
            hash.Add(v.Y + 0f);
            hash.Add(v.Z + 0f);
        }
    }
}
