using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// An outlined text is its letters grown by the rim behind the letters themselves: the growth must
/// reach exactly the rim on every side, corners included, and keep the letters' soft edges.
/// </summary>
public sealed class GlyphAtlasTests
{
    [Fact]
    public void A_texel_grows_into_a_square_of_the_rim_on_every_side()
    {
        // A 3 × 2 glyph with one soft texel and one solid one.
        byte[] coverage =
        [
            0, 0, 100,
            255, 0, 0,
        ];

        var grown = new byte[5 * 4];
        GlyphAtlas.Grow(coverage, 3, 2, rim: 1, grown);

        // In the grown cell (x, y) the solid texel sits at (1, 2), the soft one at (3, 1); where both reach, the larger wins.
        byte[] expected =
        [
            0, 0, 100, 100, 100,
            255, 255, 255, 100, 100,
            255, 255, 255, 100, 100,
            255, 255, 255, 0, 0,
        ];
        Assert.Equal(expected, grown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void An_empty_or_single_texel_glyph_grows_to_its_cell(int rim)
    {
        var size = 1 + (2 * rim);
        var grown = new byte[size * size];
        GlyphAtlas.Grow([200], 1, 1, rim, grown);
        Assert.All(grown, texel => Assert.Equal(200, texel));

        GlyphAtlas.Grow([0], 1, 1, rim, grown);
        Assert.All(grown, texel => Assert.Equal(0, texel));
    }

    [Fact]
    public void A_cell_holds_the_letter_in_its_grey_over_the_grown_letter_in_its_alpha()
    {
        // A 1 × 1 letter, its outline one texel all round, in a cell with a margin of one: 5 × 5 texels.
        const int row = 6;
        var pixels = new byte[row * 5 * 2];
        GlyphAtlas.Paint(pixels, row, new GlyphCell(1, 0, 5, 5, Inset: 2), [180], 1, 1, rim: 1);

        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < row; x++)
            {
                var grown = x is >= 2 and <= 4 && y is >= 1 and <= 3;
                var letter = x == 3 && y == 2;
                var at = ((y * row) + x) * 2;
                Assert.Equal((letter ? 180 : 0, grown ? 180 : 0), (pixels[at], pixels[at + 1]));
            }
        }
    }
}
