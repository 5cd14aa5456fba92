using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>The world's on-screen joysticks, so other input sources can yield to a touch that holds one.</summary>
internal sealed class JoystickRegistry
{
    private readonly List<UIJoystick> joysticks = [];

    public static JoystickRegistry Of(Runtime runtime) => runtime.GetService(static _ => new JoystickRegistry());

    public void Add(UIJoystick joystick) => joysticks.Add(joystick);

    public void Remove(UIJoystick joystick) => joysticks.Remove(joystick);

    /// <summary>True while an enabled joystick writing <paramref name="axisId"/> is held by a touch.</summary>
    public bool IsTouching(string axisId)
    {
        for (var i = 0; i < joysticks.Count; i++)
        {
            var joystick = joysticks[i];
            if (joystick.IsActiveAndEnabled && joystick.IsTouching && joystick.axisId == axisId)
            {
                return true;
            }
        }

        return false;
    }
}
