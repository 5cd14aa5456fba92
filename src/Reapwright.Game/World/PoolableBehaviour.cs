using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

/// <summary>
/// The component every pooled template carries. <see cref="IsActive"/> says whether the element is
/// in use; writing it runs <see cref="OnPoolActivate"/> or <see cref="OnPoolDeactivate"/>. Pooled
/// objects are never destroyed: handing one back means writing false.
/// </summary>
public class PoolableBehaviour : Component
{
    private bool _Initialized;
    private bool _IsActive;

    // The pool that made this element, told when it is handed back, and the element's place there.
    internal Pool? owner;
    internal int ownerIndex;

    /// <summary>Whether the element has been taken into use at least once.</summary>
    public bool EverUsed { get; private set; }

    /// <summary>
    /// Repeated writes of the same value do nothing, except the very first write, which always runs
    /// its operation (a new element is deactivated once before it is ever used).
    /// </summary>
    public bool IsActive
    {
        get => _IsActive;
        set
        {
            if (_Initialized && _IsActive == value)
            {
                return;
            }

            _IsActive = value;
            if (value)
            {
                EverUsed = true;
                OnPoolActivate();
            }
            else
            {
                OnPoolDeactivate();
                owner?.Freed(ownerIndex);
            }

            _Initialized = true;
        }
    }

    /// <summary>Activates the element's object; subclasses prepare the element for use here.</summary>
    protected virtual void OnPoolActivate() => SceneObject.SetActive(true);

    /// <summary>
    /// Deactivates the element's object unless the engine has destroyed it; subclasses clean up here
    /// and must cope with an element that was never used.
    /// </summary>
    protected virtual void OnPoolDeactivate()
    {
        if (IsAlive && SceneObject.IsAlive)
        {
            SceneObject.SetActive(false);
        }
    }
}
