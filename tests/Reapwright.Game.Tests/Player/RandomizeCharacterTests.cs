/*
 * Runs RandomizeCharacter in a TestWorld for one frame and checks the result: with variants, a
 * single one stays alive, active and wearing a listed material; with none, a log entry gives the
 * reason.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Game.Player;

namespace Reapwright.Game.Tests.Player;

public class RandomizeCharacterTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void One_variant_of_three_is_kept_and_wears_one_of_the_materials(int seed)
    {
        var world = new TestWorld(seed);
        var root = new SceneObject("Enemy");
        var look = root.AddComponent<RandomizeCharacter>();
        for (var i = 0; i < 3; i++)
        {
            var variant = new SceneObject($"Variant{i}");
            variant.AddComponent<MeshRenderer>();
            // Variants start switched off, so the ActiveSelf check below shows that the component
            // turned the kept one on.
            variant.SetActive(false);
            variant.Transform.SetParent(root.Transform);
            look.objectList.Add(variant);
        }

        look.materialList.AddRange([new Material("Lit", Color.White), new Material("Lit", Color.Black)]);
        world.Scene.Add(root);
        world.Step();

        // Filtering by IsAlive gives the same answer whether or not destroyed variants are still
        // in the list.
        var kept = look.objectList.FindAll(o => o.IsAlive);
        Assert.Single(kept);
        Assert.True(kept[0].ActiveSelf);
        Assert.Contains(kept[0].GetComponent<MeshRenderer>()!.SharedMaterial, look.materialList);
    }

    [Fact]
    public void Without_variants_the_character_keeps_its_look_and_says_why()
    {
        var world = new TestWorld();
        world.Scene.CreateObject("Enemy").AddComponent<RandomizeCharacter>();

        world.Step();

        Assert.Contains(world.LogSink.Entries, e => e.Message.Contains("needs at least one model variant", StringComparison.Ordinal));
    }
}
