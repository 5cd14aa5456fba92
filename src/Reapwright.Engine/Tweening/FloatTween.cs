namespace Reapwright.Engine.Tweening;

/// <summary>A float read from a getter at the start and written through a setter every frame.</summary>
internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration, float? from) : Tween(duration)
{
    private float start;

    protected override void Capture() => start = from ?? getter();

    protected override void Apply(float progress) => setter(start + ((end - start) * progress));
}
