/*
 * Decodes an image file through Raylib into a managed RGBA byte array, throwing if the file is
 * missing or cannot be decoded.
 */
using Raylib_cs;
using Reapwright.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>Reads image files (PNG, among others) into pixels; needs no window.</summary>
public static class ImageFiles
{
    public static unsafe ImageData Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No image file there.", path);
        }

        var image = Rl.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException($"'{path}' is not an image this build can read.");
        }

        try
        {
            // Converting first guarantees four bytes per pixel, which the buffer size and the raw
            // copy below rely on: 2 by 3 pixels take 24 bytes.
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new ImageData(image.Width, image.Height, pixels, Path.GetFileName(path));
        }
        finally
        {
            // The pixels were copied out, so the native image can go, also when the conversion or
            // copy throws.
            Rl.UnloadImage(image);
        }
    }
}
