using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Manager;

namespace Reapwright.Framework.Context;

/// <summary>
/// Turns a property's changes into authored events: on every change, or only when the value reads
/// the same as the check definition's text.
/// </summary>
[Needs(typeof(GameManagerBase))]
public class ContextPropertyEventTrigger : Component
{
    [Authored]
    private bool m_initOnAwake;

    [Authored]
    private bool m_alwaysTriggerOnChange;

    /// <summary>Its id names the watched property; its parsed default is the value to match.</summary>
    [Authored]
    private GameContextPropertyBase m_attributeCheck = new();

    [Authored]
    private readonly AuthoredEvent m_onPropertyChange = new();

    [Authored]
    private readonly AuthoredIntEvent m_onPropertyChangeInt = new();

    private GameContextProperty? m_attributeRef;

    private readonly Action<GameContextProperty> checkPropertyValue;

    public ContextPropertyEventTrigger()
    {
        checkPropertyValue = CheckPropertyValue;
    }

    public bool InitOnAwake
    {
        get => m_initOnAwake;
        set => m_initOnAwake = value;
    }

    public bool AlwaysTriggerOnChange
    {
        get => m_alwaysTriggerOnChange;
        set => m_alwaysTriggerOnChange = value;
    }

    public GameContextPropertyBase AttributeCheck
    {
        get => m_attributeCheck;
        set => m_attributeCheck = Guard.NotNull(value);
    }

    public AuthoredEvent OnPropertyChange => m_onPropertyChange;

    public AuthoredIntEvent OnPropertyChangeInt => m_onPropertyChangeInt;

    protected override void OnStart()
    {
        m_attributeCheck.ParseValue();
        m_attributeRef = this.Require(GameManagerBase.For(Runtime), $"for \"{m_attributeCheck.Id}\"")?.Context.GetProperty(m_attributeCheck.Id);
        if (m_attributeRef is null)
        {
            // An absent property keeps the trigger silent for good, as triggers are meant to.
            return;
        }

        m_attributeRef.OnPropertyChanged += checkPropertyValue;
        if (m_initOnAwake)
        {
            CheckPropertyValue(m_attributeRef);
        }
    }

    // The property outlives the trigger, so the subscription ends with it: nothing may call a destroyed trigger.
    protected override void OnDestroy()
    {
        if (m_attributeRef is not null)
        {
            m_attributeRef.OnPropertyChanged -= checkPropertyValue;
        }
    }

    public void CheckPropertyValue(GameContextProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (!IsAlive)
        {
            return;
        }

        // Compared as text, so an int 1 matches a check value of 1.0.
        if (!m_alwaysTriggerOnChange && property.Value.ToString() != m_attributeCheck.Value.ToString())
        {
            return;
        }

        m_onPropertyChange.Invoke();

        // Only a wired int event needs the value to be an int.
        if (m_onPropertyChangeInt.PersistentCallCount > 0 || m_onPropertyChangeInt.ListenerCount > 0)
        {
            if (!property.Value.TryGetInt(out var value))
            {
                throw new InvalidOperationException($"Context property \"{property.Id}\" holds {property.Value.ClrType?.Name ?? "no value"}, but the trigger's int event needs an Int.");
            }

            m_onPropertyChangeInt.Invoke(value);
        }
    }
}
