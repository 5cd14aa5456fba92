/*
 * Pins Easing.Evaluate to known values at chosen times, then runs each member of Ease through its
 * two ends, so a newly added ease is checked without a new row.
 */
using Reapwright.Engine.Tweening;

namespace Reapwright.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The rows follow from the curves: InOutQuad gives 2 × 0.25² = 0.125 at 0.25 and 1 − 2 × 0.25²
    /// = 0.875 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InQuad, 1f, 1f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    public void An_ease_gives_its_known_value(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    public static TheoryData<Ease> Eases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }
}
