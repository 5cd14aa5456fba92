using Raylib_cs;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// The pictures of world sprites on one sheet, so a frame's sprites draw in one call whatever their
/// pictures: the software rasteriser pays dearly for each switch of texture, and sprites of
/// different pictures interleave (coins between crops). Each picture keeps a one-texel rim copied
/// from its edge, so filtering at its border reads what its own clamped texture would. A picture
/// that does not fit is left to the caller. Needs the window's graphics context.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    private const int Rim = 1;

    private readonly ShelfPacker packer;
    private readonly Dictionary<ImageData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private Texture2D texture;

    public SpriteAtlas(int size = 1024)
    {
        packer = new ShelfPacker(size);
    }

    public uint TextureId => texture.Id;

    /// <summary>
    /// The picture's place on the sheet in texels (its top-left corner), uploading it on first use
    /// and again when it reports a change; null when it does not fit.
    /// </summary>
    public (int X, int Y)? Place(ImageData image)
    {
        if (entries.TryGetValue(image, out var entry))
        {
            if (entry.Placed is { } placed && entry.Version != image.Version)
            {
                Upload(image, placed);
                entries[image] = entry with { Version = image.Version };
            }

            return entry.Placed;
        }

        var at = packer.Place(image.Width + (2 * Rim), image.Height + (2 * Rim));
        var inner = at is { } corner ? (corner.X + Rim, corner.Y + Rim) : ((int X, int Y)?)null;
        if (inner is { } spot)
        {
            EnsureTexture();
            Upload(image, spot);
        }

        entries[image] = new Entry(inner, image.Version);
        return inner;
    }

    public int Size => packer.Size;

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
            texture = default;
        }

        entries.Clear();
    }

    private void EnsureTexture()
    {
        if (texture.Id != 0)
        {
            return;
        }

        var blank = Raylib_cs.Raylib.GenImageColor(packer.Size, packer.Size, Color.Blank);
        texture = Raylib_cs.Raylib.LoadTextureFromImage(blank);
        Raylib_cs.Raylib.UnloadImage(blank);
        // As the sprites' own textures: bilinear without mipmaps.
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    // The picture with its rim: every rim texel repeats the nearest edge texel.
    private void Upload(ImageData image, (int X, int Y) at)
    {
        var w = image.Width + (2 * Rim);
        var h = image.Height + (2 * Rim);
        var padded = new byte[w * h * 4];
        var source = image.Pixels;
        for (var row = 0; row < h; row++)
        {
            var sy = Math.Clamp(row - Rim, 0, image.Height - 1);
            for (var col = 0; col < w; col++)
            {
                var sx = Math.Clamp(col - Rim, 0, image.Width - 1);
                Array.Copy(source, ((sy * image.Width) + sx) * 4, padded, ((row * w) + col) * 4, 4);
            }
        }

        fixed (byte* pixels = padded)
        {
            Raylib_cs.Raylib.UpdateTextureRec(texture, new Rectangle(at.X - Rim, at.Y - Rim, w, h), pixels);
        }
    }

    private readonly record struct Entry((int X, int Y)? Placed, int Version);
}
