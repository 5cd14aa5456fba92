/*
 * Checks how a gradient turns a position into a colour, by blending between stops or by holding
 * each one. Most cases use one three-stop gradient whose stops are passed unsorted, so they also
 * show that Evaluate works by position and not by argument order.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.UI;

public sealed class ColorGradientTests
{
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Amber = new(1f, 0.5f, 0f);
    private static readonly Color Red = new(1f, 0f, 0f);

    // Stops at 0 (green), 0.5 (amber) and 1 (red), listed out of order on purpose.
    private static ColorGradient BagColours(GradientMode mode = GradientMode.Blend) =>
        new(new GradientStop(1f, Red), new GradientStop(0f, Green), new GradientStop(0.5f, Amber)) { Mode = mode };

    /// <summary>
    /// At 0.25, halfway from green to amber, the result is (0.5, 0.75, 0). Positions outside 0 to 1
    /// take the nearest end stop, and NaN takes the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0f)]
    [InlineData(0.5f, 1f, 0.5f, 0f)]
    [InlineData(0.75f, 1f, 0.25f, 0f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(-3f, 0f, 1f, 0f)]
    [InlineData(7f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f, 0f)]
    public void Blending_interpolates_between_the_neighbouring_stops_and_clamps_outside(float t, float r, float g, float b)
    {
        var c = BagColours().Evaluate(t);

        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    /// <summary>
    /// A stop's colour applies up to and including its own position, so 0.5 is still amber and 0.51
    /// is already red.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.51f, 2)]
    public void Fixed_mode_holds_each_stop_up_to_its_position(float t, int expectedStop)
    {
        // Indexed by position along the gradient, not by the order in which BagColours passes the
        // stops.
        Color[] byIndex = [Green, Amber, Red];

        Assert.Equal(byIndex[expectedStop], BagColours(GradientMode.Fixed).Evaluate(t));
    }

    [Fact]
    public void Edge_cases_give_a_defined_colour()
    {
        // With no stops the result is white, and a single stop colours the whole range. Two stops
        // at the same position leave no distance to blend over; the first one listed wins there.
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.3f));
        Assert.Equal(Amber, new ColorGradient(new GradientStop(0.7f, Amber)).Evaluate(0.1f));
        Assert.Equal(Green, new ColorGradient(new GradientStop(0.5f, Green), new GradientStop(0.5f, Red)).Evaluate(0.5f));

        // Stops short of the ends hold their colours beyond them.
        var inner = new ColorGradient(new GradientStop(0.2f, Green), new GradientStop(0.8f, Red));
        Assert.Equal(Green, inner.Evaluate(0.1f));
        Assert.Equal(Red, inner.Evaluate(0.9f));
    }
}
