using Reapwright.Engine.Core;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// The overlay and input as one window layer: before each step it feeds the window's input to the
/// world, after the 3D view it draws the overlay. Fonts and textures are made on the first frame,
/// once the window is open, and released with the layer.
/// </summary>
public sealed class OverlayLayer : IWindowLayer, IDisposable
{
    private readonly string[] texts;
    private TextureCache? textures;
    private FontSet? fonts;
    private OverlayDrawer? drawer;
    private InputFeeder? feeder;
    private Runtime? world;

    /// <param name="texts">Texts the game may show (authored content), so the font holds all their characters.</param>
    public OverlayLayer(IEnumerable<string>? texts = null)
    {
        this.texts = texts is null ? [] : [.. texts];
    }

    /// <summary>The overlay's textures, for anything else that draws the same images.</summary>
    public TextureCache? Textures => textures;

    /// <summary>The drawer, once the first frame has run.</summary>
    public OverlayDrawer? Drawer => drawer;

    public void BeforeStep(Runtime runtime)
    {
        Ensure(runtime);
        feeder!.Poll();
    }

    public void Draw(Runtime runtime)
    {
        Ensure(runtime);
        drawer!.Draw();
    }

    public void Dispose()
    {
        drawer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        fonts = null;
        textures = null;
        drawer = null;
        feeder = null;
        world = null;
    }

    private void Ensure(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (world == runtime)
        {
            return;
        }

        if (world is not null)
        {
            throw new InvalidOperationException("An overlay layer serves the one world it first ran with.");
        }

        world = runtime;
        textures = new TextureCache();
        fonts = FontSet.Load(texts);
        runtime.Log.Info(fonts.RegularPath is { } path ? $"Overlay font {path}" : "Overlay font: built-in");
        drawer = new OverlayDrawer(runtime, textures, fonts);
        feeder = new InputFeeder(runtime);
    }
}
