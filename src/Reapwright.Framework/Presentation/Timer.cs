using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// Counts game time up or down, reports its reading every frame (or each whole second) and fires
/// an event when a run ends; it can repeat. The finish check reads the previous frame's time, so a
/// run finishes on the frame after it reaches <see cref="time"/>.
/// </summary>
public class Timer : Component
{
    public TimerStartPhase startOn;
    public float time;
    public int Loops;
    public bool countDown;
    public bool roundValue;
    public AuthoredFloatEvent OnTimerUpdate = new();
    public AuthoredEvent OnTimerFinish = new();

    private float elapsed;
    private int remainingLoops;
    private int lastRoundedValue;

    public bool Started { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>Seconds passed in the current run.</summary>
    public float Elapsed => elapsed;

    /// <summary>Starts a run from 0, or restarts the current one.</summary>
    public void StartTimer()
    {
        elapsed = 0f;
        remainingLoops = Loops;
        // Cannot equal any whole-second reading of the run, so the first one is always reported.
        lastRoundedValue = (2 * (int)time) + 1;
        Started = true;
        Paused = false;
    }

    public void PauseTimer(bool pause) => Paused = pause;

    protected override void OnCreate()
    {
        OnTimerFinish.AddListener(CheckLoops);
        if (startOn == TimerStartPhase.OnAwake)
        {
            StartTimer();
        }
    }

    protected override void OnStart()
    {
        if (startOn == TimerStartPhase.OnStart)
        {
            StartTimer();
        }
    }

    protected override void OnEnable()
    {
        if (startOn == TimerStartPhase.OnEnable)
        {
            StartTimer();
        }
    }

    protected override void OnDisable()
    {
        if (startOn == TimerStartPhase.OnEnable)
        {
            Paused = true;
        }
    }

    protected override void OnUpdate()
    {
        if (!Started)
        {
            return;
        }

        if (elapsed >= time)
        {
            OnTimerFinish.Invoke();
        }

        if (Paused)
        {
            return;
        }

        elapsed += Runtime.Time.DeltaTime;
        var reading = elapsed;
        if (countDown)
        {
            // Clamped to one: a countdown drives fades and fills in its last second.
            reading = Math.Clamp(time - elapsed, 0f, 1f);
        }

        if (roundValue)
        {
            reading = countDown ? MathF.Ceiling(time - elapsed) : MathF.Floor(elapsed);
            var whole = (int)reading;
            if (whole == lastRoundedValue)
            {
                return;
            }

            lastRoundedValue = whole;
            reading = whole;
        }

        OnTimerUpdate.Invoke(reading);
    }

    private void CheckLoops()
    {
        if (remainingLoops != 0)
        {
            elapsed = 0f;
            remainingLoops--;
        }
        else
        {
            Started = false;
            Paused = false;
        }
    }
}
