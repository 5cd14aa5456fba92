using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// Alpha and input for a whole subtree of the overlay: <see cref="Alpha"/> multiplies everything
/// drawn below it, <see cref="TouchEnabled"/> off lets pointers pass through the subtree (its own
/// controls included) to whatever lies behind, and <see cref="Interactable"/> off disables the
/// buttons below it while they still block. A disabled group component has no effect.
/// </summary>
public sealed class OverlayGroup : Component
{
    [Authored]
    private float alpha = 1f;

    [Authored]
    private bool touchEnabled = true;

    [Authored]
    private bool interactable = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool TouchEnabled
    {
        get => touchEnabled;
        set => touchEnabled = value;
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>False when this or an enclosing active group is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        Guard.NotNull(obj);
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<OverlayGroup>();
            if (group is { Enabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
