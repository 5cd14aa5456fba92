namespace Reapwright.Engine.Tweening;

/// <summary>How a tween's progress maps to its value over time.</summary>
public enum Ease
{
    Linear,
    InQuad,

    /// <summary>The default: fast start, gentle stop.</summary>
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    OutElastic,
}
