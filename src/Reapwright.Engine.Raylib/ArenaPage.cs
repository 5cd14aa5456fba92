using Raylib_cs;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// One page of a <see cref="MergedArena"/>: the baked vertices and 16-bit indices of the copies put
/// on it this pass, kept on this side too, so that what matches last pass's page (the same bakes
/// in the same places) is neither copied nor uploaded again.
/// </summary>
internal sealed unsafe class ArenaPage : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    // Where the library binds "vertexPosition", "vertexNormal" and "vertexColor".
    private const uint PositionLocation = 0;
    private const uint NormalLocation = 2;
    private const uint ColorLocation = 3;

    private readonly int maxVertices;
    // What the page held last pass, in order; this pass compares against it until one differs.
    private readonly List<Entry> entries = [];
    private Vector3[] positions = new Vector3[1024];
    private Vector3[] normals = new Vector3[1024];
    private uint[] colors = new uint[1024];
    private ushort[] indices = new ushort[2048];
    private int vertexCount;
    private int indexCount;
    private int entry;
    private bool diverged;
    private int dirtyVertex;
    private int dirtyIndex;
    private uint vertexArray;
    private uint positionBuffer;
    private uint normalBuffer;
    private uint colorBuffer;
    private uint indexBuffer;
    private int gpuVertices;
    private int gpuIndices;

    public ArenaPage(int maxVertices)
    {
        this.maxVertices = maxVertices;
    }

    public void Begin()
    {
        vertexCount = 0;
        indexCount = 0;
        entry = 0;
        diverged = false;
        dirtyVertex = int.MaxValue;
        dirtyIndex = int.MaxValue;
    }

    /// <summary>How many more copies of this many vertices the page takes.</summary>
    public int RoomFor(int verticesPerCopy) => (maxVertices - vertexCount) / Math.Max(1, verticesPerCopy);

    /// <summary>Puts copies copy .. copy + take of the batch next on the page; returns their index range.</summary>
    public (int FirstIndex, int IndexCount) Append(MergedBatch batch, int copy, int take, MergedContent content)
    {
        var perCopy = batch.VerticesPerCopy;
        var copyIndices = batch.CopyIndices;
        var vertices = take * perCopy;
        var indexLength = take * copyIndices.Length;
        var firstIndex = indexCount;
        var key = new Entry(batch, batch.ContentVersion, copy, take, content);
        if (diverged || entry >= entries.Count || entries[entry] != key)
        {
            if (!diverged)
            {
                // From here on nothing is where it was: the rest of the page is written afresh.
                diverged = true;
                entries.RemoveRange(entry, entries.Count - entry);
                dirtyVertex = vertexCount;
                dirtyIndex = indexCount;
            }

            entries.Add(key);
            Write(batch, copy, take, content);
        }

        entry++;
        vertexCount += vertices;
        indexCount += indexLength;
        return (firstIndex, indexLength);
    }

    /// <summary>Sends what this pass wrote to the GPU.</summary>
    public void Upload()
    {
        if (!diverged && entry < entries.Count)
        {
            entries.RemoveRange(entry, entries.Count - entry);
        }

        if (vertexCount == 0)
        {
            return;
        }

        if (vertexArray == 0 || gpuVertices < positions.Length || gpuIndices < indices.Length)
        {
            // Made with everything in it.
            CreateBuffers();
            return;
        }

        if (dirtyVertex < vertexCount)
        {
            var count = vertexCount - dirtyVertex;
            fixed (Vector3* p = positions)
            {
                Rlgl.UpdateVertexBuffer(positionBuffer, p + dirtyVertex, count * sizeof(Vector3), dirtyVertex * sizeof(Vector3));
            }

            fixed (Vector3* n = normals)
            {
                Rlgl.UpdateVertexBuffer(normalBuffer, n + dirtyVertex, count * sizeof(Vector3), dirtyVertex * sizeof(Vector3));
            }

            fixed (uint* c = colors)
            {
                Rlgl.UpdateVertexBuffer(colorBuffer, c + dirtyVertex, count * sizeof(uint), dirtyVertex * sizeof(uint));
            }
        }

        if (dirtyIndex < indexCount)
        {
            // The index buffer's binding belongs to the vertex array: update it through its own.
            Rlgl.EnableVertexArray(vertexArray);
            fixed (ushort* i = indices)
            {
                Rlgl.UpdateVertexBufferElements(indexBuffer, i + dirtyIndex, (indexCount - dirtyIndex) * sizeof(ushort), dirtyIndex * sizeof(ushort));
            }

            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>Draws count indices from first with the bound program.</summary>
    public void Draw(int first, int count)
    {
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArrayElements(first, count, null);
    }

    public void Dispose()
    {
        DeleteBuffers();
        entries.Clear();
    }

    private void Write(MergedBatch batch, int copy, int take, MergedContent content)
    {
        var perCopy = batch.VerticesPerCopy;
        var copyIndices = batch.CopyIndices;
        var vertices = take * perCopy;
        EnsureCapacity(vertexCount + vertices, indexCount + (take * copyIndices.Length));
        var from = copy * perCopy;
        batch.Positions.Slice(from, vertices).CopyTo(positions.AsSpan(vertexCount));
        if (content == MergedContent.All)
        {
            batch.Normals.Slice(from, vertices).CopyTo(normals.AsSpan(vertexCount));
        }

        if (content != MergedContent.Positions)
        {
            batch.Colors.Slice(from, vertices).CopyTo(colors.AsSpan(vertexCount));
        }

        var at = indexCount;
        for (var c = 0; c < take; c++)
        {
            var start = vertexCount + (c * perCopy);
            for (var k = 0; k < copyIndices.Length; k++)
            {
                indices[at++] = (ushort)(start + copyIndices[k]);
            }
        }
    }

    private void EnsureCapacity(int vertices, int indexLength)
    {
        if (positions.Length < vertices)
        {
            var size = Math.Min(maxVertices, Math.Max(vertices, positions.Length * 2));
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size);
        }

        if (indices.Length < indexLength)
        {
            Array.Resize(ref indices, Math.Max(indexLength, indices.Length * 2));
        }
    }

    // One array as a buffer of the bound vertex array, fed to the program's input at the location.
    private static uint LoadAttribute<T>(T[] data, uint location, int size, int type, bool normalized)
        where T : unmanaged
    {
        uint buffer;
        fixed (T* d = data)
        {
            buffer = Rlgl.LoadVertexBuffer(d, data.Length * sizeof(T), true);
        }

        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    private void CreateBuffers()
    {
        DeleteBuffers();
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        positionBuffer = LoadAttribute<Vector3>(positions, PositionLocation, 3, GlFloat, normalized: false);
        normalBuffer = LoadAttribute<Vector3>(normals, NormalLocation, 3, GlFloat, normalized: false);
        colorBuffer = LoadAttribute<uint>(colors, ColorLocation, 4, GlUnsignedByte, normalized: true);
        fixed (ushort* i = indices)
        {
            indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), true);
        }

        Rlgl.DisableVertexArray();
        gpuVertices = positions.Length;
        gpuIndices = indices.Length;
    }

    private void DeleteBuffers()
    {
        if (vertexArray == 0)
        {
            return;
        }

        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(normalBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        vertexArray = 0;
    }

    private readonly record struct Entry(MergedBatch Batch, int Version, int Copy, int Take, MergedContent Content);
}
