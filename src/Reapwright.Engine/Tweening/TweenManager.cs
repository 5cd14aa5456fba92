using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>
/// The world's tweens, advanced once per frame in the tween phase (after the per-frame updates,
/// before routines), in game time unless a tween asks for real time. Advancing allocates nothing.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<Tween> active = [];

    private TweenManager(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Tweens, this);
    }

    public static TweenManager Of(Runtime runtime)
    {
        Guard.NotNull(runtime);
        return runtime.GetService(static r => new TweenManager(r));
    }

    /// <summary>Tweens currently playing (a sequence counts once).</summary>
    public int PlayingCount => active.Count;

    /// <summary>A float from <paramref name="getter"/>'s value at the start to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? owner = null)
    {
        Guard.NotNull(getter);
        Guard.NotNull(setter);
        return Register(new FloatTween(getter, setter, end, duration, null)).SetOwner(owner);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="end"/>.</summary>
    public Tween FromTo(float from, float end, Action<float> setter, float duration, object? owner = null)
    {
        Guard.NotNull(setter);
        return Register(new FloatTween(static () => 0f, setter, end, duration, from)).SetOwner(owner);
    }

    public Tween Animate(Transform transform, TransformProperty property, Vec3 end, float duration, Vec3? from = null)
    {
        Guard.NotNull(transform);
        return Register(new TransformTween(transform, property, end, duration, from));
    }

    public Tween MoveTo(Transform transform, Vec3 end, float duration) => Animate(transform, TransformProperty.Position, end, duration);

    public Tween MoveLocalTo(Transform transform, Vec3 end, float duration) => Animate(transform, TransformProperty.LocalPosition, end, duration);

    /// <summary>The local y coordinate to <paramref name="height"/>; x and z are left alone.</summary>
    public Tween MoveHeightTo(Transform transform, float height, float duration) =>
        Animate(transform, TransformProperty.LocalHeight, new Vec3(0f, height, 0f), duration);

    public Tween ScaleTo(Transform transform, float uniformScale, float duration) =>
        Animate(transform, TransformProperty.LocalScale, new Vec3(uniformScale), duration);

    public Tween ScaleTo(Transform transform, Vec3 scale, float duration) => Animate(transform, TransformProperty.LocalScale, scale, duration);

    public Tween RotateTo(Transform transform, Vec3 eulerDegrees, float duration) =>
        Animate(transform, TransformProperty.LocalEulerAngles, eulerDegrees, duration);

    /// <summary>Shakes the local scale by up to <paramref name="punch"/> and returns it to where it was.</summary>
    public Tween PunchScale(Transform transform, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Guard.NotNull(transform);
        return Register(new PunchTween(transform, scale: true, punch, duration, vibrato, elasticity));
    }

    public Tween PunchPosition(Transform transform, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Guard.NotNull(transform);
        return Register(new PunchTween(transform, scale: false, punch, duration, vibrato, elasticity));
    }

    /// <summary>The target's colour to <paramref name="end"/>; a component target is also the owner.</summary>
    public Tween ColorTo(IColorTarget target, Color end, float duration, Color? from = null)
    {
        Guard.NotNull(target);
        return Register(new ColorTween(target, end, alphaOnly: false, duration, from));
    }

    public Tween FadeTo(IColorTarget target, float alpha, float duration, float? from = null)
    {
        Guard.NotNull(target);
        Color? start = from is { } a ? target.Color.WithAlpha(a) : null;
        return Register(new ColorTween(target, Color.White.WithAlpha(alpha), alphaOnly: true, duration, start));
    }

    /// <summary>Writes <paramref name="text"/> out character by character over the target's current text.</summary>
    public Tween TypeText(ITextTarget target, string text, float duration, bool richText = true)
    {
        Guard.NotNull(target);
        Guard.NotNull(text);
        return Register(new TextTween(target, text, duration, richText));
    }

    public Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills every free tween owned by <paramref name="owner"/> (or, for an object, by its components); returns how many.</summary>
    public int Kill(object owner, bool complete = false)
    {
        Guard.NotNull(owner);
        var killed = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (tween.IsAlive && (ReferenceEquals(tween.Owner, owner) || (owner is SceneObject o && tween.Owner is Component c && c.SceneObject == o)))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].IsAlive)
            {
                active[i].Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        var scaled = runtime.Time.DeltaTime;
        var unscaled = runtime.Time.UnscaledDeltaTime;

        // Tweens created by callbacks during the pass are appended and first advance next frame.
        var count = active.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var tween = active[i];
            bool stays;
            try
            {
                stays = tween.Advance(tween.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                tween.Kill();
                stays = false;
                runtime.ReportException(e, tween);
            }

            if (stays)
            {
                active[kept++] = tween;
            }
            else
            {
                tween.inList = false;
            }
        }

        var added = active.Count - count;
        for (var i = 0; i < added; i++)
        {
            active[kept + i] = active[count + i];
        }

        active.RemoveRange(kept + added, count - kept);
    }

    internal void Enlist(Tween tween)
    {
        tween.inList = true;
        active.Add(tween);
    }

    private T Register<T>(T tween) where T : Tween
    {
        tween.manager = this;
        Enlist(tween);
        return tween;
    }
}
