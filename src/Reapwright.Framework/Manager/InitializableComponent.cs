using Reapwright.Engine.Core;

namespace Reapwright.Framework.Manager;

/// <summary>A component that is set up on first use through its singleton accessor rather than at creation.</summary>
public abstract class InitializableComponent : Component
{
    public virtual void Initialize()
    {
    }
}
