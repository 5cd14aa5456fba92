/*
 * Checks that a camp area shows the model matching the camp level and swaps it when the level
 * changes. Temporary content files supply five models, the area and the camp manager join the
 * scene together, and a level set on the manager reaches the area by the next step.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Economy;

public class CampAreaTests
{
    [Theory]
    [InlineData(0, "Model0")]
    [InlineData(3, "Model3")]
    [InlineData(20, "Model4")]
    public void The_camp_shows_the_model_of_its_level_and_keeps_the_last_past_the_list(int level, string shown)
    {
        // Writes Camp0 to Camp4 with roots named Model0 to Model4, so the instance's name tells
        // which file it came from.
        using var folder = new ContentFolder(
            [.. Enumerable.Range(0, 5).Select(i => ($"Camp{i}", $$"""{ "root": { "name": "Model{{i}}" } }"""))]);
        var w = folder.World;
        var states = GameFixtures.StandardStates(2);
        w.AddManager(states);
        var managers = new SceneObject("Managers");
        managers.AddComponent<CampManager>();
        var areaObject = new SceneObject("Camp");
        areaObject.Transform.Position = new Vec3(4f, 0f, 2f);
        var area = areaObject.AddComponent<CampAreaManager>();
        area.prefabVariants = [.. Enumerable.Range(0, 5).Select(i => folder[$"Camp{i}"])];

        // The area is listed first but created after the camp's level exists.
        w.Scene.AddRange([areaObject, managers]);
        Assert.Equal("Model0", area.currentCampInstance!.Name);

        CampManager.For(w.Runtime)!.CurrentLevel = level;
        w.Step();

        Assert.Equal(shown, area.currentCampInstance!.Name);
        Assert.Same(areaObject.Transform, area.currentCampInstance.Transform.Parent);
        Assert.Equal(new Vec3(4f, 0f, 2f), area.currentCampInstance.Transform.Position);
        // Only living children count, so the replaced model must be destroyed while its entry may
        // still be listed.
        Assert.Single(areaObject.Transform.Children, c => c.SceneObject.IsAlive);
        // The cap applies to the model only: level 20 shows Model4 but is stored as 20.
        Assert.Equal(level, SaveData.Of(w.Runtime).GetInt(GamePropertyIds.CampLevel, -1));
    }
}
