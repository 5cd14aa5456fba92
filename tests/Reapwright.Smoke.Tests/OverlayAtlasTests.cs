using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The overlay's atlas stands in for each image's own clamped texture and for the fonts' textures:
/// what filtering reads at a region's edge must be what the image's or the font's texture held
/// there, and regions stay put (and stay filled) as the atlas grows and images change.
/// </summary>
public sealed class OverlayAtlasTests
{
    [Fact]
    public void An_image_sits_in_its_region_with_its_edge_repeated_around_it_and_keeps_it_as_the_atlas_grows()
    {
        var atlas = new OverlayAtlas();
        var image = Checker(3, 2);
        Assert.True(atlas.TryImage(image, out var rect));
        Assert.Equal((3, 2), (rect.Width, rect.Height));

        // Enough tall images to double the atlas's height more than once.
        var startHeight = atlas.Height;
        for (var i = 0; i < 12; i++)
        {
            Assert.True(atlas.TryImage(Checker(OverlayAtlas.MaxSide, 40), out _));
        }

        Assert.True(atlas.Height > startHeight * 2);
        Assert.True(atlas.TryImage(image, out var again));
        Assert.Equal(rect, again);
        for (var y = -2; y < 4; y++)
        {
            for (var x = -2; x < 5; x++)
            {
                // Outside the image, the nearest edge texel, as a clamped texture samples it.
                Assert.Equal(image.GetPixel(Math.Clamp(x, 0, 2), Math.Clamp(y, 0, 1)), Texel(atlas, rect.X + x, rect.Y + y));
            }
        }

        // A changed image is copied again into the same place; one too large keeps its own texture.
        image.SetPixel(0, 0, new Engine.Core.Color(0f, 0f, 1f, 1f));
        image.MarkChanged();
        Assert.True(atlas.TryImage(image, out again));
        Assert.Equal(rect, again);
        Assert.Equal(image.GetPixel(0, 0), Texel(atlas, rect.X, rect.Y));
        Assert.False(atlas.TryImage(new ImageData(OverlayAtlas.MaxSide + 1, 4), out _));
    }

    [Fact]
    public void A_glyph_is_copied_from_its_font_with_its_surround_and_the_white_is_opaque()
    {
        // A 6 × 5 font texture: transparent white with one letter texel at (3, 2).
        const int width = 6;
        var font = new byte[width * 5 * 4];
        for (var i = 0; i < font.Length; i += 4)
        {
            font[i] = font[i + 1] = font[i + 2] = 255;
        }

        font[(((2 * width) + 3) * 4) + 3] = 200;
        var atlas = new OverlayAtlas();
        var rect = atlas.Glyph(bold: true, glyph: 7, new TexelRect(2, 1, 3, 3), font, width);
        Assert.Equal(new Engine.Core.Color(1f, 1f, 1f, 200 / 255f), Texel(atlas, rect.X + 1, rect.Y + 1));
        // Around the box, what the font held and, past its edge, transparent white: never black.
        Assert.Equal(new Engine.Core.Color(1f, 1f, 1f, 0f), Texel(atlas, rect.X - 2, rect.Y - 2));
        Assert.Equal(new Engine.Core.Color(1f, 1f, 1f, 0f), Texel(atlas, rect.X + 4, rect.Y + 4));
        Assert.Equal(rect, atlas.Glyph(bold: true, glyph: 7, new TexelRect(2, 1, 3, 3), font, width));
        Assert.NotEqual(rect, atlas.Glyph(bold: false, glyph: 7, new TexelRect(2, 1, 3, 3), font, width));

        var white = atlas.White;
        for (var y = white.Y - 1; y <= white.Y + white.Height; y++)
        {
            for (var x = white.X - 1; x <= white.X + white.Width; x++)
            {
                Assert.Equal(Engine.Core.Color.White, Texel(atlas, x, y));
            }
        }
    }

    private static ImageData Checker(int width, int height)
    {
        var image = new ImageData(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                image.SetPixel(x, y, new Engine.Core.Color(x / (float)width, y / (float)height, (x + y) % 2, 1f));
            }
        }

        return image;
    }

    private static Engine.Core.Color Texel(OverlayAtlas atlas, int x, int y)
    {
        var at = ((y * OverlayAtlas.Width) + x) * 4;
        var p = atlas.Pixels;
        return new Engine.Core.Color(p[at] / 255f, p[at + 1] / 255f, p[at + 2] / 255f, p[at + 3] / 255f);
    }
}
