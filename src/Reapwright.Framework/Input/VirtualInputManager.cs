using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>
/// Registers the scene's input ids. It is created ahead of every default-order component, so each
/// consumer's lookup finds its id. Ids already known keep their objects, values and subscribers.
/// </summary>
[ScriptExecutionOrder(-100)]
public class VirtualInputManager : Component
{
    public List<string> axis = [];
    public List<string> dualAxis = [];
    public List<string> buttons = [];

    protected override void OnCreate()
    {
        var registry = VirtualInput.Of(Runtime);
        foreach (var id in axis)
        {
            registry.RegisterAxis(id, 0f);
        }

        foreach (var id in dualAxis)
        {
            registry.RegisterDualAxis(id, Vec2.Zero);
        }

        foreach (var id in buttons)
        {
            registry.RegisterButton(id, false);
        }
    }
}
