namespace Reapwright.Engine.Raylib;

/// <summary>The index list of a mesh of separate quads, four corners each, drawn as two triangles.</summary>
internal static class QuadIndices
{
    public static void Fill(Span<ushort> indices, int quads)
    {
        for (var q = 0; q < quads; q++)
        {
            var v = (ushort)(q * 4);
            var t = q * 6;
            indices[t] = v;
            indices[t + 1] = (ushort)(v + 1);
            indices[t + 2] = (ushort)(v + 2);
            indices[t + 3] = v;
            indices[t + 4] = (ushort)(v + 2);
            indices[t + 5] = (ushort)(v + 3);
        }
    }
}
