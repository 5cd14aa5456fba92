/*
 * Sorts the figures once, then reads the median and both ends off the sorted array.
 */
namespace Reapwright.Authoring.Balance;

/// <summary>The median, least and greatest of a handful of figures.</summary>
public readonly record struct Spread(double Median, double Min, double Max)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            // Without figures, all three values are 0.
            return default;
        }

        // An even count averages the middle pair: 1, 2, 4, 9 has mid 2 and median (2 + 4) / 2 = 3.
        var mid = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        return new(median, sorted[0], sorted[^1]);
    }
}
