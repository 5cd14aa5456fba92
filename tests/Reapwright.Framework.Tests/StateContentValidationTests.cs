/*
 * Checks that a GameStatesManager authored as JSON loads with its links intact and that bad
 * content is rejected on load. Store writes a properties file and the given main file into a
 * temporary States folder, then opens a ContentStore on it. One test inspects the loaded object
 * graph, the other the message of the ContentException, and Dispose removes the folder.
 */
using Reapwright.Engine.Content;
using Reapwright.Framework.Context;
using Reapwright.Framework.States;

namespace Reapwright.Framework.Tests;

public sealed class StateContentValidationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random suffix gives every
    /// test a folder of its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "reapwright-states-" + Guid.NewGuid().ToString("N"));

    private ContentStore Store(string mainJson)
    {
        Directory.CreateDirectory(Path.Combine(root, "States"));
        // The main file refers to this one as States/Props, without the extension, and its
        // conditions refer to the property by the id Lives. Changing either name here breaks both
        // tests.
        File.WriteAllText(Path.Combine(root, "States", "Props.json"), """
            { "$type": "GameContextPropertiesCollection",
              "m_Properties": [ { "m_id": "Lives", "m_type": "Int", "m_parsedValue": "1" } ] }
            """);
        File.WriteAllText(Path.Combine(root, "States", "Main.json"), mainJson);
        return ContentStore.Use(new TestWorld().Runtime, root);
    }

    [Fact]
    public void Authored_states_load_with_their_properties_and_transitions()
    {
        var store = Store("""
            { "$type": "GameStatesManager",
              "ReservedStates": [ { "Title": "Menu" }, { "Title": "InGame" } ],
              "PropertiesCollections": [ { "$asset": "States/Props" } ],
              "TransitionsCollections": [ { "m_Transitions": [ { "m_enterState": 1, "m_outState": 0, "m_automatic": true,
                  "m_serializedConditions": [ { "$type": "ConditionCompareIntValue", "attributeId": "Lives", "operation": "Equals", "compareValue": 0 } ] } ] } ] }
            """);

        var states = store.LoadAsset<GameStatesManager>("States/Main");

        var transition = Assert.Single(states.TransitionsCollections[0].Transitions);
        Assert.Equal((1, 0, true), (transition.EnterState, transition.OutState, transition.Automatic));
        Assert.IsType<ConditionCompareIntValue>(Assert.Single(transition.SerializedConditions));
        // Id 1 is the second reserved state, InGame. The JSON does not mention the flag, so it has
        // to come from loading the entry as a reserved state.
        Assert.True(states.GetState(1)!.IsReservedFlag);
        Assert.Equal("Lives", states.PropertiesCollections[0].Properties[0].Id);
    }

    [Fact]
    public void Transitions_into_missing_states_and_conditions_of_the_wrong_type_fail_the_load()
    {
        // This content holds two independent mistakes: a transition to id 42, which no state has,
        // and a Float comparison on a property declared as Int.
        var store = Store("""
            { "$type": "GameStatesManager",
              "ReservedStates": [ { "Title": "Menu" }, { "Title": "InGame" } ],
              "PropertiesCollections": [ { "$asset": "States/Props" } ],
              "TransitionsCollections": [ { "m_Transitions": [
                { "m_enterState": 1, "m_outState": 42, "m_automatic": true },
                { "m_enterState": 0, "m_outState": 1, "m_automatic": true,
                  "m_serializedConditions": [ { "$type": "ConditionCompareFloatValue", "attributeId": "Lives", "operation": "Equals", "compareValue": 0 } ] } ] } ] }
            """);

        var error = Assert.Throws<ContentException>(() => store.LoadAsset<GameStatesManager>("States/Main"));

        // Both mistakes must appear in one exception, so validation has to carry on after the
        // first, and the message must also name the file to correct.
        Assert.Contains("leads to state 42", error.Message, StringComparison.Ordinal);
        Assert.Contains("compares \"Lives\" as Float, but it is authored as Int", error.Message, StringComparison.Ordinal);
        Assert.Contains("States/Main.json", error.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            // DirectoryNotFoundException derives from IOException, so a test that never created
            // its folder passes through here quietly as well.
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
