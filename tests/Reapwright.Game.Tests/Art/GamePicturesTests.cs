/*
 * Checks the sprites that the game adds to a world's registry by looking at their raw RGBA bytes.
 * xUnit builds a new instance for each case, so each starts with its own world and registry. The
 * `All` list feeds the per-picture theory and is also compared with the registry's names, while
 * `Difference` measures how far two crop pictures lie apart.
 */
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;
using Reapwright.Game.Art;

namespace Reapwright.Game.Tests.Art;

public sealed class GamePicturesTests
{
    private static readonly string[] CropKinds = [GamePictures.Wheat, GamePictures.Corn, GamePictures.Carrot, GamePictures.Pumpkin];
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below `CropKinds`, which it
    /// spreads.
    /// </summary>
    private static readonly string[] All = [GamePictures.Coin, GamePictures.Bag, GamePictures.Store, GamePictures.Upgrade, GamePictures.Camp, GamePictures.Exit, .. CropKinds, GamePictures.Crop];

    private readonly SpriteRegistry pictures = SpriteRegistry.Of(new TestWorld().Runtime);

    public static TheoryData<string> Names => [.. All];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_game_picture_is_known_to_a_world_and_has_a_solid_body_soft_edges_and_a_clear_corner(string name)
    {
        Assert.True(pictures.TryGet(name, out var sprite));
        var image = sprite.Image;
        // Alpha is the last of four bytes: pixel 2 has it at index 2 * 4 + 3 = 11.
        var alphas = Enumerable.Range(0, image.Width * image.Height).Select(i => image.Pixels[(i * 4) + 3]).ToArray();

        // `Crop` is an alias whose sprite carries the name of `Wheat`, which is why it is not in
        // `CropKinds`.
        Assert.Equal(name == GamePictures.Crop ? GamePictures.Wheat : name, sprite.Name);
        Assert.Equal(0, image.GetPixel(0, 0).A);
        Assert.Contains(alphas, a => a == 255);
        Assert.True(alphas.Count(a => a is > 0 and < 255) > image.Width / 2, "edges are anti-aliased");
    }

    [Fact]
    public void Each_crop_kind_has_a_picture_of_its_own()
    {
        var images = CropKinds.Select(name => pictures.Get(name).Image).ToArray();

        for (var a = 0; a < images.Length; a++)
        {
            for (var b = a + 1; b < images.Length; b++)
            {
                Assert.True(Difference(images[a], images[b]) > 0.1f, $"{CropKinds[a]} and {CropKinds[b]} look alike");
            }
        }
    }

    [Fact]
    public void The_engine_keeps_only_its_plain_shapes_and_the_game_adds_the_rest_after_them()
    {
        Assert.Equal(
            [BuiltinSprites.PanelName, BuiltinSprites.CircleName, BuiltinSprites.RingName, BuiltinSprites.ArrowName],
            pictures.Names.Take(4));
        // Both sides are sorted, so the order among the game's own pictures is free, but a picture
        // missing from `All` fails here.
        Assert.Equal(All.Order(StringComparer.Ordinal), pictures.Names.Skip(4).Order(StringComparer.Ordinal));
    }

    // The share of pixels whose colour or coverage differs clearly between two same-sized pictures.
    private static float Difference(ImageData a, ImageData b)
    {
        var differing = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var d = 0;
            for (var c = 0; c < 4; c++)
            {
                d += Math.Abs(a.Pixels[i + c] - b.Pixels[i + c]);
            }

            // The sum runs over four channels: 31 off in each gives 124 and counts, 30 off in each
            // gives 120 and does not.
            differing += d > 120 ? 1 : 0;
        }

        return differing / (float)(a.Width * a.Height);
    }
}
