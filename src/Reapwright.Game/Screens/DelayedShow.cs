using Reapwright.Engine.Core;
using Reapwright.Engine.Routines;
using Reapwright.Framework.Presentation;

namespace Reapwright.Game.Screens;

/// <summary>
/// Shows a screen a moment after it is asked for: the "Caught!" card waits a beat so the player
/// sees the scarecrow reach the farmer before the card covers him.
/// </summary>
public class DelayedShow : Component
{
    public UIBehaviour? screen;

    /// <summary>Game seconds between the request and the screen.</summary>
    public float delay = 1.2f;

    private bool shown;

    /// <summary>Whether the screen has been shown since the last request.</summary>
    public bool IsShown => shown;

    public void ShowAfterDelay()
    {
        StopRoutine(nameof(ShowAfterDelay));
        shown = false;
        StartRoutine(nameof(ShowAfterDelay), Wait());
    }

    /// <summary>Stops a pending show and hides the screen.</summary>
    public void Hide()
    {
        StopRoutine(nameof(ShowAfterDelay));
        shown = false;
        screen?.Hide();
    }

    private IEnumerator<object?> Wait()
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        shown = true;
        screen?.Show();
        Runtime.Log.Debug($"{screen?.SceneObject.Name} up at frame {Runtime.Time.FrameCount}.");
    }
}
