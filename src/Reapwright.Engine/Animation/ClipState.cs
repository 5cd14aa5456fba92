namespace Reapwright.Engine.Animation;

/// <summary>One clip of a <see cref="ClipPlayer"/>: its speed (negative plays backwards) and where it is.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip)
    {
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    public string Name => Clip.name;

    public float Length => Clip.Length;

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Time as a share of the length: 0 at the start, 1 at the end.</summary>
    public float NormalizedTime
    {
        get => Time / Length;
        set => Time = value * Length;
    }

    public bool IsPlaying { get; internal set; }

    internal float Previous { get; set; } = ClipEvents.BeforeStart;
}
