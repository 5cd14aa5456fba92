using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>
/// A shake of a transform's scale or local position around its value at the start: it swings out by
/// up to <c>punch</c>, <c>vibrato</c> swings in all, each smaller than the last, and comes to rest where
/// it began. Elasticity 0 keeps the swings on the punch's side; 1 swings as far back.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform transform;
    private readonly bool scale;
    private readonly Vec3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private Vec3 start;

    public PunchTween(Transform transform, bool scale, Vec3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.transform = transform;
        this.scale = scale;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetOwner(transform.SceneObject);
        SetEase(Ease.Linear);
    }

    protected override void Capture() => start = scale ? transform.LocalScale : transform.LocalPosition;

    protected override void Apply(float progress)
    {
        var swing = MathF.Sin(progress * vibrato * MathF.PI);
        if (swing < 0f)
        {
            swing *= elasticity;
        }

        // At the end the swing is exactly zero, so the rest pose is restored without drift.
        var value = progress >= 1f ? start : start + (punch * (swing * (1f - progress)));
        if (scale)
        {
            transform.LocalScale = value;
        }
        else
        {
            transform.LocalPosition = value;
        }
    }
}
