using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>
/// A value animated over time. A new tween plays at once, advanced once per frame in game time by
/// the world's <see cref="TweenManager"/>; its start value is read when it first advances. It can be
/// paused, restarted, played backwards, completed at once (jumping to its end state) or killed. A
/// tween whose <see cref="Owner"/> (an object or component) is destroyed is killed without writing
/// again. Finished tweens are killed unless <see cref="AutoKill"/> is off, which keeps them for
/// replaying (as the authored tween animations do).
/// </summary>
public abstract class Tween
{
    private float duration;
    private float position;
    private float delayElapsed;
    private bool captured;
    private bool playing = true;
    private bool killed;
    private bool completed;
    internal TweenManager? manager;
    internal Sequence? parent;
    internal bool inList;

    protected Tween(float duration)
    {
        this.duration = Guard.NonNegative(duration);
    }

    /// <summary>Seconds of one run.</summary>
    public float Duration => duration;

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Extra runs after the first; negative repeats without end.</summary>
    public int Loops { get; private set; }

    public LoopKind LoopKind { get; private set; }

    public bool AutoKill { get; private set; } = true;

    /// <summary>Advanced in real time, unaffected by the game's time scale.</summary>
    public bool UnscaledTime { get; private set; }

    /// <summary>The object or component whose destruction kills this tween.</summary>
    public object? Owner { get; private set; }

    /// <summary>Run when the tween reaches its end playing forward (or is completed at once); set, not added to.</summary>
    public Action? Completed { get; set; }

    /// <summary>Run when the tween, playing backwards, reaches its start.</summary>
    public Action? Rewound { get; set; }

    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : duration * (Loops + 1);

    /// <summary>Seconds into the tween's runs, 0 to <see cref="TotalDuration"/>, delay excluded.</summary>
    public float Position => position;

    public bool IsAlive => !killed;

    public bool IsPlaying => playing && !killed && parent is null;

    public bool IsComplete => completed;

    public bool IsBackwards { get; private set; }

    public bool IsInSequence => parent is not null;

    internal bool OwnerIsDead => Owner switch
    {
        Component c => !c.IsAlive,
        SceneObject o => !o.IsAlive,
        _ => false,
    };

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Guard.That(parent is null, "A tween's timing is fixed once it is in a sequence.");
        Delay = Guard.NonNegative(seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        Guard.That(parent is null, "A tween's timing is fixed once it is in a sequence.");
        Loops = loops;
        LoopKind = kind;
        return this;
    }

    public Tween SetOwner(object? owner)
    {
        Owner = owner;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween SetUnscaledTime(bool unscaled)
    {
        UnscaledTime = unscaled;
        return this;
    }

    /// <summary>Replaces the completion callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        Completed = callback;
        return this;
    }

    /// <summary>Replaces the rewind callback.</summary>
    public Tween OnRewind(Action? callback)
    {
        Rewound = callback;
        return this;
    }

    public void Pause() => playing = false;

    /// <summary>Resumes in the current direction.</summary>
    public void Play()
    {
        if (CanControl())
        {
            playing = true;
            Enlist();
        }
    }

    /// <summary>Goes back to the start values and plays forward from there.</summary>
    public void Restart()
    {
        if (!CanControl())
        {
            return;
        }

        position = 0f;
        delayElapsed = 0f;
        completed = false;
        IsBackwards = false;
        if (captured)
        {
            Render();
        }

        playing = true;
        Enlist();
    }

    public void PlayForward()
    {
        if (CanControl())
        {
            IsBackwards = false;
            playing = true;
            Enlist();
        }
    }

    /// <summary>Plays from where it is back to its start; a tween already at its start rewinds on its next frame.</summary>
    public void PlayBackwards()
    {
        if (CanControl())
        {
            IsBackwards = true;
            playing = true;
            Enlist();
        }
    }

    /// <summary>Jumps to the end of the current direction at once and runs that end's callback.</summary>
    public void Complete()
    {
        if (!CanControl())
        {
            return;
        }

        EnsureCaptured();
        playing = false;
        if (IsBackwards)
        {
            position = 0f;
            completed = false;
            Render();
            Rewound?.Invoke();
            return;
        }

        position = Loops < 0 ? duration : TotalDuration;
        completed = true;
        Render();
        Completed?.Invoke();
        if (AutoKill && !playing)
        {
            Kill();
        }
    }

    /// <summary>Stops the tween for good, where it is, or at its end state with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (killed)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        killed = true;
        playing = false;
        OnKilled();
    }

    /// <summary>Reads the start values; runs once, when the tween first advances.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for an eased progress (0 start, 1 end; eases may overshoot).</summary>
    protected abstract void Apply(float progress);

    private protected virtual void OnKilled()
    {
    }

    private protected void SetDuration(float seconds) => duration = seconds;

    /// <summary>Advances a free tween by one frame; false when it leaves the manager's active list.</summary>
    internal bool Advance(float dt)
    {
        if (killed || parent is not null || !playing)
        {
            return false;
        }

        if (OwnerIsDead)
        {
            Kill();
            return false;
        }

        if (!IsBackwards && delayElapsed < Delay)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay)
            {
                return true;
            }

            dt = delayElapsed - Delay;
        }

        EnsureCaptured();
        if (IsBackwards)
        {
            position = MathF.Max(position - dt, 0f);
            if (position <= 0f)
            {
                completed = false;
                playing = false;
                Render();
                Rewound?.Invoke();
                return IsPlaying;
            }

            Render();
            return true;
        }

        var total = TotalDuration;
        position += dt;
        if (float.IsPositiveInfinity(total) && duration > 0f && position > duration * 2f)
        {
            // Endless loops: keep the clock small; the yoyo pattern repeats every two runs.
            position -= duration * 2f;
        }

        if (position < total)
        {
            Render();
            return true;
        }

        position = total;
        completed = true;
        playing = false;
        Render();
        Completed?.Invoke();
        if (AutoKill && !playing)
        {
            Kill();
        }

        return IsPlaying;
    }

    /// <summary>Follows the parent sequence's clock; callbacks fire when the clock crosses this tween's end or start.</summary>
    internal void Seek(float parentPosition, float start, bool backwards, bool parentAtEnd)
    {
        if (killed)
        {
            return;
        }

        if (OwnerIsDead)
        {
            Kill();
            return;
        }

        var total = TotalDuration;
        var local = Math.Clamp(parentPosition - start, 0f, total);
        var reachedEnd = total > 0f ? parentPosition >= start + total : parentPosition > start || parentAtEnd;
        if (!captured)
        {
            if (local <= 0f && !reachedEnd)
            {
                return;
            }

            captured = true;
            Capture();
        }

        var previous = position;
        var wasCompleted = completed;
        position = local;
        completed = reachedEnd;
        if (previous != local || wasCompleted != reachedEnd)
        {
            Render();
        }

        if (reachedEnd && !wasCompleted)
        {
            Completed?.Invoke();
        }
        else if (backwards && !reachedEnd && local <= 0f && (previous > 0f || wasCompleted))
        {
            Rewound?.Invoke();
        }
    }

    internal void Adopt(Sequence sequence)
    {
        Guard.That(parent is null, "The tween is already in a sequence.");
        Guard.That(!killed, "The tween has been killed.");
        Guard.That(!captured, "The tween has already started; put tweens in a sequence before they advance.");
        Guard.That(Loops >= 0, "A tween that loops without end cannot be part of a sequence.");
        parent = sequence;
        playing = false;
    }

    /// <summary>Writes the value for the current position.</summary>
    private protected virtual void Render() => Apply(Easing.Evaluate(Ease, LoopProgress()));

    /// <summary>Progress through the current run, 0..1, with yoyo runs reversed.</summary>
    private protected float LoopProgress()
    {
        if (duration <= 0f)
        {
            return completed ? 1f : 0f;
        }

        if (Loops == 0)
        {
            return position / duration;
        }

        var run = (int)(position / duration);
        var within = position - (run * duration);
        if (run > 0 && within <= 0f && (completed || position >= TotalDuration))
        {
            // Exactly at the end: the end of the last run, not the start of another.
            run--;
            within = duration;
        }

        var progress = within / duration;
        return LoopKind == LoopKind.Yoyo && (run & 1) == 1 ? 1f - progress : progress;
    }

    private bool CanControl()
    {
        if (!killed && parent is null && OwnerIsDead)
        {
            // Anything that would write first finds the owner gone.
            Kill();
        }

        return !killed && parent is null;
    }

    private void EnsureCaptured()
    {
        if (!captured)
        {
            captured = true;
            Capture();
        }
    }

    private void Enlist()
    {
        if (!inList)
        {
            manager?.Enlist(this);
        }
    }
}
