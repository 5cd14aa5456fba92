using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Routines;
using Reapwright.Engine.Services;

namespace Reapwright.Game.Flow;

/// <summary>
/// Picks the graphics quality from the frame rate measured shortly after start-up and remembers it,
/// so the next run starts at the chosen level at once. It steps up when fast, down when slow, settles
/// on the lowest level it computed once its changes run out, and stops for good at the second scene
/// load (by then the player is in a level and a switch would show).
/// </summary>
public class AutoQualityLevel : Component
{
    // The renderer's levels are 0..2; the measurement never steps outside them.
    private const int HighestLevel = 2;

    public int fpsTestCycles = 2;
    public float fpsTestPeriod = 3f;
    public int maxChanges = 2;
    public float upperThreshold = 55f;
    public float lowerThreshold = 50f;
    public int initialQuality;

    private float fpsCounter;
    private float currentFpsTime;
    private float avgFPS;
    private int minCalculatedQuality = HighestLevel;
    private int changesCount;
    private int sceneLoadCount;
    private Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>The result of the last measurement, in frames per second.</summary>
    public float AverageFps => avgFPS;

    protected override void OnStart()
    {
        var q = Saved.GetInt(SaveKeys.QualityLevel, -1);
        if (q == -1)
        {
            q = initialQuality;
            Saved.SetInt(SaveKeys.QualityLevel, q);
        }

        Quality.Level = Saved.GetInt(SaveKeys.QualityLevel, q);
        ScheduleTestRun();
        SubscribeSceneLoaded();
    }

    protected override void OnDestroy() => UnsubscribeSceneLoaded();

    private QualitySettings Quality => ApplicationServices.Of(Runtime).Quality;

    private SaveDataService Saved => SaveDataService.Of(Runtime);

    private void ScheduleTestRun() => StartRoutine(DelayedTestRun(fpsTestCycles, fpsTestPeriod));

    private IEnumerator<object?> DelayedTestRun(int cycles, float period)
    {
        yield return new WaitForSeconds(1f);
        yield return TestRun(cycles, period);
    }

    private IEnumerator<object?> TestRun(int cycles, float period)
    {
        var measurements = 0;
        if (cycles <= 0)
        {
            yield break;
        }

        // The frame the run starts in is not counted.
        yield return null;
        while (true)
        {
            fpsCounter += 1f;
            currentFpsTime += Runtime.Time.DeltaTime;
            if (currentFpsTime <= period)
            {
                yield return null;
                continue;
            }

            // Divided by the nominal period, not the time actually counted.
            avgFPS = fpsCounter / period;
            fpsCounter = 0f;
            currentFpsTime = 0f;
            var changed = Evaluate(avgFPS);
            measurements++;
            if (changed || measurements >= cycles)
            {
                yield break;
            }

            yield return null;
        }
    }

    private bool Evaluate(float average)
    {
        Runtime.Log.Info("CheckQualitySettings");
        var level = Quality.Level;
        var step = 0;
        if (average > upperThreshold)
        {
            step = level < HighestLevel ? 1 : 0;
        }
        else if (average < lowerThreshold && level > 0)
        {
            step = -1;
        }

        level += step;
        minCalculatedQuality = Math.Min(level, minCalculatedQuality);
        if (step == 0)
        {
            return false;
        }

        Runtime.Log.Info($"newQuality {level}");
        changesCount++;
        if (changesCount > maxChanges)
        {
            // Out of changes: settle on the lowest level seen, so a device that wavers stays smooth.
            Saved.SetInt(SaveKeys.QualityLevel, minCalculatedQuality);
            Quality.Level = minCalculatedQuality;
        }
        else
        {
            Saved.SetInt(SaveKeys.QualityLevel, level);
            Quality.Level = level;
            ScheduleTestRun();
        }

        return true;
    }

    private void SubscribeSceneLoaded()
    {
        sceneLoaded ??= OnSceneLoaded;
        SceneManager.Of(Runtime).SceneLoaded += sceneLoaded;
    }

    private void UnsubscribeSceneLoaded()
    {
        if (sceneLoaded is not null)
        {
            SceneManager.Of(Runtime).SceneLoaded -= sceneLoaded;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        sceneLoadCount++;
        if (sceneLoadCount > 1)
        {
            StopAllRoutines();
        }
    }
}
