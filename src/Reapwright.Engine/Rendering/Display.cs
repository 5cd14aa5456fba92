using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// The window's size as the world sees it. The backend reports it once per frame; this is the one
/// place where logical units (what layout and hit tests use) and pixels (what is drawn) meet.
/// </summary>
public sealed class Display
{
    private Display()
    {
    }

    public static Display Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static _ => new Display());

    /// <summary>Drawable width in pixels; cameras project into this.</summary>
    public int PixelWidth { get; private set; } = 1080;

    public int PixelHeight { get; private set; } = 1920;

    /// <summary>Pixels per logical unit (1 on ordinary screens, 2 on many high-density ones).</summary>
    public float Scale { get; private set; } = 1f;

    public float LogicalWidth => PixelWidth / Scale;

    public float LogicalHeight => PixelHeight / Scale;

    /// <summary>Bumped on every change of size or scale, so render targets know to rebuild.</summary>
    public int Version { get; private set; }

    public void Resize(int pixelWidth, int pixelHeight, float scale = 1f)
    {
        Guard.That(pixelWidth > 0 && pixelHeight > 0, "A display needs a positive size.");
        Guard.That(scale > 0f, "The pixel scale must be positive.");
        if (pixelWidth == PixelWidth && pixelHeight == PixelHeight && scale == Scale)
        {
            return;
        }

        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        Scale = scale;
        Version++;
    }

    public Vec2 LogicalToPixels(Vec2 logical) => logical * Scale;

    public Vec2 PixelsToLogical(Vec2 pixels) => pixels / Scale;
}
