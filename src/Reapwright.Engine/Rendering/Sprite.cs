using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// A rectangle of an <see cref="ImageData"/> drawn as a picture: on the overlay by images, in the
/// world by sprite renderers. <see cref="Border"/> marks the edges that stay unstretched when the
/// sprite is drawn nine-sliced (left, bottom, right, top, in image pixels).
/// </summary>
public sealed class Sprite
{
    public Sprite(ImageData image, string? name = null)
        : this(image, 0, 0, Guard.NotNull(image).Width, image.Height, name)
    {
    }

    public Sprite(ImageData image, int x, int y, int width, int height, string? name = null)
    {
        Image = Guard.NotNull(image);
        Guard.That(width > 0 && height > 0, "A sprite needs a positive width and height.");
        Guard.That(x >= 0 && y >= 0 && x + width <= image.Width && y + height <= image.Height, "The sprite's area must lie inside its image.");
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Name = name ?? image.Name;
    }

    public string Name { get; }

    public ImageData Image { get; }

    /// <summary>Left edge of the sprite's area in image pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the sprite's area in image pixels (rows count from the top).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Unstretched edges for nine-slicing: X left, Y bottom, Z right, W top, in pixels.</summary>
    public Vector4 Border { get; init; }

    /// <summary>The point a world sprite turns and sits on, as a fraction of its size from the bottom-left.</summary>
    public Vec2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Image pixels per world unit for world sprites.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>
    /// The texture coordinate of a point given as a fraction of the sprite (0,0 bottom-left, 1,1 top-right),
    /// with v counted from the image's top row as textures are uploaded.
    /// </summary>
    public Vec2 TexCoord(float fx, float fy) =>
        new((X + (fx * Width)) / Image.Width, (Y + ((1f - fy) * Height)) / Image.Height);

    public override string ToString() => $"Sprite '{Name}' {Width}×{Height}";
}
