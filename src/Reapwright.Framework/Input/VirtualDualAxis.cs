namespace Reapwright.Framework.Input;

/// <summary>A named two-component input, such as a joystick's direction. Every set notifies.</summary>
public sealed class VirtualDualAxis
{
    private readonly string m_id;
    private Vec2 m_value;

    /// <summary>Stores the id and the value; nobody is notified.</summary>
    public VirtualDualAxis(string id, Vec2 initialValue)
    {
        m_id = id;
        m_value = initialValue;
    }

    /// <summary>Told of every set, after the value is stored, in subscription order.</summary>
    public event Action<Vec2>? OnValueChanged;

    public string Id => m_id;

    public Vec2 Value => m_value;

    public void SetValue(Vec2 value)
    {
        m_value = value;
        OnValueChanged?.Invoke(value);
    }

    public void UpdateValue(Vec2 delta) => SetValue(m_value + delta);
}
