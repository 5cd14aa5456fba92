/*
 * Checks the sprite registry and the pictures it serves by name. One registry, taken from a fresh
 * TestWorld, is shared by the checks within a test; a second one appears only where pictures must
 * differ between worlds. The tests look at pixels for edge quality, at object identity for
 * caching, and at names for registration, lookup and failure messages.
 */
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Tests.Content;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.Tests.UI;

public sealed class BuiltinSpritesTests
{
    private readonly SpriteRegistry sprites = SpriteRegistry.Of(new TestWorld().Runtime);

    public static TheoryData<string> Names =>
    [
        BuiltinSprites.PanelName, BuiltinSprites.CircleName, BuiltinSprites.RingName, BuiltinSprites.ArrowName,
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_picture_has_a_solid_body_soft_edges_and_a_clear_background(string name)
    {
        Assert.True(sprites.TryGet(name, out var sprite));
        var image = sprite.Image;
        // Pixels holds four bytes per pixel with alpha last, so the alpha of pixel i is at i × 4 +
        // 3.
        var alphas = Enumerable.Range(0, image.Width * image.Height).Select(i => image.Pixels[(i * 4) + 3]).ToArray();

        Assert.Equal(0, image.GetPixel(0, 0).A);
        Assert.Contains(alphas, a => a == 255);
        // A hard-edged shape would have only alphas of 0 and 255. The bound grows with the image:
        // one that is 128 wide needs more than 64 partly covered pixels.
        Assert.True(alphas.Count(a => a is > 0 and < 255) > image.Width / 2, "edges are anti-aliased");
    }

    [Fact]
    public void Transparent_pixels_at_an_edge_keep_the_shape_colour_so_filtering_does_not_darken_it()
    {
        // The circle's edge is 62 pixels from the centre of the 128-pixel image; just outside it is clear.
        var outside = sprites.Get(BuiltinSprites.CircleName).Image.GetPixel(64, 0);

        Assert.Equal(0f, outside.A);
        // Filtering blends neighbouring colours: halfway between opaque white and a clear black
        // pixel, red would fall to 0.5, while a clear white one keeps it at 1.
        Assert.Equal(1f, outside.R);
    }

    [Fact]
    public void Pictures_are_made_once_per_world()
    {
        var world = new TestWorld().Runtime;
        var other = SpriteRegistry.Of(world);

        Assert.Same(other.Get(BuiltinSprites.RingName), other.Get(BuiltinSprites.RingName));
        Assert.NotSame(sprites.Get(BuiltinSprites.RingName), other.Get(BuiltinSprites.RingName));
        Assert.Equal(new System.Numerics.Vector4(32f), sprites.Get(BuiltinSprites.PanelName).Border);
        // TryGet answers an unknown name with false, whereas Get throws.
        Assert.False(sprites.TryGet("Missing", out _));
    }

    [Fact]
    public void Code_registers_a_picture_once_and_an_unknown_name_says_what_it_may_have_meant()
    {
        var badge = new Sprite(new ImageData(2, 2, "Star"));
        sprites.Register("Star", () => badge);

        Assert.Same(badge, sprites.Get("Star"));
        // A taken name is refused whether it came from an earlier Register call or from the
        // built-in shapes, even when the same sprite is offered again.
        Assert.Throws<ArgumentException>(() => sprites.Register("Star", () => badge));
        Assert.Throws<ArgumentException>(() => sprites.Register(BuiltinSprites.CircleName, () => badge));
        Assert.Contains("did you mean Star?", Assert.Throws<KeyNotFoundException>(() => sprites.Get("Stars")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Sources_in_our_assemblies_are_found_and_registered_after_the_built_in_shapes()
    {
        // Names keeps registration order, so the panel coming first shows that the built-in shapes
        // go in ahead of the sources that were found.
        Assert.Equal(BuiltinSprites.PanelName, sprites.Names[0]);
        Assert.Contains(TestBadges.BadgeName, sprites.Names);
        Assert.Equal(new Vec2(8f, 4f), new Vec2(sprites.Get(TestBadges.BadgeName).Width, sprites.Get(TestBadges.BadgeName).Height));
    }

    [Fact]
    public void Sprite_texture_coordinates_count_rows_from_the_top_of_the_image()
    {
        var sheet = new Sprite(new ImageData(100, 50), x: 20, y: 10, width: 40, height: 20);

        // The sprite covers columns 20 to 60 and rows 10 to 30 of a 100 by 50 image. TexCoord
        // takes (0, 0) as the bottom left corner, so it gives 20/100 and 30/50; the top right
        // corner gives 60/100 and 10/50.
        Assert.Equal(new Vec2(0.2f, 0.6f), sheet.TexCoord(0f, 0f));
        Assert.Equal(new Vec2(0.6f, 0.2f), sheet.TexCoord(1f, 1f));
    }
}
