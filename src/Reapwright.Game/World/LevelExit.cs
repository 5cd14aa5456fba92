using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Particles;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Routines;
using Reapwright.Engine.Tweening;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Presentation;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;

namespace Reapwright.Game.World;

/// <summary>
/// The level's way out, closed by a blocker. When the level is complete it plays a short show
/// (the view visits two showcase cameras, a burst, the blocker goes) and its trigger goes live:
/// the farmer walking in ends the level.
/// </summary>
[Needs(typeof(GameManagerBase))]
public class LevelExit : Component, ITriggerHandler
{
    public const string RoutineName = "ShowExitRoutine";
    public const string PlayerTag = "Player";

    /// <summary>Showcase cameras of the rig, visited in turn, and the camera the show returns to.</summary>
    public const int FirstShowcaseCamera = 4;
    public const int SecondShowcaseCamera = 5;
    public const int ReturnCamera = 2;

    public SceneObject? blocker;

    /// <summary>The opening burst; its object is expected to be authored inactive.</summary>
    public ParticleEffect? particles;

    /// <summary>The exit's trigger, expected to be authored disabled; taken from this object at start.</summary>
    public Collider? collider;

    public bool routinePlayed;

    private readonly Action<GameContextProperty> onCompletionChanged;
    private GameContextProperty? completion;
    private GameManagerBase? game;

    // The camera rig is optional: without it the exit opens without its show.
    private CameraController? cameras;

    // True from the first showcase blend until the show hands the view back.
    private bool showingCameras;

    public LevelExit()
    {
        onCompletionChanged = OnCompletionChanged;
    }

    protected override void OnStart()
    {
        collider = GetComponent<Collider>();
        cameras = CameraController.For(Runtime);
        game = this.Require(GameManagerBase.For(Runtime), $"for \"{GamePropertyIds.Completion}\" and to end the level");
        completion = game?.Context.GetProperty(GamePropertyIds.Completion);
        if (completion is not null)
        {
            completion.OnPropertyChanged += onCompletionChanged;
        }
    }

    /// <summary>
    /// Leaving mid-show (the level unloading, the exit switched off) must not leave the view on a
    /// showcase camera: the next level would be seen through it.
    /// </summary>
    protected override void OnDisable()
    {
        if (!showingCameras)
        {
            return;
        }

        showingCameras = false;
        if (cameras is { IsAlive: true })
        {
            if (cameras.cmMixCam is { } mixer)
            {
                TweenManager.Of(Runtime).Kill(mixer);
            }

            cameras.SetCamera(0, 0f);
        }
    }

    protected override void OnDestroy()
    {
        if (completion is not null)
        {
            completion.OnPropertyChanged -= onCompletionChanged;
        }

        completion = null;
    }

    /// <summary>Opens the exit; later calls do nothing. The trigger is live at once, before the show has played.</summary>
    public void ShowExitSequence()
    {
        if (routinePlayed)
        {
            return;
        }

        if (collider is not null)
        {
            collider.Enabled = true;
        }

        routinePlayed = true;
        StopRoutine(RoutineName);
        StartRoutine(RoutineName, ShowExitRoutine());
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Guard.NotNull(other).SceneObject.CompareTag(PlayerTag))
        {
            game?.SetGameState(ReservedStatesIndexes.Menu);
        }
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private void OnCompletionChanged(GameContextProperty property)
    {
        // Exactly complete: a completion of 0.99… does not open the exit.
        if (property.Value.TryGetFloat(out var value) && value == 1f)
        {
            ShowExitSequence();
        }
    }

    private IEnumerator<object?> ShowExitRoutine()
    {
        yield return Wait.Seconds(0.5f);
        var cameras = this.cameras;
        showingCameras = true;
        cameras?.SetCamera(FirstShowcaseCamera, 1f);
        yield return Wait.Seconds(1f);
        cameras?.SetCamera(SecondShowcaseCamera, 2f);
        yield return Wait.Seconds(2f);
        particles?.SceneObject.SetActive(true);
        yield return Wait.Seconds(0.25f);
        blocker?.SetActive(false);
        yield return Wait.Seconds(1f);
        cameras?.SetCamera(ReturnCamera, 2f);
        showingCameras = false;
    }
}
