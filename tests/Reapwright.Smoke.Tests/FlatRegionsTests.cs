using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The overlay draws the flat parts of its images without sampling them, so what it draws there
/// must be what bilinear filtering would have read anywhere inside them; and the pieces a quad is
/// cut into must cover it exactly once, or a pixel would blend twice or not at all.
/// </summary>
public sealed class FlatRegionsTests
{
    private static readonly SpriteRegistry Sprites = SpriteRegistry.Of(new Runtime(new RuntimeOptions { Seed = 1 }));

    [Theory]
    [InlineData(BuiltinSprites.PanelName, true, 1f)]
    [InlineData(BuiltinSprites.PanelName, false, 1f)]
    [InlineData(BuiltinSprites.CircleName, false, 1f)]
    [InlineData(BuiltinSprites.RingName, false, 51f / 255f)]
    [InlineData(BuiltinSprites.ArrowName, false, 1f)]
    public void Filtering_anywhere_in_a_flat_box_reads_the_white_of_its_alpha(string name, bool sliced, float alpha)
    {
        var sprite = Sprites.Get(name);
        var image = sprite.Image;
        var regions = FlatRegions.Find(image, sliced ? FlatRegions.Stretched(sprite) : null);

        Assert.NotEmpty(regions.Boxes.ToArray());
        Assert.Equal(alpha, regions.Alpha, 1e-6f);
        var boxes = regions.Boxes.ToArray();
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            for (var j = i + 1; j < boxes.Length; j++)
            {
                Assert.False(box.Overlaps(boxes[j]), $"{name}: boxes {i} and {j} overlap");
            }

            // Every texel a bilinear tap can reach from inside the box, edges included.
            var x0 = (int)MathF.Floor((box.U0 * image.Width) - 0.5f);
            var x1 = (int)MathF.Floor((box.U1 * image.Width) - 0.5f);
            var y0 = (int)MathF.Floor((box.V0 * image.Height) - 0.5f);
            var y1 = (int)MathF.Floor((box.V1 * image.Height) - 0.5f);
            for (var y = y0; y <= y1 + 1; y++)
            {
                for (var x = x0; x <= x1 + 1; x++)
                {
                    var weighted = x <= x1 || TapWeight(box.U1 * image.Width) > 0f;
                    var rowWeighted = y <= y1 || TapWeight(box.V1 * image.Height) > 0f;
                    if (weighted && rowWeighted)
                    {
                        Assert.Equal(new Color(1f, 1f, 1f, alpha), image.GetPixel(x, y));
                    }
                }
            }
        }
    }

    [Fact]
    public void A_sliced_panel_is_flat_to_within_a_few_texels_of_its_edge_between_its_corners()
    {
        var sprite = Sprites.Get(BuiltinSprites.PanelName);
        var regions = FlatRegions.Find(sprite.Image, FlatRegions.Stretched(sprite));
        var band = regions.Boxes[0];
        var w = sprite.Image.Width;

        // The band spans the stretched rows and all but the rim across; the caps fill the middle above and below.
        Assert.Equal(32f, band.V0 * w, 1e-3f);
        Assert.Equal(64f, band.V1 * w, 1e-3f);
        Assert.InRange(band.U0 * w, 1f, 4f);
        Assert.InRange(band.U1 * w, w - 4f, w - 1f);
        Assert.Equal(3, regions.Boxes.Length);
        Assert.All(regions.Boxes[1..].ToArray(), cap => Assert.Equal((32f, 64f), (MathF.Round(cap.U0 * w, 3), MathF.Round(cap.U1 * w, 3))));
    }

    [Fact]
    public void An_image_without_a_white_middle_has_no_flat_region()
    {
        var image = new ImageData(8, 8);
        image.Pixels.AsSpan().Fill(200);
        Assert.Empty(FlatRegions.Find(image).Boxes.ToArray());
    }

    public static TheoryData<float, float, float, float, float, int> Quads => new()
    {
        // Inside the band: one flat piece, nothing textured.
        { 0.4f, 0.4f, 0.6f, 0.6f, 0f, 0 },
        // Across the band's left edge, as an edge slice is: a textured rim and the flat rest.
        { 0.0f, 0.4f, 0.3f, 0.6f, 0f, 1 },
        // The whole image: band, caps and every textured run round them.
        { 0.0f, 0.0f, 1.0f, 1.0f, 0f, 8 },
        // A share too small to be worth a piece: all of it textured.
        { 0.0f, 0.0f, 0.35f, 0.35f, 0.5f, 1 },
        // Clear of every box.
        { 0.0f, 0.0f, 0.1f, 0.1f, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_is_cut_into_pieces_that_cover_it_once(float u0, float v0, float u1, float v1, float minShare, int texturedPieces)
    {
        // A panel's cross: the band across, the caps above and below.
        AreaBox[] flat = [new(0.1f, 0.3f, 0.9f, 0.7f), new(0.3f, 0.1f, 0.7f, 0.3f), new(0.3f, 0.7f, 0.7f, 0.9f)];
        var quad = new AreaBox(u0, v0, u1, v1);
        var flatPieces = new AreaBox[flat.Length];
        var textured = new AreaBox[QuadPieces.MaxTextured];

        var (flatCount, texturedCount) = QuadPieces.Split(quad, flat, minShare, flatPieces, textured);

        Assert.Equal(texturedPieces, texturedCount);
        var pieces = flatPieces[..flatCount].Concat(textured[..texturedCount]).ToArray();
        Assert.Equal(quad.Area, pieces.Sum(p => p.Area), 1e-5f);
        for (var i = 0; i < pieces.Length; i++)
        {
            Assert.Equal(pieces[i], quad.Intersect(pieces[i]));
            for (var j = i + 1; j < pieces.Length; j++)
            {
                Assert.False(pieces[i].Overlaps(pieces[j]), $"pieces {pieces[i]} and {pieces[j]} overlap");
            }
        }

        Assert.All(flatPieces[..flatCount], p => Assert.Contains(flat, box => box.Intersect(p) == p));
    }

    // The weight bilinear filtering gives the second texel at a coordinate (texel units).
    private static float TapWeight(float at) => (at - 0.5f) - MathF.Floor(at - 0.5f);
}
