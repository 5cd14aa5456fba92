namespace Reapwright.Engine.Animation;

/// <summary>What a curve drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    LocalRotation,

    LocalScale,

    /// <summary>The object's active flag: on while the value's X is 0.5 or more.</summary>
    Active,
}
