using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Manager;

namespace Reapwright.Game.Hud;

/// <summary>
/// Hides an overlay element, and keeps pointers off it, while the game is in one of
/// <see cref="states"/> (by state id): the joystick has no business over the title card.
/// </summary>
[Needs(typeof(GameManagerBase))]
public sealed class HiddenInStates : Component
{
    public int[] states = [];

    private OverlayGroup? group;
    private GameManagerBase? game;

    /// <summary>Whether the element is hidden now.</summary>
    public bool Hidden { get; private set; }

    protected override void OnCreate() => group = SceneObject.GetOrAddComponent<OverlayGroup>();

    protected override void OnStart() => game = this.Require(GameManagerBase.For(Runtime), "for the state it hides in");

    protected override void OnUpdate()
    {
        var hidden = game is { CurrentGameState: { } current } manager
            && Array.IndexOf(states, manager.StatesManager.GetStateIndex(current)) >= 0;
        if (hidden == Hidden || group is null)
        {
            return;
        }

        Hidden = hidden;
        group.Alpha = hidden ? 0f : 1f;
        group.TouchEnabled = !hidden;
    }
}
