namespace Reapwright.Testing;

/// <summary>Near-equality checks for vectors, failing with both values in the message.</summary>
public static class Approx
{
    public const float DefaultTolerance = 1e-3f;

    public static void Near(Vec2 expected, Vec2 actual, float tolerance = DefaultTolerance) =>
        Assert.True(Vec2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vec3 expected, Vec3 actual, float tolerance = DefaultTolerance) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
