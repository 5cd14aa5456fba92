using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Presentation;

/// <summary>A named handle on an authored event, so code or another event can fire it.</summary>
public class TriggerAuthoredEvent : Component
{
    public AuthoredEvent OnTrigger = new();

    public void TriggerEvent() => OnTrigger.Invoke();
}
