namespace Reapwright.Harness;

/// <summary>Order statistics of a run of samples.</summary>
internal static class Percentiles
{
    /// <summary>The <paramref name="fraction"/> quantile (0.5 the median), by nearest rank.</summary>
    public static double Of(double[] samples, double fraction)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
