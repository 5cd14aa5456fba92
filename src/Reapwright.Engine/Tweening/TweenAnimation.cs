using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>
/// An authored animation: a target object and a list of tween steps, all started together. Each
/// step becomes one <see cref="Tween"/> that is kept for replaying: <see cref="Restart"/> runs them
/// from their start values, <see cref="PlayBackwards"/> runs them back from where they are. A step's
/// authored completion and rewind events are the tween's <see cref="Tween.Completed"/> and
/// <see cref="Tween.Rewound"/> callbacks until code replaces them.
/// </summary>
public sealed class TweenAnimation : Component, IContentValidation
{
    public SceneObject? target;
    public List<TweenStep> tweens = [];
    public bool playOnStart;

    private Tween[]? built;

    /// <summary>The animated object: the authored target, else this component's own object.</summary>
    public SceneObject Target => target ?? SceneObject;

    /// <summary>The running tweens, one per step in order; built on first use.</summary>
    public IReadOnlyList<Tween> Tweens => Build();

    /// <summary>Builds the tweens now, while loading, so that the first play allocates nothing.</summary>
    public void Prepare() => Build();

    public void Restart()
    {
        foreach (var tween in Build())
        {
            tween.Restart();
        }
    }

    public void PlayBackwards()
    {
        foreach (var tween in Build())
        {
            tween.PlayBackwards();
        }
    }

    public void PlayForward()
    {
        foreach (var tween in Build())
        {
            tween.PlayForward();
        }
    }

    public void Pause()
    {
        foreach (var tween in Build())
        {
            tween.Pause();
        }
    }

    /// <summary>Jumps every tween to the end of its current direction.</summary>
    public void Complete()
    {
        foreach (var tween in Build())
        {
            tween.Complete();
        }
    }

    public void ValidateContent(ContentValidationContext context)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            var step = tweens[i];
            if (step.duration < 0f || step.delay < 0f)
            {
                context.Report(nameof(tweens), $"tween {i}: duration and delay must be zero or more");
            }

            var obj = step.target ?? target ?? SceneObject;
            if (step.kind is TweenKind.Color or TweenKind.Alpha && obj.GetComponent<IColorTarget>() is null)
            {
                context.Report(nameof(tweens), $"tween {i} animates a colour, but '{obj.Name}' has no component with a colour");
            }

            if (step.kind == TweenKind.Text && obj.GetComponent<ITextTarget>() is null)
            {
                context.Report(nameof(tweens), $"tween {i} writes text, but '{obj.Name}' has no component showing text");
            }
        }
    }

    protected internal override void OnStart()
    {
        if (playOnStart)
        {
            Restart();
        }
    }

    protected internal override void OnDestroy()
    {
        if (built is null)
        {
            return;
        }

        foreach (var tween in built)
        {
            tween.Kill();
        }
    }

    private Tween[] Build()
    {
        if (built is not null)
        {
            return built;
        }

        var manager = TweenManager.Of(Runtime);
        built = new Tween[tweens.Count];
        for (var i = 0; i < tweens.Count; i++)
        {
            var step = tweens[i];
            var tween = Create(manager, step, step.target ?? Target);
            tween.SetEase(step.ease).SetDelay(step.delay).SetLoops(step.loops, step.loopKind).SetAutoKill(false);
            tween.Pause();
            tween.Completed = step.onComplete.Invoke;
            tween.Rewound = step.onRewind.Invoke;
            built[i] = tween;
        }

        return built;
    }

    private Tween Create(TweenManager manager, TweenStep step, SceneObject obj)
    {
        var t = obj.Transform;
        var duration = MathF.Max(0f, step.duration);
        Vec3? from = step.useFrom ? step.from : null;
        switch (step.kind)
        {
            case TweenKind.Position:
                return manager.Animate(t, TransformProperty.Position, step.to, duration, from);
            case TweenKind.LocalPosition:
                return manager.Animate(t, TransformProperty.LocalPosition, step.to, duration, from);
            case TweenKind.LocalHeight:
                return manager.Animate(t, TransformProperty.LocalHeight, new Vec3(0f, step.toValue, 0f), duration, step.useFrom ? new Vec3(0f, step.fromValue, 0f) : null);
            case TweenKind.Scale:
                return manager.Animate(t, TransformProperty.LocalScale, new Vec3(step.toValue), duration, step.useFrom ? new Vec3(step.fromValue) : null);
            case TweenKind.ScaleVector:
                return manager.Animate(t, TransformProperty.LocalScale, step.to, duration, from);
            case TweenKind.Rotation:
                return manager.Animate(t, TransformProperty.LocalEulerAngles, step.to, duration, from);
            case TweenKind.PunchScale:
                return manager.PunchScale(t, step.punch, duration, step.vibrato, step.elasticity);
            case TweenKind.PunchPosition:
                return manager.PunchPosition(t, step.punch, duration, step.vibrato, step.elasticity);
        }

        if (step.kind is TweenKind.Color or TweenKind.Alpha && obj.GetComponent<IColorTarget>() is { } colored)
        {
            return step.kind == TweenKind.Color
                ? manager.ColorTo(colored, step.toColor, duration, step.useFrom ? step.fromColor : null)
                : manager.FadeTo(colored, step.toValue, duration, step.useFrom ? step.fromValue : null);
        }

        if (step.kind == TweenKind.Text && obj.GetComponent<ITextTarget>() is { } text)
        {
            return manager.TypeText(text, step.text, duration, step.richText);
        }

        // Nothing to animate on that object: keep the step's timing so callers waiting for every tween still hear back.
        Runtime.Log.Warning($"{this}: tween of {step.kind} has nothing to animate on '{obj.Name}'.");
        return manager.FromTo(0f, 1f, static _ => { }, duration, this);
    }
}
