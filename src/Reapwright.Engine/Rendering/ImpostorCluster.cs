using System.Runtime.CompilerServices;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// The far copies standing on one square of the ground this frame. The backend draws them all
/// into one picture and the square as one card: a far field is a few cards instead of a square
/// per crop, and the picture is drawn again only when what stands there or the view changes.
/// </summary>
public sealed class ImpostorCluster
{
    private ClusterCopy[] copies = new ClusterCopy[16];
    // A standing square's own copies, read in place while the cluster holds them and nothing else.
    private ClusterCopy[]? borrowed;
    private long content;

    internal ImpostorCluster(int x, int z)
    {
        X = x;
        Z = z;
    }

    /// <summary>The square's column and row, in squares of <see cref="DrawList.ClusterSize"/> from the world's origin.</summary>
    public int X { get; }

    public int Z { get; }

    /// <summary>A picture's mesh has 16-bit indices: a square holds copies of at most this many vertices in all.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public int Count { get; private set; }

    /// <summary>The copies' vertices in the form their picture draws them with, all slots counted.</summary>
    public int VertexCount { get; private set; }

    public ReadOnlySpan<ClusterCopy> Copies => (borrowed ?? copies).AsSpan(0, Count);

    /// <summary>
    /// A digest of what stands on the square, whatever the order the copies came in: the same from
    /// frame to frame while no copy is cut, grown, moved or tinted.
    /// </summary>
    public long Content => content + Count;

    /// <summary>The form a far copy is drawn with in its cluster's picture: a few pixels across, the low-detail form is as good as the full one.</summary>
    public static Mesh FarForm(Mesh model) => Guard.NotNull(model).LowDetail ?? model;

    /// <summary>False when the copy would take the picture's mesh past <see cref="MaxVertices"/>; <paramref name="digest"/> is the copy's <see cref="Digest"/>.</summary>
    internal bool TryAdd(in ClusterCopy copy, long digest)
    {
        var vertices = FarForm(copy.Mesh).VertexCount;
        if (VertexCount + vertices > MaxVertices)
        {
            return false;
        }

        VertexCount += vertices;
        Own(Count + 1);
        copies[Count++] = copy;
        // A sum is blind to the order.
        content = unchecked(content + digest);
        return true;
    }

    /// <summary>
    /// Adds the first <paramref name="count"/> of <paramref name="source"/>, whose digests sum to
    /// <paramref name="digest"/> and vertices to <paramref name="vertices"/>; false, adding none,
    /// when they would take the picture's mesh past <see cref="MaxVertices"/>. Into an empty cluster
    /// they are not copied: <paramref name="source"/> must stay as it is until the cluster is reset.
    /// </summary>
    internal bool TryAddAll(ClusterCopy[] source, int count, long digest, int vertices)
    {
        if (VertexCount + vertices > MaxVertices)
        {
            return false;
        }

        if (Count == 0)
        {
            borrowed = source;
        }
        else
        {
            Own(Count + count);
            Array.Copy(source, 0, copies, Count, count);
        }

        Count += count;
        VertexCount += vertices;
        content = unchecked(content + digest);
        return true;
    }

    // Room for this many copies in the cluster's own array, holding any it borrowed.
    private void Own(int needed)
    {
        if (copies.Length < needed)
        {
            Array.Resize(ref copies, Math.Max(needed, copies.Length * 2));
        }

        if (borrowed is { } source)
        {
            Array.Copy(source, copies, Count);
            borrowed = null;
        }
    }

    /// <summary>The copy's share of <see cref="Content"/>: where it stands, its model and its tint.</summary>
    internal static long Digest(in ClusterCopy copy)
    {
        var m = copy.World;
        var look = HashCode.Combine(RuntimeHelpers.GetHashCode(copy.Mesh), m.M41, m.M42, m.M43, m.M11, m.M13, m.M22, m.M33);
        var tint = HashCode.Combine(copy.Slot0, copy.Slot1, copy.Slot2, copy.Slot3);
        // Two 32-bit halves keep collisions out of reach.
        return unchecked(((long)look << 32) + (uint)tint);
    }

    internal void Reset()
    {
        borrowed = null;
        Count = 0;
        VertexCount = 0;
        content = 0;
    }

    public override string ToString() => $"square ({X}, {Z}) × {Count}";
}
