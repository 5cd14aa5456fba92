/*
 * Lends an image's managed pixels to raylib, without copying them first, as the window's icon.
 */
using Raylib_cs;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Raylib;

/// <summary>Sets a picture as the open window's icon.</summary>
internal static class WindowIcon
{
    public static unsafe void Apply(ImageData image)
    {
        // Pinned while raylib reads through the raw pointer, which carries no length: the array
        // must hold Width × Height × 4 bytes.
        fixed (byte* pixels = image.Pixels)
        {
            Raylib_cs.Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
