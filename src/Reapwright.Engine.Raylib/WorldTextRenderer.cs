using Raylib_cs;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Draws world-space text as textured quads from a glyph atlas, in the 3D pass, so labels are
/// hidden by what stands in front of them and cost no render texture each; an outlined text is one
/// copy of its letters, each cell holding the letter and its grown outline, put together by the
/// program.
/// </summary>
internal sealed unsafe class WorldTextRenderer : IDisposable
{
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    // Outline colours the program holds at once; a frame with more draws in more calls.
    private const int OutlineSlots = 16;

    // How far the outline reaches along each axis, as a share of the rim.
    private const float DiagonalReach = 0.85f;

    private readonly bool ownsFont;
    private readonly GlyphAtlas atlas;
    private readonly Dictionary<int, int> glyphIndices = [];
    private readonly Shader shader;
    private readonly QuadMesh quads;
    private readonly int outlinesLocation;
    private readonly Vector4[] outlines = new Vector4[OutlineSlots];
    private int outlineCount;
    private Font glyphFont;

    public WorldTextRenderer()
    {
        shader = Rl.LoadShaderFromMemory(TextVertex, TextFragment);
        if (!Rl.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The renderer's text shader did not compile; see the log above.");
        }

        outlinesLocation = Rl.GetShaderLocation(shader, "outlines");
        quads = new QuadMesh(shader);

        var path = Array.Find(FontCandidates, File.Exists);
        if (path is null)
        {
            Font = Rl.GetFontDefault();
            atlas = new GlyphAtlas(Font);
            glyphFont = Font;
            return;
        }

        // Latin-1 covers the labels the scenes use; the overlay's font can replace this one.
        var codepoints = new int[224];
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = 32 + i;
        }

        Font = Rl.LoadFontEx(path, 64, codepoints, codepoints.Length);
        Rl.GenTextureMipmaps(ref Font.Texture);
        Rl.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        ownsFont = true;
        atlas = new GlyphAtlas(Font);
        glyphFont = Font;
    }

    public Font Font;

    public int LastDrawCalls { get; private set; }

    public void Draw(DrawList drawList)
    {
        LastDrawCalls = 0;
        if (drawList.Texts.Count == 0)
        {
            return;
        }

        if (glyphFont.Texture.Id != Font.Texture.Id || glyphFont.Glyphs != Font.Glyphs)
        {
            glyphFont = Font;
            glyphIndices.Clear();
            atlas.SetFont(Font);
        }

        RequestGlyphs(drawList);
        atlas.Refresh();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        quads.Begin();
        var view = drawList.View;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var texts = drawList.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            var origin = text.Transform.Position;
            var (right, up) = Axes(text, in view);
            var width = LineWidth(text);
            // The letters grown by the rim, under them, keep them readable over any background;
            // the letters fade the outline with them.
            var rim = Rim(text);
            DrawOne(text, origin, right, up, width, text.Color, OutlineSlot(rim > 0 ? text.OutlineColor : default), rim);
        }

        quads.Flush();
        LastDrawCalls = quads.DrawCalls;
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
    }

    // Every glyph in the atlas before the first quad, so one texture serves the whole pass.
    private void RequestGlyphs(DrawList drawList)
    {
        var texts = drawList.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            var rim = Rim(text);
            foreach (var rune in text.Chars.EnumerateRunes())
            {
                if (rune.Value != ' ')
                {
                    // An outlined text draws only the cell grown by its rim.
                    atlas.Request(GlyphIndex(rune.Value), rim);
                }
            }
        }
    }

    // The text's right and up in the world, each as long as the object's scale along it.
    private static (Vector3 Right, Vector3 Up) Axes(WorldText text, in DrawView view)
    {
        var world = text.Transform.LocalToWorldMatrix;
        if (text.FaceCamera)
        {
            return (view.Right * new Vector3(world.M11, world.M12, world.M13).Length(), view.Up * new Vector3(world.M21, world.M22, world.M23).Length());
        }

        var right = new Vector3(world.M11, world.M12, world.M13);
        var up = new Vector3(world.M21, world.M22, world.M23);
        var forward = new Vector3(world.M31, world.M32, world.M33);
        // Readable from either side: seen from the front of the plane, read along -X.
        var toEye = view.Orthographic ? -view.Forward : view.Position - text.Transform.Position;
        return (Vector3.Dot(toEye, forward) > 0f ? -right : right, up);
    }

    private float LineWidth(WorldText text)
    {
        var width = 0f;
        foreach (var rune in text.Chars.EnumerateRunes())
        {
            width += Advance(Font, GlyphIndex(rune.Value));
        }

        return width;
    }

    public void Dispose()
    {
        quads.Dispose();
        atlas.Dispose();
        Rl.UnloadShader(shader);
        if (ownsFont)
        {
            Rl.UnloadFont(Font);
        }
    }

    // The outline's reach in texels of the font: as far along each axis as the rim, further on the diagonals.
    private int Rim(WorldText text) =>
        text.Outline > 0f ? Math.Max(1, (int)MathF.Round(text.Outline * Font.BaseSize * DiagonalReach)) : 0;

    private int GlyphIndex(int codepoint)
    {
        if (!glyphIndices.TryGetValue(codepoint, out var index))
        {
            index = Rl.GetGlyphIndex(Font, codepoint);
            glyphIndices[codepoint] = index;
        }

        return index;
    }

    // The program's slot holding the outline colour, added if need be. Texts of every outline then
    // go in one call: each corner names its slot by the whole part of its texture coordinate. The
    // slots stay from frame to frame; when they are full the texts so far are drawn and they start over.
    private int OutlineSlot(Reapwright.Engine.Core.Color outline)
    {
        var value = new Vector4(outline.R, outline.G, outline.B, outline.A);
        for (var i = 0; i < outlineCount; i++)
        {
            if (outlines[i] == value)
            {
                return i;
            }
        }

        if (outlineCount == OutlineSlots)
        {
            quads.Flush();
            outlineCount = 0;
        }

        outlines[outlineCount] = value;
        Rl.SetShaderValueV(shader, outlinesLocation, outlines, ShaderUniformDataType.Vec4, outlineCount + 1);
        return outlineCount++;
    }

    private void DrawOne(WorldText text, Vector3 origin, Vector3 right, Vector3 up, float width, Reapwright.Engine.Core.Color color, int outlineSlot, int rim)
    {
        var font = Font;
        var scale = text.Size / font.BaseSize;
        var content = text.Chars;
        var startX = text.Alignment switch
        {
            TextAlignment.Left or TextAlignment.TopLeft or TextAlignment.BottomLeft => 0f,
            TextAlignment.Right or TextAlignment.TopRight or TextAlignment.BottomRight => -width,
            _ => -width * 0.5f,
        };

        // Lines run downwards from y = 0 at the top; the origin sits at the top, middle or bottom of the line.
        var top = text.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => -font.BaseSize,
            _ => -font.BaseSize * 0.5f,
        };

        var c = RaylibRenderer.ToRaylib(color);
        var texture = atlas.Texture;
        var slot = 2f * outlineSlot;
        var pen = startX;
        foreach (var rune in content.EnumerateRunes())
        {
            var index = GlyphIndex(rune.Value);
            if (rune.Value != ' ')
            {
                // The cell's box in texels of the font, y down from the top of the line.
                var glyph = font.Glyphs[index];
                var cell = atlas.Cell(index, rim);
                var x0 = pen + glyph.OffsetX - cell.Inset;
                var y0 = glyph.OffsetY - cell.Inset + top;
                var x1 = x0 + cell.Width;
                var y1 = y0 + cell.Height;
                var u0 = slot + (cell.X / (float)texture.Width);
                var v0 = cell.Y / (float)texture.Height;
                var u1 = slot + ((cell.X + cell.Width) / (float)texture.Width);
                var v1 = (cell.Y + cell.Height) / (float)texture.Height;
                quads.Quad(
                    texture.Id,
                    Corner(origin, right, up, scale, x0, y0, u0, v0, c),
                    Corner(origin, right, up, scale, x0, y1, u0, v1, c),
                    Corner(origin, right, up, scale, x1, y1, u1, v1, c),
                    Corner(origin, right, up, scale, x1, y0, u1, v0, c));
            }

            pen += Advance(font, index);
        }
    }

    private static float Advance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private const string TextVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 outlines[16];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 outlineColor;

        // u is the texel's plus twice the outline's slot (u itself is 0 to 1).
        void main()
        {
            float slot = floor(vertexTexCoord.x * 0.5);
            fragTexCoord = vec2(vertexTexCoord.x - (2.0 * slot), vertexTexCoord.y);
            outlineColor = outlines[int(slot)];
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The letter (grey) over its outline (alpha), as the two would blend drawn one after the other.
    private const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 outlineColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float letter = t.r * fragColor.a;
            float rim = t.a * outlineColor.a * fragColor.a * (1.0 - letter);
            float a = letter + rim;
            finalColor = vec4((fragColor.rgb * letter + outlineColor.rgb * rim) / max(a, 1e-4), a);
        }
        """;

    private static QuadCorner Corner(Vector3 origin, Vector3 right, Vector3 up, float scale, float x, float y, float u, float v, Raylib_cs.Color color) =>
        new(origin + (right * (x * scale)) - (up * (y * scale)), new Vector2(u, v), color);
}
