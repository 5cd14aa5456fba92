/*
 * Follows a crop from planting through damage and death to its reuse from the pool, along with the
 * break-up effect it takes on the way. Each test plants through a HarvestWorld, hits the crop
 * directly, and reads its health, its activity and the shared crop counters. The effect hangs
 * under the crop's model pivot while the crop lives and moves to the scene root when it dies,
 * which decides how a test can find it. Reuse is checked by reference, because state left from an
 * earlier life is what could go wrong there.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Game.Flow;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.World;

public class CropTests
{
    /// <summary>
    /// Works between the first hit and the crop's death or release. Before that there is no effect
    /// under the pivot, and afterwards it has been detached.
    /// </summary>
    private static DestroyedCrop EffectOf(Crop crop) => crop.modelPivot!.GetComponentInChildren<DestroyedCrop>()!;

    [Fact]
    public void Four_hits_of_one_launch_a_quarter_more_each_and_the_fourth_kills()
    {
        using var harvest = new HarvestWorld(groups: 4);
        var crop = harvest.Plant(difficulty: 0);
        Assert.Equal(4f, crop.currentHealth);

        var launched = new List<int>();
        DestroyedCrop? effect = null;
        for (var hit = 0; hit < 4; hit++)
        {
            // The effect is looked up once and then kept, because the fourth hit detaches it from
            // the pivot and a later search there would find nothing.
            effect ??= crop.modelPivot!.GetComponentInChildren<DestroyedCrop>();
            crop.ReceiveDamage(1f);
            effect ??= EffectOf(crop);
            // With 4 health and 4 groups, each hit of 1 adds a quarter to the share lost and so
            // launches one more group.
            launched.Add(effect.LaunchedGroups);
        }

        Assert.Equal([1, 2, 3, 4], launched);
        Assert.False(crop.IsActive);
        Assert.True(crop.destroyed);
        Assert.Equal(1, harvest.Int(GamePropertyIds.TotalDestroyedCrops));

        // The effect lives on at the scene root until its pieces have arrived.
        Assert.True(effect!.IsActive);
        Assert.Null(effect.Transform.Parent);
    }

    [Fact]
    public void The_first_hit_hides_the_intact_model_and_a_crop_taken_again_shows_it()
    {
        using var harvest = new HarvestWorld();
        var crop = harvest.Plant();
        var ear = Assert.Single(crop.meshRenderers);

        crop.ReceiveDamage(1f);
        Assert.False(ear.Enabled);
        Assert.Same(crop.modelPivot, EffectOf(crop).Transform.Parent!.SceneObject);

        crop.ReceiveDamage(10f);
        var again = harvest.Plant();
        // The killed crop comes back as the same instance, so planting has to undo both the hidden
        // model and the lost health.
        Assert.Same(crop, again);
        Assert.True(ear.Enabled);
        Assert.Equal(4f, again.currentHealth);
    }

    /// <summary>
    /// At difficulty 0 the health is 4, so 3.5 leaves the crop standing. At difficulty 70 the
    /// health lies beyond float.MaxValue, and just an infinite blow reaches it. NaN has to kill
    /// too, although a plain damage &gt;= health is false for it.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, true)]
    [InlineData(0, 3.5f, false)]
    [InlineData(70, float.PositiveInfinity, true)]
    [InlineData(70, float.MaxValue, false)]
    [InlineData(2, float.NaN, true)]
    public void A_blow_kills_when_it_is_at_least_the_health_even_past_the_largest_float(int difficulty, float damage, bool dies)
    {
        using var harvest = new HarvestWorld(groups: 4);
        var crop = harvest.Plant(difficulty);

        crop.ReceiveDamage(damage);

        Assert.Equal(dies, !crop.IsActive);
        Assert.Equal(dies ? 1 : 0, harvest.Int(GamePropertyIds.TotalDestroyedCrops));
        if (dies)
        {
            // A single killing blow launches all 4 groups at once. The search covers the whole
            // runtime, as the effect has already left the crop.
            Assert.Equal(4, harvest.World.Runtime.FindFirst<DestroyedCrop>()!.LaunchedGroups);
        }
    }

    [Fact]
    public void A_crop_that_died_or_is_free_ignores_further_hits()
    {
        using var harvest = new HarvestWorld();
        var crop = harvest.Plant();
        crop.ReceiveDamage(10f);
        var effects = GlobalPool.Of(harvest.Runtime).GetPool(harvest.Crops.GetCropDestroyedPrefab(HarvestWorld.Kind)!)!;

        crop.ReceiveDamage(10f);
        crop.ReceiveDamage(1f);

        Assert.Equal(1, harvest.Int(GamePropertyIds.TotalDestroyedCrops));
        // One element in the pool, and that one still active, shows that the later hits neither
        // took a second effect nor returned the first.
        Assert.Single(effects.Elements);
        Assert.Equal(1, effects.Elements.Count(e => e.IsActive));
    }

    [Fact]
    public void A_crop_reused_after_dying_and_released_while_damaged_takes_its_effect_back_too()
    {
        using var harvest = new HarvestWorld(groups: 4);
        var first = harvest.Plant();
        first.ReceiveDamage(10f);
        // 300 frames at 60 Hz are 5 s, longer than the pieces' delay and flight, so the first
        // effect is back in its pool before the crop is planted again.
        harvest.World.Step(300);

        var crop = harvest.Plant();
        Assert.Same(first, crop);
        crop.ReceiveDamage(1f);
        var effect = EffectOf(crop);
        var piece = effect.Groups[0][0];
        // A resting piece sits two levels below its effect. Having no grandparent shows that the
        // launched piece has been taken out of that tree.
        Assert.Null(piece.Transform.Parent?.Parent);

        crop.IsActive = false;

        Assert.False(effect.IsActive);
        Assert.Null(effect.Transform.Parent);
        // Releasing the crop must collect pieces that are already loose. Otherwise the pooled
        // effect would be incomplete at its next use.
        Assert.Same(effect.Transform, piece.Transform.Parent!.Parent);
        Assert.False(piece.IsWaiting);
    }

    [Fact]
    public void Crops_of_one_kind_and_difficulty_share_their_tinted_materials()
    {
        using var harvest = new HarvestWorld();
        var source = harvest.Store.LoadAsset<Material>("Materials/Tint");

        var a = harvest.Plant(0);
        var b = harvest.Plant(0);
        var c = harvest.Plant(1);

        Assert.Same(a.meshRenderers[0].SharedMaterial, b.meshRenderers[0].SharedMaterial);
        // Difficulty sets the tint, red for 0 and green for 1, so a crop of another difficulty
        // needs a material of its own while equal ones share.
        Assert.NotSame(a.meshRenderers[0].SharedMaterial, c.meshRenderers[0].SharedMaterial);
        Assert.Equal(Color.Red, a.meshRenderers[0].SharedMaterial!.Color);
        Assert.Equal(Color.Green, c.meshRenderers[0].SharedMaterial!.Color);
        Assert.Equal(Color.White, source.Color);
    }
}
