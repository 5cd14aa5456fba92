/*
 * Moves RGBA pixels between image files and managed memory through the library's CPU image calls.
 * Loading copies the native pixels into an array and frees the native image; saving lends the
 * managed pixels to the exporter.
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
        // A failed decode shows up as null data or an empty size, not as an exception from the
        // library.
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException($"'{path}' is not an image this build can read.");
        }

        try
        {
            // Conversion can replace the native buffer, so Data is read only afterwards; four
            // bytes per pixel make a 3x2 image 24 bytes.
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new ImageData(image.Width, image.Height, pixels, Path.GetFileName(path));
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Writes <paramref name="image"/> as a PNG file.</summary>
    public static unsafe void SavePng(ImageData image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(path);
        // The log level is process-wide and stays at Warning after the call.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Pinned because native code reads the array during the export; nothing native is owned
        // here, so nothing is unloaded.
        fixed (byte* pixels = image.Pixels)
        {
            var raw = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Rl.ExportImage(raw, path))
            {
                throw new IOException($"The image could not be written to {path}.");
            }
        }
    }
}
