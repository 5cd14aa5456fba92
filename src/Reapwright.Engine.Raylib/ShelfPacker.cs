namespace Reapwright.Engine.Raylib;

/// <summary>
/// Places rectangles in a square sheet row by row ("shelves"): each goes right of the last on the
/// current shelf, or starts a new shelf under the tallest of it. Nothing is ever moved or freed;
/// a rectangle that no longer fits is refused.
/// </summary>
internal sealed class ShelfPacker(int size)
{
    private int x;
    private int y;
    private int shelfHeight;

    public int Size { get; } = size;

    /// <summary>The top-left corner for a rectangle of the given size, or null when the sheet has no room left for it.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > Size || height > Size)
        {
            return null;
        }

        // A refused rectangle leaves the shelves as they were, for smaller ones after it.
        var fits = x + width <= Size && y + height <= Size;
        if (!fits && y + shelfHeight + height > Size)
        {
            return null;
        }

        if (!fits)
        {
            y += shelfHeight;
            x = 0;
            shelfHeight = 0;
        }

        var at = (x, y);
        x += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return at;
    }
}
