/*
 * Passes an axis's values on to an authored event, subscribing in OnEnable and unsubscribing in
 * OnDisable. Both look the axis up by id, so axisId must not change in between.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>Forwards every change of an axis to an authored event while enabled.</summary>
public class AxisEventListener : Component
{
    public string axisId = string.Empty;
    public AuthoredFloatEvent OnAxisChanged = new();

    private Action<float>? forward;

    protected override void OnEnable()
    {
        if (Lookup() is { } axis)
        {
            // Bound once to the event object present now; assigning OnAxisChanged later does not
            // redirect it.
            forward ??= OnAxisChanged.Invoke;
            axis.OnValueChanged += forward;
        }
    }

    protected override void OnDisable()
    {
        if (forward is not null && Lookup() is { } axis)
        {
            axis.OnValueChanged -= forward;
        }
    }

    private VirtualAxis? Lookup() => string.IsNullOrEmpty(axisId) ? null : VirtualInput.Of(Runtime).GetAxis(axisId);
}
