/*
 * Answers movement queries from a dual axis and a button that OnCreate looks up once by name. Each
 * query reads the current value, so nothing is subscribed or cached.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>Feeds a character-movement controller from virtual input; missing ids read as no input.</summary>
public class CharacterVirtualInput : Component, ICharacterInputSource
{
    public string inputAxisName = "JoystickAxis";
    public string jumpButtonName = "JumpButton";

    private VirtualDualAxis? inputAxis;
    private VirtualButton? jumpButton;

    public float GetHorizontal() => inputAxis?.Value.X ?? 0f;

    public float GetVertical() => inputAxis?.Value.Y ?? 0f;

    public bool IsJumpPressed() => jumpButton?.Value ?? false;

    protected override void OnCreate()
    {
        // Lookups never register, so both ids must exist by now; one added later stays unseen
        // here.
        var registry = VirtualInput.Of(Runtime);
        inputAxis = string.IsNullOrEmpty(inputAxisName) ? null : registry.GetDualAxis(inputAxisName);
        jumpButton = string.IsNullOrEmpty(jumpButtonName) ? null : registry.GetButton(jumpButtonName);
    }
}
