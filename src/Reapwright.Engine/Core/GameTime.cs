namespace Reapwright.Engine.Core;

/// <summary>
/// The running world's clocks. Game time is scaled and its frame step is capped; real time is
/// neither.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed step of the physics simulation.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>The longest game-time step one frame may take, so a stall does not fling the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>This frame's duration in game time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's duration in real time.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real time since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float realSeconds, bool frozen = false)
    {
        UnscaledDeltaTime = realSeconds;
        DeltaTime = frozen ? 0f : MathF.Min(realSeconds, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        RealTime += realSeconds;
        FrameCount++;
    }
}
