namespace Reapwright.Harness.Startup;

/// <summary>Order statistics of a handful of launches.</summary>
internal static class Stats
{
    /// <summary>The middle sample; the mean of the two middle ones for an even count.</summary>
    public static double Median(IReadOnlyList<double> samples)
    {
        var sorted = samples.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
