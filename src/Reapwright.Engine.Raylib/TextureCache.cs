using Raylib_cs;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// GPU textures for in-memory images, uploaded on first use and again when an image reports a
/// change; images are told apart by identity. Needs the window's graphics context, and is disposed
/// before the window closes.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<ImageData, Entry> textures = new(ReferenceEqualityComparer.Instance);

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite) => Get(sprite.Image);

    public Texture2D Get(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (textures.TryGetValue(image, out var entry))
        {
            if (entry.Version != image.Version)
            {
                Upload(image, entry.Texture);
                textures[image] = entry with { Version = image.Version };
            }

            return entry.Texture;
        }

        var texture = Load(image);
        textures[image] = new Entry(texture, image.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }

        textures.Clear();
    }

    private static unsafe Texture2D Load(ImageData image)
    {
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var cpu = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(cpu);
        }

        // Bilinear without mipmaps: on the software renderer mipmapped sampling costs a few
        // milliseconds a frame, and icons are painted near the sizes they are shown at.
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static unsafe void Upload(ImageData image, Texture2D texture)
    {
        fixed (byte* pixels = image.Pixels)
        {
            Raylib_cs.Raylib.UpdateTexture(texture, pixels);
        }
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}
