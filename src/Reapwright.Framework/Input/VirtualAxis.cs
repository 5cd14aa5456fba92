namespace Reapwright.Framework.Input;

/// <summary>A named float input. Every set notifies, so a control that writes on each drag is heard each time.</summary>
public sealed class VirtualAxis
{
    private readonly string m_id;
    private float m_value;

    /// <summary>Stores the id and the value; nobody is notified.</summary>
    public VirtualAxis(string id, float initialValue)
    {
        m_id = id;
        m_value = initialValue;
    }

    /// <summary>Told of every set, after the value is stored, in subscription order.</summary>
    public event Action<float>? OnValueChanged;

    public string Id => m_id;

    public float Value => m_value;

    public void SetValue(float value)
    {
        m_value = value;
        OnValueChanged?.Invoke(value);
    }

    public void UpdateValue(float delta) => SetValue(m_value + delta);
}
