using Reapwright.Engine.Content;
using Reapwright.Engine.Routines;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Presentation;
using Reapwright.Game.Enemies;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Screens;

/// <summary>
/// A short warning the first time a scarecrow starts chasing the farmer during play, once per save:
/// the banner says what is after him and what to do, then goes by itself.
/// </summary>
[Needs(typeof(GameManagerBase))]
public class FirstChaseWarning : UIBehaviour
{
    /// <summary>Game seconds the banner stays up.</summary>
    public float seconds = 3.5f;

    private Action<EnemyController>? onChase;
    private GameManagerBase? game;
    private bool showing;

    /// <summary>Whether the banner is up.</summary>
    public bool IsShowing => showing;

    protected override void OnCreate()
    {
        base.OnCreate();
        game = this.Require(GameManagerBase.For(Runtime), "to tell play from the menus");
        onChase = OnChase;
        ChaseAlerts.Of(Runtime).ChaseStarted += onChase;
    }

    protected override void OnDestroy() => ChaseAlerts.Of(Runtime).ChaseStarted -= onChase;

    // Caught, or into a menu: the warning has done its work and must not sit over the card.
    protected override void OnUpdate()
    {
        if (showing && game?.CurrentGameState?.Title != EnemyController.InGameTitle)
        {
            StopAllRoutines();
            showing = false;
            Hide();
        }
    }

    private void OnChase(EnemyController enemy)
    {
        var save = SaveData.Of(Runtime);
        if (showing || game?.CurrentGameState?.Title != EnemyController.InGameTitle || save.GetBool(SaveKeys.FirstChaseAnnounced, false))
        {
            return;
        }

        save.SetBool(SaveKeys.FirstChaseAnnounced, true);
        showing = true;
        Show();
        Runtime.Log.Debug($"{SceneObject.Name} up at frame {Runtime.Time.FrameCount}.");
        StartRoutine(HideLater());
    }

    private IEnumerator<object?> HideLater()
    {
        yield return new WaitForSeconds(seconds);
        showing = false;
        Hide();
    }
}
