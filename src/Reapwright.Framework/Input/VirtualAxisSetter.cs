using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>Lets an authored event set an axis to a whole number.</summary>
public class VirtualAxisSetter : Component
{
    [Authored]
    internal string m_axisId = string.Empty;

    private VirtualAxis? m_axis;

    public void SetAxis(int val) => m_axis?.SetValue(val);

    protected override void OnStart()
    {
        m_axis = string.IsNullOrEmpty(m_axisId) ? null : VirtualInput.Of(Runtime).GetAxis(m_axisId);
    }
}
