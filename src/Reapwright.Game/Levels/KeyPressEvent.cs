using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;

namespace Reapwright.Game.Levels;

/// <summary>Runs an authored event each time a key goes down: the desktop's shortcuts, such as F1 for the debug menu.</summary>
public class KeyPressEvent : Component
{
    public Key key = Key.F1;
    public AuthoredEvent onPressed = new();

    protected override void OnUpdate()
    {
        if (InputSystem.Of(Runtime).WasPressed(key))
        {
            onPressed.Invoke();
        }
    }
}
