/*
 * Moves one transform property in a straight line between two vectors. Tween calls Capture once
 * before the first Apply, and each Apply works from that start rather than the last written value,
 * so replays follow the same path. Read and Apply must pair each property with the same transform
 * member.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>A transform's position, height, scale or rotation moved from its value at the start (or a given one) to an end.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform transform;
    private readonly TransformProperty property;
    private readonly Vec3 end;
    private readonly Vec3? from;
    private Vec3 start;

    public TransformTween(Transform transform, TransformProperty property, Vec3 end, float duration, Vec3? from)
        : base(duration)
    {
        this.transform = transform;
        this.property = property;
        this.end = end;
        this.from = from;
        SetOwner(transform.SceneObject);
    }

    protected override void Capture() => start = from ?? Read();

    protected override void Apply(float progress)
    {
        // Not clamped, so eases that overshoot carry the value past either end.
        var value = start + ((end - start) * progress);
        switch (property)
        {
            case TransformProperty.Position:
                transform.Position = value;
                break;
            case TransformProperty.LocalPosition:
                transform.LocalPosition = value;
                break;
            case TransformProperty.LocalHeight:
                // X and Z are read afresh on each write, so other code can move them while the
                // height animates.
                var p = transform.LocalPosition;
                transform.LocalPosition = new Vec3(p.X, value.Y, p.Z);
                break;
            case TransformProperty.LocalScale:
                transform.LocalScale = value;
                break;
            default:
                // Angles are blended per component, not by the shortest turn: 350 to 10 passes
                // through 180 at half progress.
                transform.LocalEulerAngles = value;
                break;
        }
    }

    private Vec3 Read() => property switch
    {
        TransformProperty.Position => transform.Position,
        TransformProperty.LocalPosition or TransformProperty.LocalHeight => transform.LocalPosition,
        TransformProperty.LocalScale => transform.LocalScale,
        _ => transform.LocalEulerAngles,
    };
}
