/*
 * Checks that animation assets written as JSON load into clips and controllers, and that content
 * validation finds broken references in them. Both tests lay the same JSON constants out in a
 * temporary content folder; one loads the controller through the folder's store, the other runs
 * the validator over the folder's root.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Content;

namespace Reapwright.Engine.Tests.Animation;

public sealed class AnimationContentTests
{
    private const string Swing = """
        { "$type": "AnimationClip", "name": "Swing", "length": 1,
          "curves": [ { "path": "Arm", "property": "LocalRotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [90, 0, 0] } ] } ],
          "events": [ { "time": 0.4, "functionName": "Hit" } ] }
        """;

    /// <summary>
    /// Attack names its clip by content path, so loading this controller must also bring in the
    /// Swing asset.
    /// </summary>
    private const string Controller = """
        { "$type": "AnimatorController", "name": "Farmer",
          "parameters": [ { "name": "IsAttacking", "type": "Bool" } ],
          "states": [
            { "name": "Idle", "transitions": [ { "destination": "Attack", "conditions": [ { "parameter": "IsAttacking", "mode": "If" } ] } ] },
            { "name": "Attack", "clip": "Animations/Swing" } ] }
        """;

    [Fact]
    public void Clips_and_controllers_load_from_content_and_play()
    {
        using var folder = new ContentFolder(("Animations/Swing", Swing), ("Animations/Farmer", Controller));

        var controller = folder.Store.LoadAsset<AnimatorController>("Animations/Farmer");

        Assert.Equal(2, controller.states.Count);
        Assert.Equal("Swing", controller.states[1].clip!.name);
        // The curve's last key, at 1 s, holds [90, 0, 0], so sampling there gives X = 90.
        Assert.Equal(90f, controller.states[1].clip!.curves[0].Evaluate(1f).X);
    }

    [Fact]
    public void Validation_names_an_event_no_component_receives_and_a_transition_to_nowhere()
    {
        // Broken differs from Farmer only in its misspelt destination. The scene's Farmer has an
        // Animator but no component with a Hit method, which leaves the clip's event without a
        // receiver.
        using var folder = new ContentFolder(
            ("Animations/Swing", Swing),
            ("Animations/Broken", Controller.Replace("\"destination\": \"Attack\"", "\"destination\": \"Atack\"", StringComparison.Ordinal)),
            ("Animations/Farmer", Controller),
            ("scenes/Level", """
                { "objects": [ { "id": "farmer", "name": "Farmer", "components": [ { "$type": "Animator", "controller": "Animations/Farmer" } ],
                                 "children": [ { "id": "arm", "name": "Arm" } ] } ] }
                """));

        var report = ContentValidator.Validate(folder.Root);

        Assert.Contains(report.Errors, e => e.ToString().Contains("calls 'Hit' at 0.4 s", StringComparison.Ordinal));
        Assert.Contains(report.Errors, e => e.ToString().Contains("unknown state 'Atack'", StringComparison.Ordinal));
        // The exact count shows that the intact controller and the scene add no further errors.
        Assert.Equal(2, report.Errors.Count);
    }
}
