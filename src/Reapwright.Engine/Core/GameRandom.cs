namespace Reapwright.Engine.Core;

/// <summary>The world's shared uniform random generator; seed it for repeatable runs.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
        random = seed is { } s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(random.Next(0, 16_777_217) / 16_777_216.0);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public Vec2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.Tau);
        var radius = MathF.Sqrt(Value);
        return new Vec2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    public Vec3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vec3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    public Vec3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);
}
