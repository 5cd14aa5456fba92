using Raylib_cs;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Draws the world's overlay over the finished 3D frame: call <see cref="Draw()"/> between
/// BeginDrawing and EndDrawing, after the 3D pass. The overlay is laid out for the window's size in
/// pixels; this is the one place its pixels turn into Raylib's drawing coordinates (which are
/// logical window units when the window is scaled for a high-density display).
/// </summary>
public sealed class OverlayDrawer
{
    private readonly Overlay overlay;
    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private readonly OverlayDrawList list = new();

    public OverlayDrawer(Runtime runtime, TextureCache textures, FontSet fonts)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.textures = textures ?? throw new ArgumentNullException(nameof(textures));
        this.fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        overlay = Overlay.Of(runtime);
        overlay.TextMeasurer = fonts;
    }

    /// <summary>What the last <see cref="Draw()"/> drew.</summary>
    public OverlayDrawList LastFrame => list;

    /// <summary>Texture changes in the last frame: each costs Raylib a draw call.</summary>
    public int TextureSwitches { get; private set; }

    /// <summary>Draws over the whole window.</summary>
    public void Draw() => Draw(
        Raylib_cs.Raylib.GetScreenWidth(),
        Raylib_cs.Raylib.GetScreenHeight(),
        Raylib_cs.Raylib.GetRenderWidth(),
        Raylib_cs.Raylib.GetRenderHeight());

    /// <summary>Draws for a window of the given logical size whose framebuffer has the given pixels.</summary>
    public unsafe void Draw(int logicalWidth, int logicalHeight, int pixelWidth, int pixelHeight)
    {
        if (logicalWidth <= 0 || logicalHeight <= 0 || pixelWidth <= 0 || pixelHeight <= 0)
        {
            return;
        }

        overlay.ScreenSize = new Vec2(pixelWidth, pixelHeight);
        overlay.BuildDrawList(list);
        if (AddMissingCharacters())
        {
            overlay.BuildDrawList(list);
        }

        var toLogical = new Vec2((float)logicalWidth / pixelWidth, (float)logicalHeight / pixelHeight);
        var height = (float)pixelHeight;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        TextureSwitches = 0;
        uint bound = uint.MaxValue;
        var vertices = list.Vertices;
        var texts = list.Texts;
        foreach (var command in list.Commands)
        {
            if (command.Kind == OverlayDrawKind.Text)
            {
                var run = texts[command.First];
                var font = fonts.Get(run.Bold);
                var size = run.FontSize * toLogical.Y;
                var position = new Vec2(run.Position.X * toLogical.X, (height - run.Position.Y) * toLogical.Y);
                fixed (byte* utf8 = run.Utf8)
                {
                    // Raylib turns clockwise on a screen whose Y points down: the opposite sign.
                    Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)utf8, position, Vec2.Zero, -run.Rotation, size, fonts.Spacing(size, run.Bold), ToRaylib(run.Color));
                }

                bound = uint.MaxValue;
                TextureSwitches++;
                continue;
            }

            var texture = command.Image is null ? Rlgl.GetTextureIdDefault() : textures.Get(command.Image).Id;
            if (texture != bound)
            {
                TextureSwitches++;
                bound = texture;
            }

            // Raylib batches quads with their texture (as its own drawing does), so each triangle
            // goes as a quad whose last corner repeats; mixing in its triangle mode breaks batches.
            Rlgl.CheckRenderBatchLimit(command.Count / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            // The batch keeps the last colour and texture coordinate for every vertex after: each
            // is set only when it changes, and flat shapes on the white texture need none.
            var textured = command.Image is not null;
            var corners = new Corners(toLogical, height);
            for (var i = command.First; i < command.First + command.Count; i += 3)
            {
                corners.Add(vertices[i], textured);
                corners.Add(vertices[i + 1], textured);
                corners.Add(vertices[i + 2], textured);
                corners.Add(vertices[i + 2], textured);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Loads the fonts again when a text shows a character they lack; true when it did.</summary>
    private bool AddMissingCharacters()
    {
        var reloaded = false;
        foreach (var run in list.Texts)
        {
            reloaded |= fonts.AddCharacters(run.Text);
        }

        return reloaded;
    }

    // One command's corners into the batch, remembering the colour last set.
    private struct Corners(Vec2 toLogical, float height)
    {
        private Core.Color color = new(-1f, -1f, -1f, -1f);

        public void Add(in OverlayVertex v, bool textured)
        {
            if (v.Color != color)
            {
                color = v.Color;
                var c = ToRaylib(v.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            }

            if (textured)
            {
                Rlgl.TexCoord2f(v.TexCoord.X, v.TexCoord.Y);
            }

            Rlgl.Vertex2f(v.Position.X * toLogical.X, (height - v.Position.Y) * toLogical.Y);
        }
    }

    private static Raylib_cs.Color ToRaylib(Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
