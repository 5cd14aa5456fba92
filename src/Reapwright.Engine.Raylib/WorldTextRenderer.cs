using Raylib_cs;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Draws world-space text as textured quads straight from the font atlas, in the 3D pass, so labels
/// are hidden by what stands in front of them and cost no render texture each.
/// </summary>
internal sealed unsafe class WorldTextRenderer : IDisposable
{
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    // How far along each axis the diagonal copies sit, as a share of the rim.
    private const float DiagonalReach = 0.85f;

    private readonly bool ownsFont;

    public WorldTextRenderer()
    {
        var path = Array.Find(FontCandidates, File.Exists);
        if (path is null)
        {
            Font = Rl.GetFontDefault();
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

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var view = drawList.View;
        foreach (var text in drawList.Texts)
        {
            var t = text.Transform;
            var world = t.LocalToWorldMatrix;
            var origin = t.Position;
            Vector3 right, up;
            if (text.FaceCamera)
            {
                right = view.Right * new Vector3(world.M11, world.M12, world.M13).Length();
                up = view.Up * new Vector3(world.M21, world.M22, world.M23).Length();
            }
            else
            {
                right = new Vector3(world.M11, world.M12, world.M13);
                up = new Vector3(world.M21, world.M22, world.M23);
                var forward = new Vector3(world.M31, world.M32, world.M33);
                // Readable from either side: seen from the front of the plane, read along -X.
                var toEye = view.Orthographic ? -view.Forward : view.Position - origin;
                if (Vector3.Dot(toEye, forward) > 0f)
                {
                    right = -right;
                }
            }

            if (text.Outline > 0f)
            {
                // A rim of offset copies behind the letters keeps them readable over any background.
                // Four diagonal copies reach the rim along the axes as well (each is √2 of it away
                // along the diagonal) at half the blended pixels of eight.
                var rim = text.Outline * text.Size * DiagonalReach;
                var towards = Vector3.Normalize(Vector3.Cross(right, up)) * (rim * 0.1f);
                var r = Vector3.Normalize(right) * rim;
                var u = Vector3.Normalize(up) * rim;
                DrawOne(text, origin + r + u - towards, right, up, text.DrawnOutlineColor);
                DrawOne(text, origin + r - u - towards, right, up, text.DrawnOutlineColor);
                DrawOne(text, origin - r + u - towards, right, up, text.DrawnOutlineColor);
                DrawOne(text, origin - r - u - towards, right, up, text.DrawnOutlineColor);
            }

            DrawOne(text, origin, right, up, text.Color);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls = 1;
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Rl.UnloadFont(Font);
        }
    }

    private void DrawOne(WorldText text, Vector3 origin, Vector3 right, Vector3 up, Reapwright.Engine.Core.Color color)
    {
        var font = Font;
        var scale = text.Size / font.BaseSize;
        var content = text.Text;
        var width = 0f;
        foreach (var rune in content.EnumerateRunes())
        {
            width += Advance(font, Rl.GetGlyphIndex(font, rune.Value));
        }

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
        var texture = font.Texture;
        Rlgl.CheckRenderBatchLimit(content.Length * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var pen = startX;
        var pad = font.GlyphPadding;
        foreach (var rune in content.EnumerateRunes())
        {
            var index = Rl.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rect = font.Recs[index];
            if (rune.Value != ' ')
            {
                // Glyph boxes in pixels of the atlas, y down from the top of the line.
                var x0 = pen + glyph.OffsetX - pad;
                var y0 = glyph.OffsetY - pad + top;
                var x1 = x0 + rect.Width + (2 * pad);
                var y1 = y0 + rect.Height + (2 * pad);
                var u0 = (rect.X - pad) / texture.Width;
                var v0 = (rect.Y - pad) / texture.Height;
                var u1 = (rect.X + rect.Width + pad) / texture.Width;
                var v1 = (rect.Y + rect.Height + pad) / texture.Height;
                Corner(origin, right, up, scale, x0, y0, u0, v0);
                Corner(origin, right, up, scale, x0, y1, u0, v1);
                Corner(origin, right, up, scale, x1, y1, u1, v1);
                Corner(origin, right, up, scale, x1, y0, u1, v0);
            }

            pen += Advance(font, index);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Advance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static void Corner(Vector3 origin, Vector3 right, Vector3 up, float scale, float x, float y, float u, float v)
    {
        var p = origin + (right * (x * scale)) - (up * (y * scale));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
