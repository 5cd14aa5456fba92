using Reapwright.Engine.Core;
using Mesh = Reapwright.Engine.Rendering.Mesh;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Many instances of one small mesh baked into world space, to be drawn with a plain draw from a
/// <see cref="MergedArena"/>. The software rasteriser pays a fixed cost for every instance of an
/// instanced draw, far more than for the few vertices a crop's part has; this pays for vertices
/// only. The bake is kept from frame to frame and only what changed is baked again.
/// </summary>
internal sealed class MergedBatch
{
    private readonly Mesh source;
    private int sourceVersion = -1;
    // What the bake holds: the copies baked by the last fill, in its order.
    private Matrix4x4[] lastTransforms = [];
    private Color[] lastColors = [];
    private MergedContent lastContent;
    // The batch version the bake was last made from, or -1 when there is none to trust.
    private int lastBatchVersion = -1;
    private int[] plan = [];
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private uint[] colors = [];

    public MergedBatch(Mesh source)
    {
        this.source = source;
    }

    /// <summary>How many copies the last fill baked.</summary>
    public int Count { get; private set; }

    public int VerticesPerCopy => source.VertexCount;

    /// <summary>Moves whenever the bake changes, so a copy of it elsewhere knows when to be refreshed.</summary>
    public int ContentVersion { get; private set; }

    /// <summary>The source mesh's indices, to be repeated once per copy.</summary>
    public ReadOnlySpan<ushort> CopyIndices => source.Indices;

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, Count * source.VertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, Count * source.VertexCount);

    /// <summary>Each vertex's colour as four bytes, red first.</summary>
    public ReadOnlySpan<uint> Colors => colors.AsSpan(0, Count * source.VertexCount);

    /// <summary>
    /// Bakes the instances: positions always, colours (one per transform) and normals as asked.
    /// Copies unchanged since the last fill keep their bake (moved up past copies that dropped
    /// out). Given the version of the batch the instances come from (-1 for none), a fill from the
    /// version already baked does nothing at all: a standing field is not even compared.
    /// </summary>
    /// <remarks>
    /// Given also how many leading instances the version after the one baked left as they were,
    /// those are not even compared.
    /// </remarks>
    public void Fill(ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colors, MergedContent content, int batchVersion = -1, int unchangedPrefix = 0)
    {
        if (sourceVersion != source.Version || content != lastContent)
        {
            // The source mesh or what is baked changed: nothing of the bake can be kept.
            sourceVersion = source.Version;
            lastContent = content;
            Count = 0;
            lastTransforms = [];
            lastBatchVersion = -1;
            ContentVersion++;
        }

        var count = transforms.Length;
        if (batchVersion >= 0 && batchVersion == lastBatchVersion && count == Count)
        {
            return;
        }

        var prefix = batchVersion > 0 && lastBatchVersion >= 0 && batchVersion == lastBatchVersion + 1 ? Math.Clamp(unchangedPrefix, 0, Math.Min(Count, count)) : 0;
        lastBatchVersion = batchVersion;
        EnsureCapacity(count);
        var tinted = content != MergedContent.Positions;
        var plan = this.plan.AsSpan(0, count);
        // The unchanged prefix stays where it is; the rest is matched as if the whole had been,
        // which would have matched the prefix in place and gone on from there.
        for (var i = 0; i < prefix; i++)
        {
            plan[i] = i;
        }

        var rest = Count - prefix;
        var baked = BakeReuse.Plan(lastTransforms.AsSpan(prefix, rest), tinted ? lastColors.AsSpan(prefix, rest) : default, transforms[prefix..], tinted ? colors[prefix..] : default, plan[prefix..]);
        var changed = baked > 0 || count != Count;
        for (var i = prefix; i < count; i++)
        {
            if (plan[i] >= 0)
            {
                plan[i] += prefix;
                changed |= plan[i] != i;
            }
        }

        // Bakes moved down first, front to back, then up, back to front: neither overwrites one still to be read.
        for (var i = 0; i < count; i++)
        {
            if (plan[i] > i)
            {
                Move(plan[i], i, content);
                Written(i, transforms[i], tinted ? colors[i] : default);
            }
        }

        for (var i = count - 1; i >= 0; i--)
        {
            if (plan[i] >= 0 && plan[i] < i)
            {
                Move(plan[i], i, content);
                Written(i, transforms[i], tinted ? colors[i] : default);
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (plan[i] < 0)
            {
                var tint = tinted ? colors[i] : default;
                Bake(i, transforms[i], tint, content);
                Written(i, transforms[i], tint);
            }
        }

        Count = count;
        if (changed)
        {
            ContentVersion++;
        }
    }

    private void Written(int copy, in Matrix4x4 transform, Color tint)
    {
        lastTransforms[copy] = transform;
        lastColors[copy] = tint;
    }

    private void Bake(int copy, in Matrix4x4 m, Color tint, MergedContent content)
    {
        var v = source.VertexCount;
        var at = copy * v;
        var positions = this.positions.AsSpan(at, v);
        var srcPositions = source.Vertices;
        for (var k = 0; k < v; k++)
        {
            positions[k] = Vector3.Transform(srcPositions[k], m);
        }

        if (content == MergedContent.Positions)
        {
            return;
        }

        var colors = this.colors.AsSpan(at, v);
        var srcColors = source.Colors;
        for (var k = 0; k < v; k++)
        {
            var sc = srcColors[k];
            colors[k] = ToByte(sc.R * tint.R) | (ToByte(sc.G * tint.G) << 8) | (ToByte(sc.B * tint.B) << 16) | (ToByte(sc.A * tint.A) << 24);
        }

        if (content != MergedContent.All)
        {
            return;
        }

        // The inverse-transpose of rotation times scale, without an inverse: divide by the squared scales.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var inv = new Vector3(1f / MathF.Max(x.LengthSquared(), 1e-12f), 1f / MathF.Max(y.LengthSquared(), 1e-12f), 1f / MathF.Max(z.LengthSquared(), 1e-12f));
        var normals = this.normals.AsSpan(at, v);
        var srcNormals = source.Normals;
        for (var k = 0; k < v; k++)
        {
            var n = srcNormals[k] * inv;
            normals[k] = (x * n.X) + (y * n.Y) + (z * n.Z);
        }
    }

    // A copy's bake taken from another place, where last frame put it.
    private void Move(int from, int to, MergedContent content)
    {
        var v = source.VertexCount;
        positions.AsSpan(from * v, v).CopyTo(positions.AsSpan(to * v, v));
        if (content != MergedContent.Positions)
        {
            colors.AsSpan(from * v, v).CopyTo(colors.AsSpan(to * v, v));
        }

        if (content == MergedContent.All)
        {
            normals.AsSpan(from * v, v).CopyTo(normals.AsSpan(to * v, v));
        }
    }

    private void EnsureCapacity(int count)
    {
        if (lastTransforms.Length >= count)
        {
            return;
        }

        var size = Math.Max(count, lastTransforms.Length * 2);
        Array.Resize(ref lastTransforms, size);
        Array.Resize(ref lastColors, size);
        plan = new int[size];
        var vertices = size * source.VertexCount;
        Array.Resize(ref positions, vertices);
        Array.Resize(ref normals, vertices);
        Array.Resize(ref colors, vertices);
    }

    private static uint ToByte(float v) => (uint)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
