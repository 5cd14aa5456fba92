using Reapwright.Engine.Core;

namespace Reapwright.Framework.Utilities;

public static class VectorExtensions
{
    /// <summary>
    /// Per axis uniform in [min, max], drawn x, y, z in that order from the current world's shared
    /// generator; for code with no component of its own to ask (an authored action, a tool, a test's set-up). A component draws from its own world's generator with the overload below.
    /// </summary>
    public static Vec3 RandomRange(Vec3 min, Vec3 max)
    {
        var world = Runtime.Current ?? throw new InvalidOperationException("RandomRange needs a running world on this thread.");
        return RandomRange(world.Random, min, max);
    }

    /// <summary>Per axis uniform in [min, max], drawn x, y, z in that order from <paramref name="random"/>.</summary>
    public static Vec3 RandomRange(this GameRandom random, Vec3 min, Vec3 max)
    {
        Guard.NotNull(random);
        var x = random.Range(min.X, max.X);
        var y = random.Range(min.Y, max.Y);
        var z = random.Range(min.Z, max.Z);
        return new Vec3(x, y, z);
    }
}
