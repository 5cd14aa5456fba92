/*
 * Checks that the validator finds properties which the game reads but no collection defines. The
 * Main scene names the states manager, which in turn lists the one property collection. That
 * collection holds three properties and leaves out two, so exactly two errors are expected.
 */
using Reapwright.Engine.Content;

namespace Reapwright.Game.Tests.Content;

public class RequiredPropertyTests
{
    [Fact]
    public void Validation_names_each_property_the_game_reads_that_no_collection_defines()
    {
        using var content = new ContentFolder(
            ("States/Properties", """
                { "$type": "GameContextPropertiesCollection", "m_Properties": [
                  { "m_id": "TotalCropCount", "m_type": "Int", "m_parsedValue": "0" },
                  { "m_id": "TotalDestroyedCrops", "m_type": "Int", "m_parsedValue": "0" },
                  { "m_id": "Completion", "m_type": "Float", "m_parsedValue": "0" } ] }
                """),
            ("States/Main", """{ "$type": "GameStatesManager", "ReservedStates": [ { "Title": "Menu" } ], "PropertiesCollections": [ "States/Properties" ] }"""),
            ("scenes/Main", """{ "objects": [ { "name": "Game", "components": [ { "$type": "ReapwrightGameManager", "StatesManager": "States/Main", "levelCount": 1 } ] } ] }"""),
            ("scenes/Level1", """{ "objects": [] }"""));

        var report = ContentValidator.Validate(content.Root);

        // An exact, ordered comparison: an unrelated error from this content would fail it too.
        Assert.Equal(
            ["no property collection defines \"TotalInstancedCrops\", which the game reads", "no property collection defines \"Lives\", which the game reads"],
            report.Errors.Select(e => e.Message));
        // The errors point at the scene with the game manager, not at the property collection.
        Assert.All(report.Errors, e => Assert.Equal("scenes/Main.json", e.File.Replace('\\', '/')));
    }
}
