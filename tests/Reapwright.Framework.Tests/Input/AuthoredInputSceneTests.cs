/*
 * Loads a scene from JSON on disk and checks that joystick, keyboard source, button setter and
 * character input meet through shared ids. The constructor writes the scene into a temp folder,
 * the test loads it through the content store, and Dispose deletes the folder. Keys and pointers
 * are pushed first and take effect in the next step, so each check on them follows a step.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public sealed class AuthoredInputSceneTests : IDisposable
{
    // The manager comes last in the file: its order, not its place, puts its registrations first.
    private const string Main = """
        { "objects": [
          { "name": "Canvas", "components": [ { "$type": "ScreenCanvas" } ], "children": [
            { "id": "stick", "name": "Joystick", "components": [
                { "$type": "OverlayRect", "size": [1000, 1800] },
                { "$type": "OverlayImage" },
                { "$type": "UIJoystick", "handle": "handle", "background": "ring", "radius": 100,
                  "axisId": "JoystickAxis", "releaseButtonId": "JoystickButton", "dynamic": true },
              ], "children": [
                { "id": "ring", "name": "Ring", "components": [ { "$type": "OverlayRect", "size": [300, 300], "anchorOffset": [0, -400] } ] },
                { "id": "handle", "name": "Handle", "components": [ { "$type": "OverlayRect", "size": [120, 120], "anchorOffset": [0, -400] } ] },
            ] },
          ] },
          { "name": "Player", "components": [
              { "$type": "CharacterVirtualInput" },
              { "$type": "KeyboardGamepadSource" },
              { "$type": "InputButtonSetter", "m_buttonId": "JumpButton" },
          ] },
          { "name": "Input", "components": [ { "$type": "VirtualInputManager",
              "dualAxis": ["JoystickAxis"], "buttons": ["JoystickButton", "JumpButton"] } ] },
        ] }
        """;

    /// <summary>
    /// The random suffix gives each instance its own folder, so runs at the same time cannot
    /// overwrite or delete each other's scene.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "reapwright-input-" + Guid.NewGuid().ToString("N"));

    public AuthoredInputSceneTests()
    {
        // Also creates the root folder above it. This must come first, because WriteAllText does
        // not create missing folders.
        Directory.CreateDirectory(Path.Combine(root, ContentStore.ScenesFolder));
        File.WriteAllText(Path.Combine(root, ContentStore.ScenesFolder, "Main.json"), Main);
    }

    [Fact]
    public void An_authored_main_scene_wires_the_joystick_keys_and_character_input_together()
    {
        var runtime = new Runtime();
        // The store must point at the temp folder before LoadScene, which looks up Main.json there
        // by its name.
        ContentStore.Use(runtime, root);
        Overlay.Of(runtime).ScreenSize = new Vec2(1080f, 1920f);
        var scene = SceneManager.Of(runtime).LoadScene("Main");
        // Root objects keep the order of the file: Canvas is 0, Player 1 and Input 2.
        var player = scene.RootObjects[1];
        var character = player.GetComponent<CharacterVirtualInput>()!;
        var stick = runtime.FindFirst<UIJoystick>()!;
        var input = InputSystem.Of(runtime);
        Assert.Equal(new Vec2(0f, -400f), stick.ReferencePosition);
        runtime.Step(1f / 60f);

        input.PushKey(Key.W, true);
        runtime.Step(1f / 60f);
        Assert.Equal(1f, character.GetVertical());

        input.PushKey(Key.W, false);
        // The joystick is dynamic, so its base goes to the pressed point. Moving 100 units left
        // over a radius of 100 then gives exactly -1.
        var centre = stick.SceneObject.GetComponent<OverlayRect>()!.LocalToScreen(Vec2.Zero);
        input.PushPointer(1, PointerPhase.Press, centre);
        input.PushPointer(1, PointerPhase.Move, centre + new Vec2(-100f, 0f));
        runtime.Step(1f / 60f);

        Assert.True(stick.IsTouching);
        Assert.Equal(-1f, character.GetHorizontal(), 3);
        Assert.True(VirtualInput.Of(runtime).GetButton("JoystickButton")!.Value);

        // No step follows, so the write to JumpButton must be visible to the character at once.
        player.GetComponent<InputButtonSetter>()!.SetButtonState(true);
        Assert.True(character.IsJumpPressed());
    }

    public void Dispose()
    {
        try
        {
            // Only IOException is swallowed below; any other error type still surfaces.
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
