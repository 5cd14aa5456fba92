using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>One authored tween of a <see cref="TweenAnimation"/>: what it animates, to what, how, and what it calls when it ends.</summary>
public sealed class TweenStep
{
    public TweenKind kind = TweenKind.Scale;

    /// <summary>Another object to animate; empty means the animation's target.</summary>
    public SceneObject? target;

    public float duration = 0.5f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    public int loops;
    public LoopKind loopKind = LoopKind.Restart;

    /// <summary>Start from the authored from-value instead of the value the object has when the tween starts.</summary>
    public bool useFrom;

    public Vec3 from;
    public Vec3 to = Vec3.One;
    public float fromValue;
    public float toValue = 1f;
    public Color fromColor = Color.White;
    public Color toColor = Color.White;
    public string text = string.Empty;
    public bool richText = true;
    public Vec3 punch = new(0.2f);
    public int vibrato = 10;
    public float elasticity = 1f;

    public AuthoredEvent onComplete = new();
    public AuthoredEvent onRewind = new();
}
