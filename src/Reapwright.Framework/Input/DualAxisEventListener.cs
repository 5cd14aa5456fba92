using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>
/// Forwards a dual axis while enabled: the whole value first, then x, then y, each to its own
/// authored event when one is wired.
/// </summary>
public class DualAxisEventListener : Component
{
    public string axisId = string.Empty;
    public AuthoredVec2Event OnAxisChanged = new();
    public AuthoredFloatEvent? OnXChanged;
    public AuthoredFloatEvent? OnYChanged;

    private VirtualDualAxis? axis;
    private Action<Vec2>? forward;
    private Action<Vec2>? split;

    /// <summary>Hands x and y to their events separately.</summary>
    public void OnAxisChange(Vec2 value)
    {
        OnXChanged?.Invoke(value.X);
        OnYChanged?.Invoke(value.Y);
    }

    protected override void OnEnable()
    {
        axis = string.IsNullOrEmpty(axisId) ? null : VirtualInput.Of(Runtime).GetDualAxis(axisId);
        if (axis is null)
        {
            return;
        }

        forward ??= OnAxisChanged.Invoke;
        axis.OnValueChanged += forward;
        if (OnXChanged is not null || OnYChanged is not null)
        {
            split ??= OnAxisChange;
            axis.OnValueChanged += split;
        }
    }

    protected override void OnDisable()
    {
        if (axis is null)
        {
            return;
        }

        axis.OnValueChanged -= forward;
        axis.OnValueChanged -= split;
    }
}
