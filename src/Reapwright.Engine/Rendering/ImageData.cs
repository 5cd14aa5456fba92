using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// An RGBA image in memory, 8 bits per channel, rows from the top. Pixels are straight (not
/// premultiplied) alpha. The backend uploads an image once per identity; code that edits
/// <see cref="Pixels"/> afterwards calls <see cref="MarkChanged"/> so the upload is redone.
/// </summary>
public sealed class ImageData
{
    public ImageData(int width, int height, string name = "Image")
    {
        Guard.That(width > 0 && height > 0, "An image needs a positive width and height.");
        Width = width;
        Height = height;
        Name = Guard.NotNull(name);
        Pixels = new byte[width * height * 4];
    }

    public ImageData(int width, int height, byte[] pixels, string name = "Image")
    {
        Guard.That(width > 0 && height > 0, "An image needs a positive width and height.");
        Guard.NotNull(pixels);
        Guard.That(pixels.Length == width * height * 4, "The pixel array must hold width × height RGBA pixels.");
        Width = width;
        Height = height;
        Name = Guard.NotNull(name);
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        Guard.That((uint)x < (uint)Width && (uint)y < (uint)Height, "The pixel lies outside the image.");
        var i = ((y * Width) + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        Guard.That((uint)x < (uint)Width && (uint)y < (uint)Height, "The pixel lies outside the image.");
        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    internal static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public override string ToString() => $"ImageData '{Name}' {Width}×{Height}";
}
