namespace Reapwright.Engine.Raylib;

/// <summary>
/// Cuts a quad, by its texture box, into the parts that lie in an image's flat regions and the
/// textured rest: the rest goes row by row between the cuts, each row's run of textured cells as one
/// box, so together the pieces cover the quad once, edge to edge.
/// </summary>
internal static class QuadPieces
{
    /// <summary>The most textured pieces a cut against three flat boxes gives.</summary>
    public const int MaxTextured = 32;

    /// <summary>
    /// Writes the flat pieces (the quad's share of each of <paramref name="flat"/>, when at least
    /// <paramref name="minShare"/> of the quad) and the textured rest; returns their counts.
    /// </summary>
    public static (int Flat, int Textured) Split(in AreaBox quad, ReadOnlySpan<AreaBox> flat, float minShare, Span<AreaBox> flatPieces, Span<AreaBox> textured)
    {
        var flatCount = 0;
        var minArea = quad.Area * minShare;
        foreach (var box in flat)
        {
            var piece = quad.Intersect(box);
            if (!piece.IsEmpty && piece.Area >= minArea && flatCount < flatPieces.Length)
            {
                flatPieces[flatCount++] = piece;
            }
        }

        if (flatCount == 0)
        {
            textured[0] = quad;
            return (0, 1);
        }

        Span<float> us = stackalloc float[2 + (2 * flatPieces.Length)];
        Span<float> vs = stackalloc float[us.Length];
        var uCount = Cuts(quad.U0, quad.U1, flatPieces[..flatCount], us, horizontal: true);
        var vCount = Cuts(quad.V0, quad.V1, flatPieces[..flatCount], vs, horizontal: false);
        var count = 0;
        for (var j = 0; j + 1 < vCount; j++)
        {
            var run = -1;
            var midV = (vs[j] + vs[j + 1]) * 0.5f;
            for (var i = 0; i + 1 < uCount; i++)
            {
                var isFlat = InAny(flatPieces[..flatCount], (us[i] + us[i + 1]) * 0.5f, midV);
                if (!isFlat && run < 0)
                {
                    run = i;
                }

                if (run >= 0 && (isFlat || i + 2 == uCount))
                {
                    var end = isFlat ? i : i + 1;
                    textured[count++] = new AreaBox(us[run], vs[j], us[end], vs[j + 1]);
                    run = -1;
                }
            }
        }

        return (flatCount, count);
    }

    // The box's edges and every piece's edges between them, sorted, each once.
    private static int Cuts(float from, float to, ReadOnlySpan<AreaBox> pieces, Span<float> cuts, bool horizontal)
    {
        var n = 0;
        cuts[n++] = from;
        cuts[n++] = to;
        foreach (var p in pieces)
        {
            cuts[n++] = horizontal ? p.U0 : p.V0;
            cuts[n++] = horizontal ? p.U1 : p.V1;
        }

        var sorted = cuts[..n];
        sorted.Sort();
        var unique = 0;
        foreach (var c in sorted)
        {
            if (unique == 0 || c > cuts[unique - 1])
            {
                cuts[unique++] = c;
            }
        }

        return unique;
    }

    private static bool InAny(ReadOnlySpan<AreaBox> pieces, float u, float v)
    {
        foreach (var p in pieces)
        {
            if (p.Contains(u, v))
            {
                return true;
            }
        }

        return false;
    }
}
