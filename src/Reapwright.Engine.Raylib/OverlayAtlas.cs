using Raylib_cs;
using Reapwright.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// One texture for the overlay's icons, panels, letters and plain colours, so a whole HUD draws in
/// one call: on the software renderer every texture change is a draw of its own, and each costs
/// the main thread more than the triangles in it. Images and glyphs are copied in as they are first
/// drawn; the texture is uploaded again only then. Images larger than <see cref="MaxSide"/> keep
/// their own texture.
/// </summary>
internal sealed unsafe class OverlayAtlas : IDisposable
{
    /// <summary>Images with a longer side are left out of the atlas.</summary>
    public const int MaxSide = 512;

    /// <summary>The atlas's width in texels; it grows downwards.</summary>
    public const int Width = 1024;

    // Texels copied around every region: an image's own edge repeated (as clamping would sample it),
    // a glyph's transparent surround, so filtering at a region's edge reads what its own texture held.
    private const int Gutter = 2;
    private const int WhiteSide = 4;

    private readonly Dictionary<ImageData, (TexelRect Rect, int Version)> images = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(bool Bold, int Glyph), TexelRect> glyphs = [];
    private byte[] pixels = [];
    private int height;
    private int x;
    private int y;
    private int shelf;
    private bool dirty;
    private bool resized;
    private Texture2D texture;

    public OverlayAtlas()
    {
        Clear();
    }

    /// <summary>The atlas's height in texels.</summary>
    public int Height => height;

    /// <summary>The texels drawn by a plain colour: opaque white, away from every edge.</summary>
    public TexelRect White { get; private set; }

    public uint TextureId => texture.Id;

    /// <summary>The CPU copy of the atlas, RGBA rows from the top.</summary>
    internal ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Drops every region (the fonts were loaded again); they are copied in again as drawn.</summary>
    public void Clear()
    {
        images.Clear();
        glyphs.Clear();
        height = 64;
        pixels = NewPixels(Width * height);
        x = 0;
        y = 0;
        shelf = 0;
        resized = true;
        dirty = true;
        var white = Place(WhiteSide, WhiteSide);
        for (var j = 0; j < WhiteSide + (2 * Gutter); j++)
        {
            pixels.AsSpan(Offset(white.X - Gutter, white.Y - Gutter + j), (WhiteSide + (2 * Gutter)) * 4).Fill(255);
        }

        White = new TexelRect(white.X + 1, white.Y + 1, WhiteSide - 2, WhiteSide - 2);
    }

    /// <summary>Where <paramref name="image"/> lies in the atlas, copied in (or again, when it changed) if need be; false when it is too large to hold.</summary>
    public bool TryImage(ImageData image, out TexelRect rect)
    {
        if (images.TryGetValue(image, out var entry))
        {
            rect = entry.Rect;
            if (entry.Version != image.Version)
            {
                CopyImage(image, rect);
                images[image] = (rect, image.Version);
            }

            return true;
        }

        if (image.Width > MaxSide || image.Height > MaxSide)
        {
            rect = default;
            return false;
        }

        rect = Place(image.Width, image.Height);
        CopyImage(image, rect);
        images[image] = (rect, image.Version);
        return true;
    }

    /// <summary>
    /// Where a glyph lies in the atlas, copied in from its font's texels (<paramref name="source"/>,
    /// <paramref name="sourceWidth"/> texels a row) if need be: <paramref name="box"/> is the glyph's
    /// box in its font's texture, already grown by the surround that is drawn with it.
    /// </summary>
    public TexelRect Glyph(bool bold, int glyph, TexelRect box, ReadOnlySpan<byte> source, int sourceWidth)
    {
        if (glyphs.TryGetValue((bold, glyph), out var rect))
        {
            return rect;
        }

        rect = Place(box.Width, box.Height);
        var sourceHeight = source.Length / 4 / sourceWidth;
        for (var j = -Gutter; j < box.Height + Gutter; j++)
        {
            for (var i = -Gutter; i < box.Width + Gutter; i++)
            {
                int sx = box.X + i, sy = box.Y + j;
                if ((uint)sx < (uint)sourceWidth && (uint)sy < (uint)sourceHeight)
                {
                    source.Slice(((sy * sourceWidth) + sx) * 4, 4).CopyTo(pixels.AsSpan(Offset(rect.X + i, rect.Y + j), 4));
                }
            }
        }

        glyphs[(bold, glyph)] = rect;
        dirty = true;
        return rect;
    }

    /// <summary>Uploads the atlas if anything was copied in since the last time.</summary>
    public void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        fixed (byte* data = pixels)
        {
            if (!resized && texture.Id != 0)
            {
                Rl.UpdateTexture(texture, data);
                return;
            }

            if (texture.Id != 0)
            {
                Rl.UnloadTexture(texture);
            }

            var image = new Image { Data = data, Width = Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }

        // As the images' own textures and the fonts are sampled: bilinear, no mipmaps, clamped.
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        resized = false;
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Rl.UnloadTexture(texture);
            texture = default;
        }
    }

    // Transparent white: letters' soft edges filter towards white, as in the fonts' own textures.
    private static byte[] NewPixels(int count)
    {
        var result = new byte[count * 4];
        for (var i = 0; i < result.Length; i += 4)
        {
            result[i] = result[i + 1] = result[i + 2] = 255;
        }

        return result;
    }

    private static int Offset(int px, int py) => ((py * Width) + px) * 4;

    // Shelves left to right, top to bottom; the atlas doubles its height when a region does not fit,
    // which keeps every earlier region where it was.
    private TexelRect Place(int w, int h)
    {
        var outerW = w + (2 * Gutter);
        var outerH = h + (2 * Gutter);
        if (x + outerW > Width)
        {
            x = 0;
            y += shelf;
            shelf = 0;
        }

        while (y + outerH > height)
        {
            var grown = NewPixels(Width * height * 2);
            pixels.CopyTo(grown, 0);
            pixels = grown;
            height *= 2;
            resized = true;
        }

        var rect = new TexelRect(x + Gutter, y + Gutter, w, h);
        x += outerW;
        shelf = Math.Max(shelf, outerH);
        dirty = true;
        return rect;
    }

    // The image's texels, its edge repeated into the gutter as a clamped texture would sample it.
    private void CopyImage(ImageData image, TexelRect rect)
    {
        var source = image.Pixels;
        for (var j = -Gutter; j < rect.Height + Gutter; j++)
        {
            var sy = Math.Clamp(j, 0, image.Height - 1);
            for (var i = -Gutter; i < rect.Width + Gutter; i++)
            {
                var sx = Math.Clamp(i, 0, image.Width - 1);
                source.AsSpan(((sy * image.Width) + sx) * 4, 4).CopyTo(pixels.AsSpan(Offset(rect.X + i, rect.Y + j), 4));
            }
        }

        dirty = true;
    }
}
