using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// One texture holding the glyphs world text has asked for, each grown by the rim its outline
/// wants: a cell's alpha is the grown letter and its grey the letter itself, in the same place.
/// An outlined text then draws as one copy, whose program puts the letter over its outline, where
/// a copy of the outline behind the letters would shade and blend every one of its texels again.
/// Glyphs are added as texts first show them; the texture is rebuilt only then.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // Transparent texels around every cell, so filtering and the smaller mipmaps stay inside it.
    private const int Margin = 3;
    private const int Width = 512;

    private readonly Dictionary<(int Glyph, int Rim), GlyphCell> cells = [];
    private readonly List<(int Glyph, int Rim)> order = [];
    private Font font;
    private bool dirty;

    public GlyphAtlas(Font font)
    {
        this.font = font;
    }

    public Texture2D Texture { get; private set; }

    /// <summary>The glyphs are taken from this font; a new one starts the atlas afresh.</summary>
    public void SetFont(Font value)
    {
        if (value.Texture.Id == font.Texture.Id && value.Glyphs == font.Glyphs)
        {
            return;
        }

        font = value;
        cells.Clear();
        order.Clear();
        dirty = true;
    }

    /// <summary>Asks for a glyph, grown by <paramref name="rim"/> texels (0 for the letter itself); it is in the texture after the next <see cref="Refresh"/>.</summary>
    public void Request(int glyph, int rim)
    {
        if (!cells.ContainsKey((glyph, rim)))
        {
            cells[(glyph, rim)] = default;
            order.Add((glyph, rim));
            dirty = true;
        }
    }

    /// <summary>Where a requested glyph sits, margin included, in texels of the texture.</summary>
    public GlyphCell Cell(int glyph, int rim) => cells[(glyph, rim)];

    /// <summary>Rebuilds the texture when glyphs were asked for since the last time.</summary>
    public void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        // Shelves left to right, top to bottom, in the order the glyphs were first asked for.
        int x = 0, y = 0, shelf = 0;
        foreach (var key in order)
        {
            var image = font.Glyphs[key.Glyph].Image;
            var w = image.Width + (2 * (key.Rim + Margin));
            var h = image.Height + (2 * (key.Rim + Margin));
            if (x + w > Width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            cells[key] = new GlyphCell(x, y, w, h, key.Rim + Margin);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        var height = Math.Max(1, y + shelf);
        var pixels = new byte[Width * height * 2];
        foreach (var key in order)
        {
            var image = font.Glyphs[key.Glyph].Image;
            Paint(pixels, Width, cells[key], Coverage(image), image.Width, image.Height, key.Rim);
        }

        if (Texture.Id != 0)
        {
            Rl.UnloadTexture(Texture);
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Rl.LoadTextureFromImage(image);
            Rl.GenTextureMipmaps(ref texture);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
            Texture = texture;
        }
    }

    public void Dispose()
    {
        if (Texture.Id != 0)
        {
            Rl.UnloadTexture(Texture);
            Texture = default;
        }
    }

    /// <summary>The glyph's coverage, grown by a square of <paramref name="rim"/> texels, into its cell's alpha.</summary>
    internal static void Grow(ReadOnlySpan<byte> coverage, int width, int height, int rim, Span<byte> grown)
    {
        var w = width + (2 * rim);
        Span<byte> rows = new byte[w * height];
        // Rows first, then columns: a square is the two one-dimensional maxima in turn.
        GrowAlong(coverage, rows, lines: height, length: width, rim, line: (width, w), step: (1, 1));
        GrowAlong(rows, grown, lines: w, length: height, rim, line: (1, 1), step: (w, w));
    }

    // Along each of `lines` lines of `length` texels: texel i of the grown line is the most of the
    // source texels within 2 × rim before it. Strides say where lines and texels lie in each buffer.
    private static void GrowAlong(ReadOnlySpan<byte> source, Span<byte> target, int lines, int length, int rim, (int Source, int Target) line, (int Source, int Target) step)
    {
        var grownLength = length + (2 * rim);
        for (var j = 0; j < lines; j++)
        {
            for (var i = 0; i < grownLength; i++)
            {
                byte most = 0;
                for (var k = Math.Max(0, i - (2 * rim)); k <= Math.Min(length - 1, i); k++)
                {
                    most = Math.Max(most, source[(j * line.Source) + (k * step.Source)]);
                }

                target[(j * line.Target) + (i * step.Target)] = most;
            }
        }
    }

    /// <summary>
    /// A glyph's cell into grey-and-alpha texels, a row <paramref name="rowWidth"/> texels long:
    /// the letter's coverage into the grey, <paramref name="rim"/> texels in from the grown box,
    /// and the coverage grown by the rim into the alpha.
    /// </summary>
    internal static void Paint(Span<byte> pixels, int rowWidth, GlyphCell cell, ReadOnlySpan<byte> coverage, int width, int height, int rim)
    {
        var w = width + (2 * rim);
        var h = height + (2 * rim);
        var grown = new byte[w * h];
        Grow(coverage, width, height, rim, grown);
        var inset = cell.Inset - rim;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var at = (((cell.Y + inset + j) * rowWidth) + cell.X + inset + i) * 2;
                pixels[at + 1] = grown[(j * w) + i];
            }
        }

        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                pixels[(((cell.Y + cell.Inset + j) * rowWidth) + cell.X + cell.Inset + i) * 2] = coverage[(j * width) + i];
            }
        }
    }

    // A glyph's coverage, one byte a texel, whatever form the font keeps its glyph images in.
    private static byte[] Coverage(Image image)
    {
        var count = image.Width * image.Height;
        var coverage = new byte[count];
        if (image.Data == null || count == 0)
        {
            return coverage;
        }

        if (image.Format == PixelFormat.UncompressedGrayscale)
        {
            // Fonts rasterised from outlines keep the coverage as the grey itself.
            new ReadOnlySpan<byte>(image.Data, count).CopyTo(coverage);
            return coverage;
        }

        var copy = Rl.ImageCopy(image);
        try
        {
            Rl.ImageFormat(ref copy, PixelFormat.UncompressedGrayAlpha);
            var texels = new ReadOnlySpan<byte>(copy.Data, count * 2);
            for (var i = 0; i < count; i++)
            {
                coverage[i] = texels[(i * 2) + 1];
            }
        }
        finally
        {
            Rl.UnloadImage(copy);
        }

        return coverage;
    }
}
