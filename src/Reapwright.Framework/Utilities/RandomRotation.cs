using Reapwright.Engine.Core;

namespace Reapwright.Framework.Utilities;

/// <summary>Gives its object a random world rotation, within Euler bounds in degrees, every time it is enabled.</summary>
public class RandomRotation : Component
{
    public Vec3 minRandomRotation;

    public Vec3 maxRandomRotation;

    protected override void OnEnable() =>
        Transform.Rotation = MathUtil.FromEuler(Runtime.Random.RandomRange(minRandomRotation, maxRandomRotation));
}
