namespace Reapwright.Engine.Tweening;

/// <summary>Which part of a transform a tween drives.</summary>
public enum TransformProperty
{
    /// <summary>World position.</summary>
    Position,
    LocalPosition,

    /// <summary>The local y coordinate alone.</summary>
    LocalHeight,
    LocalScale,

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    LocalEulerAngles,
}
