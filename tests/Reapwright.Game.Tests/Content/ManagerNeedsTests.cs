/*
 * Runs the content validator over small folders written for each test, to pin the rule that a
 * manager needed by a component must sit in some scene. Both tests share the `Level` scene with
 * its lone `Store`. The first leaves two of its needs unmet, and the second meets them from the
 * Main scene.
 */
using Reapwright.Engine.Content;

namespace Reapwright.Game.Tests.Content;

public class ManagerNeedsTests
{
    private const string Level = """{ "objects": [ { "name": "Store", "components": [ { "$type": "Store" } ] } ] }""";

    [Fact]
    public void Validation_names_each_manager_a_component_needs_that_no_scene_holds()
    {
        using var content = new ContentFolder(
            ("scenes/Main", """{ "objects": [ { "name": "Managers", "components": [ { "$type": "CurrencyManager" } ] } ] }"""),
            ("scenes/Level1", Level));

        var report = ContentValidator.Validate(content.Root);

        // The whole list is compared, so the order of the errors matters and any further error
        // fails the test.
        Assert.Equal(
            ["Store needs a CropsManager, which no scene of the content holds", "Store needs a GameManagerBase, which no scene of the content holds"],
            report.Errors.Select(e => e.Message));
        // Errors are filed against the scene whose component has the need.
        Assert.All(report.Errors, e => Assert.Equal("scenes/Level1.json", e.File.Replace('\\', '/')));
    }

    [Fact]
    public void A_manager_in_another_scene_or_a_derived_one_meets_the_need()
    {
        using var content = new ContentFolder(
            ("States/Main", """{ "$type": "GameStatesManager", "ReservedStates": [ { "Title": "Menu" } ] }"""),
            ("scenes/Main", """
                { "objects": [
                  { "name": "Game", "components": [ { "$type": "ReapwrightGameManager", "StatesManager": "States/Main" } ] },
                  { "name": "Managers", "components": [ { "$type": "CropsManager" }, { "$type": "CurrencyManager" } ] } ] }
                """),
            ("scenes/Level1", Level));

        var report = ContentValidator.Validate(content.Root);

        // Only "needs a" messages are ruled out; other validation errors would not fail this test.
        Assert.DoesNotContain(report.Errors, e => e.Message.Contains("needs a", StringComparison.Ordinal));
    }
}
