/*
 * Each shortcut finds the manager through the transform's own scene object and forwards to its
 * method of the same name, which enlists the tween before returning it.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>Shortcuts that start a tween on a live object's transform through its world's <see cref="TweenManager"/>.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform transform, Vec3 end, float duration) => Manager(transform).MoveTo(transform, end, duration);

    public static Tween MoveHeightTo(this Transform transform, float height, float duration) => Manager(transform).MoveHeightTo(transform, height, duration);

    /// <summary>
    /// One number serves all three axes, so 2 ends at (2, 2, 2).
    /// </summary>
    public static Tween ScaleTo(this Transform transform, float uniformScale, float duration) => Manager(transform).ScaleTo(transform, uniformScale, duration);

    public static Tween PunchScale(this Transform transform, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager(transform).PunchScale(transform, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The null check must come before SceneObject is read.
    /// </summary>
    private static TweenManager Manager(Transform transform) => TweenManager.Of(Guard.NotNull(transform).SceneObject.Runtime);
}
