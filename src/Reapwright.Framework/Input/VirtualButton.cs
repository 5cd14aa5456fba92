namespace Reapwright.Framework.Input;

/// <summary>A named on/off input. Unlike the axes it notifies only on a real change.</summary>
public sealed class VirtualButton
{
    private readonly string m_id;
    private bool m_value;

    /// <summary>Stores the id and the value; nobody is notified.</summary>
    public VirtualButton(string id, bool initialValue)
    {
        m_id = id;
        m_value = initialValue;
    }

    /// <summary>Told of each change, after the value is stored, in subscription order.</summary>
    public event Action<bool>? OnValueChanged;

    public string Id => m_id;

    public bool Value => m_value;

    public void SetValue(bool value)
    {
        if (m_value == value)
        {
            return;
        }

        m_value = value;
        OnValueChanged?.Invoke(value);
    }

    /// <summary>Flips the value without telling anyone.</summary>
    public void ToggleValue() => m_value = !m_value;
}
