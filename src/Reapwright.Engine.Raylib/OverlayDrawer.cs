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
public sealed class OverlayDrawer : IDisposable
{
    private readonly Overlay overlay;
    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private readonly OverlayDrawList list = new();
    private readonly OverlayAtlas atlas = new();
    private int atlasFonts = -1;
    private readonly QuadMesh mesh = new();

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

    /// <summary>Draw calls of the last frame: one, unless an image too large for the atlas or the built-in font showed.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws over the whole window.</summary>
    public void Draw() => Draw(
        Raylib_cs.Raylib.GetScreenWidth(),
        Raylib_cs.Raylib.GetScreenHeight(),
        Raylib_cs.Raylib.GetRenderWidth(),
        Raylib_cs.Raylib.GetRenderHeight());

    /// <summary>Draws for a window of the given logical size whose framebuffer has the given pixels.</summary>
    public void Draw(int logicalWidth, int logicalHeight, int pixelWidth, int pixelHeight)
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

        PlaceInAtlas();
        var toLogical = new Vec2((float)logicalWidth / pixelWidth, (float)logicalHeight / pixelHeight);
        var height = (float)pixelHeight;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        mesh.Begin();
        var texts = list.Texts;
        foreach (var command in list.Commands)
        {
            if (command.Kind == OverlayDrawKind.Text)
            {
                DrawText(texts[command.First], toLogical, height);
            }
            else
            {
                DrawTriangles(command, toLogical, height);
            }
        }

        mesh.Flush();
        DrawCalls = mesh.DrawCalls;
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        mesh.Dispose();
        atlas.Dispose();
    }

    // Every image and glyph of the frame into the atlas before the first quad, so the texture the
    // quads are batched with stays the same through the frame.
    private void PlaceInAtlas()
    {
        if (atlasFonts != fonts.Revision)
        {
            atlasFonts = fonts.Revision;
            atlas.Clear();
        }

        foreach (var command in list.Commands)
        {
            if (command.Image is { } image)
            {
                atlas.TryImage(image, out _);
            }
        }

        foreach (var run in list.Texts)
        {
            var pixels = fonts.TexturePixels(run.Bold);
            if (pixels.IsEmpty)
            {
                continue;
            }

            foreach (var rune in run.Chars.Span.EnumerateRunes())
            {
                _ = GlyphRegion(run.Bold, fonts.GlyphIndex(rune.Value, run.Bold), pixels);
            }
        }

        atlas.Refresh();
    }

    private TexelRect GlyphRegion(bool isBold, int index, ReadOnlySpan<byte> pixels)
    {
        var font = fonts.Get(isBold);
        return atlas.Glyph(isBold, index, GlyphBox(font, index), pixels, font.Texture.Width);
    }

    // The glyph's box in its font's texture with the transparent surround drawn with it: one texel
    // is all the filtering reads; the rest of the font's padding would only shade empty pixels.
    private static unsafe TexelRect GlyphBox(Font font, int index)
    {
        var rec = font.Recs[index];
        var surround = Math.Min(1, font.GlyphPadding);
        return new TexelRect(
            (int)MathF.Round(rec.X) - surround,
            (int)MathF.Round(rec.Y) - surround,
            (int)MathF.Round(rec.Width) + (2 * surround),
            (int)MathF.Round(rec.Height) + (2 * surround));
    }

    // One line of text, glyph by glyph where Raylib's text drawing would put them: the pen moves
    // by each glyph's advance and the spacing, the line turns about its top-left corner.
    private unsafe void DrawText(in OverlayTextRun run, Vec2 toLogical, float height)
    {
        var isBold = run.Bold;
        var font = fonts.Get(isBold);
        var pixels = fonts.TexturePixels(isBold);
        var inAtlas = !pixels.IsEmpty;
        var size = run.FontSize * toLogical.Y;
        var scale = size / font.BaseSize;
        var spacing = fonts.Spacing(size, isBold);
        var origin = new Vec2(run.Position.X * toLogical.X, (height - run.Position.Y) * toLogical.Y);
        // Turned clockwise on a screen whose Y points down: the opposite sign.
        var (sin, cos) = MathF.SinCos(-run.Rotation * MathUtil.Deg2Rad);
        var texture = inAtlas ? atlas.TextureId : font.Texture.Id;
        var texel = inAtlas ? new Vec2(1f / OverlayAtlas.Width, 1f / atlas.Height) : new Vec2(1f / font.Texture.Width, 1f / font.Texture.Height);
        var surround = Math.Min(1, font.GlyphPadding);
        var c = ToRaylib(run.Color);
        var pen = 0f;
        foreach (var rune in run.Chars.Span.EnumerateRunes())
        {
            var index = fonts.GlyphIndex(rune.Value, isBold);
            if (rune.Value is not (' ' or '\t'))
            {
                var glyph = font.Glyphs[index];
                var region = inAtlas ? GlyphRegion(isBold, index, pixels) : GlyphBox(font, index);
                var x0 = pen + ((glyph.OffsetX - surround) * scale);
                var y0 = (glyph.OffsetY - surround) * scale;
                var x1 = x0 + (region.Width * scale);
                var y1 = y0 + (region.Height * scale);
                var uv0 = new Vec2(region.X, region.Y) * texel;
                var uv1 = new Vec2(region.X + region.Width, region.Y + region.Height) * texel;
                mesh.Quad(
                    texture,
                    GlyphCorner(origin, sin, cos, x0, y0, uv0.X, uv0.Y, c),
                    GlyphCorner(origin, sin, cos, x0, y1, uv0.X, uv1.Y, c),
                    GlyphCorner(origin, sin, cos, x1, y1, uv1.X, uv1.Y, c),
                    GlyphCorner(origin, sin, cos, x1, y0, uv1.X, uv0.Y, c));
            }

            pen += (fonts.Advance(index, isBold) * scale) + spacing;
        }
    }

    private static QuadCorner GlyphCorner(Vec2 origin, float sin, float cos, float x, float y, float u, float v, Raylib_cs.Color color) =>
        new(new Vector3(origin.X + (x * cos) - (y * sin), origin.Y + (x * sin) + (y * cos), 0f), new Vector2(u, v), color);

    private void DrawTriangles(in OverlayDrawCommand command, Vec2 toLogical, float height)
    {
        // An image in the atlas is sampled in its region; a plain colour at the atlas's white.
        uint texture;
        var uv = (Offset: Vec2.Zero, Scale: Vec2.One);
        var region = atlas.White;
        if (command.Image is null || atlas.TryImage(command.Image, out region))
        {
            texture = atlas.TextureId;
            var size = new Vec2(OverlayAtlas.Width, atlas.Height);
            uv = (new Vec2(region.X, region.Y) / size, new Vec2(region.Width, region.Height) / size);
        }
        else
        {
            texture = textures.Get(command.Image).Id;
        }

        // Two triangles that make a rectangle go as its quad, any other triangle as a quad whose
        // last corner repeats (a second, empty triangle).
        var corners = new Corners(toLogical, height, uv.Offset, uv.Scale, plain: command.Image is null);
        var vertices = list.Vertices.Slice(command.First, command.Count);
        var i = 0;
        while (i < vertices.Length)
        {
            if (i + 6 <= vertices.Length && IsQuad(vertices.Slice(i, 6)))
            {
                // A quad a, b, c, d is drawn as a, b, c and a, c, d: the second triangle, then the first.
                mesh.Quad(texture, corners.Of(vertices[i + 3]), corners.Of(vertices[i + 4]), corners.Of(vertices[i + 5]), corners.Of(vertices[i + 2]));
                i += 6;
                continue;
            }

            mesh.Quad(texture, corners.Of(vertices[i]), corners.Of(vertices[i + 1]), corners.Of(vertices[i + 2]), corners.Of(vertices[i + 2]));
            i += 3;
        }
    }

    // A rectangle as the overlay writes one: a, c, d then a, b, c (the corners in turn a, b, c, d),
    // the two triangles sharing the diagonal a–c.
    private static bool IsQuad(ReadOnlySpan<OverlayVertex> pair) =>
        pair[0] == pair[3] && pair[1] == pair[5];

    /// <summary>Loads the fonts again when a text shows a character they lack; true when it did.</summary>
    private bool AddMissingCharacters()
    {
        var reloaded = false;
        foreach (var run in list.Texts)
        {
            reloaded |= fonts.AddCharacters(run.Chars.Span);
        }

        return reloaded;
    }

    // A command's corners in window units, with texture coordinates mapped into the image's region
    // of the atlas (a plain colour samples the white); the colour last converted is kept.
    private struct Corners(Vec2 toLogical, float height, Vec2 uvOffset, Vec2 uvScale, bool plain)
    {
        private Core.Color color = new(-1f, -1f, -1f, -1f);
        private Raylib_cs.Color converted;

        public QuadCorner Of(in OverlayVertex v)
        {
            if (v.Color != color)
            {
                color = v.Color;
                converted = ToRaylib(v.Color);
            }

            var uv = plain ? uvOffset + (uvScale * 0.5f) : uvOffset + (v.TexCoord * uvScale);
            return new QuadCorner(new Vector3(v.Position.X * toLogical.X, (height - v.Position.Y) * toLogical.Y, 0f), new Vector2(uv.X, uv.Y), converted);
        }
    }

    private static Raylib_cs.Color ToRaylib(Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
