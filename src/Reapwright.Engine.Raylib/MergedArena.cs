namespace Reapwright.Engine.Raylib;

/// <summary>
/// One pass's merged batches side by side in shared vertex buffers, in the order they are drawn, so
/// batches of one program that follow one another draw as one call. The software rasteriser
/// validates its vertex input anew whenever the buffers change, which costs more than the few
/// dozen triangles of a far crop's part; here it sees a new buffer once per page. A page holds as
/// many vertices as 16-bit indices reach; a batch too large for what is left of one goes on in
/// the next. What a page held last frame is only copied again from where it changed.
/// </summary>
internal sealed class MergedArena : IDisposable
{
    public const int PageVertices = ushort.MaxValue + 1;

    private readonly List<ArenaPage> pages = [];
    private readonly List<ArenaSpan> spans = [];
    private int current;

    /// <summary>Starts a pass: the batches added from here on are what the pages hold.</summary>
    public void Begin()
    {
        current = 0;
        spans.Clear();
        foreach (var page in pages)
        {
            page.Begin();
        }
    }

    /// <summary>Appends the batch's copies; returns the range of spans they take.</summary>
    public (int First, int End) Add(MergedBatch batch, MergedContent content)
    {
        var first = spans.Count;
        var perCopy = batch.VerticesPerCopy;
        var copy = 0;
        while (copy < batch.Count)
        {
            if (current == pages.Count)
            {
                pages.Add(new ArenaPage(PageVertices));
            }

            var page = pages[current];
            var take = Math.Min(page.RoomFor(perCopy), batch.Count - copy);
            if (take == 0)
            {
                current++;
                continue;
            }

            var (firstIndex, indexCount) = page.Append(batch, copy, take, content);
            spans.Add(new ArenaSpan(current, firstIndex, indexCount));
            copy += take;
        }

        return (first, spans.Count);
    }

    /// <summary>Sends what changed in the pages to the GPU; call after the last <see cref="Add"/>, before drawing.</summary>
    public void Upload()
    {
        for (var p = 0; p <= current && p < pages.Count; p++)
        {
            pages[p].Upload();
        }
    }

    /// <summary>
    /// Draws spans first to end with the bound program: one call for each page they lie on, as
    /// spans added one after the other lie side by side. Returns the calls made.
    /// </summary>
    public int Draw(int first, int end)
    {
        var calls = 0;
        var s = first;
        while (NextCall(ref s, end) is { } call)
        {
            pages[call.Page].Draw(call.FirstIndex, call.IndexCount);
            calls++;
        }

        return calls;
    }

    /// <summary>The calls <see cref="Draw"/> makes for spans first to end: page, first index, index count.</summary>
    public List<(int Page, int FirstIndex, int IndexCount)> Calls(int first, int end)
    {
        var calls = new List<(int, int, int)>();
        var s = first;
        while (NextCall(ref s, end) is { } call)
        {
            calls.Add((call.Page, call.FirstIndex, call.IndexCount));
        }

        return calls;
    }

    // The spans from s on that lie on s's page, joined; s moves past them.
    private ArenaSpan? NextCall(ref int s, int end)
    {
        if (s >= end)
        {
            return null;
        }

        var span = spans[s];
        var count = span.IndexCount;
        s++;
        while (s < end && spans[s].Page == span.Page)
        {
            count += spans[s].IndexCount;
            s++;
        }

        return span with { IndexCount = count };
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }

        pages.Clear();
    }

    private readonly record struct ArenaSpan(int Page, int FirstIndex, int IndexCount);
}
