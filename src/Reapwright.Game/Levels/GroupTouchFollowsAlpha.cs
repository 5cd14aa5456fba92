using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Game.Levels;

/// <summary>
/// Lets an overlay group take touches only while it can be seen. The debug menu is shown and hidden
/// by its opacity alone; without this, the invisible panel would swallow the touches meant for the
/// joystick beneath it.
/// </summary>
public class GroupTouchFollowsAlpha : Component
{
    private OverlayGroup? group;

    protected override void OnCreate()
    {
        group = GetComponent<OverlayGroup>();
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (group is not null)
        {
            group.TouchEnabled = group.Alpha > 0f;
        }
    }
}
