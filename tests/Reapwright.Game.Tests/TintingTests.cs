/*
 * Checks how crops are recoloured: MaterialColorCache swaps a renderer's materials for tinted
 * copies and leaves the source materials alone. Each test builds its own TestWorld, tints objects
 * through the cache or the static MaterialColorManager, then compares materials by reference to
 * tell a shared copy from a new one. The cache is fetched per runtime, so its Count covers just
 * the copies made in that test.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests;

public class TintingTests
{
    /// <summary>
    /// Adds nothing to Renderer, so the tests depend only on its material list and not on any
    /// drawing component.
    /// </summary>
    public sealed class TestRenderer : Renderer
    {
    }

    /// <summary>
    /// The fold starts at 17 and applies h × 31 + c. For 1 and 2: 17 × 31 + 1 = 528, then 528 × 31
    /// + 2 = 16370. The two int.MaxValue codes together add 32 × (2^31 - 1), which wraps to -32, so
    /// 16337 becomes 16305. An empty list leaves the 17.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 17)]
    [InlineData(new[] { 1, 2 }, 16370)]
    [InlineData(new[] { int.MaxValue, int.MaxValue }, 16305)]
    public void CombineHashCodes_folds_with_17_and_31_wrapping(int[] codes, int expected) =>
        Assert.Equal(expected, MaterialColorManager.CombineHashCodes(codes));

    /// <summary>
    /// The renderer sits on a child, so tinting the crop has to search downwards. The empty middle
    /// slot checks that a null material is passed over and keeps its place.
    /// </summary>
    private static SceneObject Crop(TestWorld world, Material body, Material leaves)
    {
        var crop = world.Scene.CreateObject("Crop");
        var model = world.Scene.CreateObject("Model", crop.Transform);
        model.AddComponent<TestRenderer>().SharedMaterials = [body, null, leaves];
        return crop;
    }

    [Fact]
    public void Crops_tinted_alike_share_materials_and_sources_stay_untouched()
    {
        var world = new TestWorld();
        var body = new Material("Lit HSLA", Color.White);
        var leaves = new Material("Lit", Color.Green);
        var wheat = new Color(1f, 0.8f, 0.2f);
        var a = Crop(world, body, leaves);
        var b = Crop(world, body, leaves);
        var c = Crop(world, body, leaves);

        // The first crop is tinted through the static call on its renderer, the second through the
        // cache on its root. Both must end in the same cache, or the shared copy asserted below
        // would be two.
        MaterialColorManager.SetMaterials(a.Transform.GetChild(0).SceneObject.GetComponent<TestRenderer>()!, wheat);
        MaterialColorCache.Of(world.Runtime).SetMaterials(b, wheat);
        MaterialColorCache.Of(world.Runtime).SetMaterials(c, Color.Red);

        Material?[] Slots(SceneObject crop) => crop.GetComponentInChildren<TestRenderer>()!.SharedMaterials;
        Assert.Same(Slots(a)[0], Slots(b)[0]);
        Assert.NotSame(body, Slots(a)[0]);
        Assert.Equal(wheat, Slots(a)[0]!.Color);
        Assert.Equal("Lit HSLA", Slots(a)[0]!.Shader);
        Assert.Equal(Color.Red, Slots(c)[0]!.Color);
        Assert.Null(Slots(a)[1]);
        Assert.Same(leaves, Slots(a)[2]);
        Assert.Equal(Color.White, body.Color);
        // One wheat copy and one red copy for three crops; the leaves have no marker in their
        // shader and add no entry.
        Assert.Equal(2, MaterialColorCache.Of(world.Runtime).Count);
    }

    /// <summary>
    /// The marker may stand anywhere in the name, but the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Lit HSLA", true)]
    [InlineData("HSLA", true)]
    [InlineData("Lit hsla", false)]
    [InlineData("Lit Hsla", false)]
    [InlineData("Lit", false)]
    public void Only_shader_names_holding_the_marker_in_capitals_are_tinted(string shader, bool tinted)
    {
        var world = new TestWorld();
        var body = new Material(shader, Color.White);
        var crop = Crop(world, body, body);

        MaterialColorCache.Of(world.Runtime).SetMaterials(crop, Color.Red);

        var slot = crop.GetComponentInChildren<TestRenderer>()!.SharedMaterials[0]!;
        // Without the marker the slot must hold the very source material, not an untinted copy of
        // it.
        Assert.Equal(tinted, !ReferenceEquals(body, slot));
        Assert.Equal(tinted ? Color.Red : Color.White, slot.Color);
    }

    [Fact]
    public void Only_renderers_on_active_objects_are_tinted_and_a_retint_tints_from_the_source()
    {
        var world = new TestWorld();
        var body = new Material("HSLA", Color.White);
        var crop = world.Scene.CreateObject("Crop");
        var shown = crop.AddComponent<TestRenderer>();
        shown.SharedMaterials = [body];
        var hidden = world.Scene.CreateObject("Hidden", crop.Transform);
        hidden.AddComponent<TestRenderer>().SharedMaterials = [body];
        hidden.SetActive(false);
        var cache = MaterialColorCache.Of(world.Runtime);

        cache.SetMaterials(crop, Color.Red);
        var red = shown.SharedMaterial;
        cache.SetMaterials(crop, Color.Blue);
        var blue = shown.SharedMaterial;

        Assert.Same(body, hidden.GetComponent<TestRenderer>()!.SharedMaterial);
        Assert.NotSame(red, blue);
        Assert.Equal(Color.Blue, blue!.Color);
        Assert.Equal("HSLA", blue.Shader);

        // A pooled crop is tinted again at every life: its copies are the ones made the first time.
        for (var life = 0; life < 50; life++)
        {
            cache.SetMaterials(crop, life % 2 == 0 ? Color.Red : Color.Blue);
        }

        // The last pass has life = 49, which is odd, so the crop ends blue.
        Assert.Same(blue, shown.SharedMaterial);
        // Asking for red with the blue copy as input returns the red made from body. A copy is
        // thus traced back to its source; otherwise each retint would create copies of copies and
        // Count would grow past 2.
        Assert.Same(red, cache.GetColorMaterial(blue, Color.Red));
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void Renderers_sharing_a_material_list_are_tinted_apart_and_a_retint_writes_into_the_own_copy()
    {
        var world = new TestWorld();
        var body = new Material("HSLA", Color.White);
        Material?[] shared = [body];
        var a = world.Scene.CreateObject("A").AddComponent<TestRenderer>();
        var b = world.Scene.CreateObject("B").AddComponent<TestRenderer>();
        // Both renderers hold this very array, as the Same check on b shows. Writing a tint into
        // it in place would therefore recolour b as well.
        a.SharedMaterials = shared;
        b.SharedMaterials = shared;
        var cache = MaterialColorCache.Of(world.Runtime);

        cache.SetMaterials(a.SceneObject, Color.Red);
        // Taken after the first tint, when a has received its own array. The second tint must
        // reuse that array, so repeated tinting does not allocate a new list each time.
        var own = a.SharedMaterials;
        cache.SetMaterials(a.SceneObject, Color.Blue);

        Assert.Same(body, shared[0]);
        Assert.Same(shared, b.SharedMaterials);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.SharedMaterials);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
    }

    [Fact]
    public void Colours_whose_hashes_collide_still_get_their_own_copies()
    {
        var world = new TestWorld();
        var body = new Material("HSLA", Color.White);
        var first = new Color(0.5f, 0.5f, 0.5f);

        // One step up in red's bits and 31 down in green's keeps h × 31 + c the same.
        var second = new Color(
            BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.5f) + 1),
            BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.5f) - 31),
            0.5f);
        // This is the precondition of the test: if the hashes differed, the checks below would
        // pass without ever meeting a collision.
        Assert.Equal(MaterialColorManager.ColorHash(first), MaterialColorManager.ColorHash(second));

        var cache = MaterialColorCache.Of(world.Runtime);
        var a = cache.GetColorMaterial(body, first);
        var b = cache.GetColorMaterial(body, second);

        Assert.NotSame(a, b);
        Assert.Equal(second, b.Color);
        // A newly built equal colour finds the first copy, so the lookup goes by colour value and
        // adding the colliding entry has not displaced it.
        Assert.Same(a, cache.GetColorMaterial(body, new Color(0.5f, 0.5f, 0.5f)));
    }
}
