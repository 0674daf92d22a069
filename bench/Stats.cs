namespace Ringfence.Bench;

/// <summary>Median, percentiles and extremes of measured samples.</summary>
public static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 50);

    /// <summary>The value below which that percentage of the samples lies (nearest rank, on a sorted copy).</summary>
    public static double Percentile(IReadOnlyList<double> values, double percent)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        if (percent == 50 && sorted.Length % 2 == 0)
        {
            return (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        }

        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double Min(IReadOnlyList<double> values) => values.Count == 0 ? 0 : values.Min();

    public static double Max(IReadOnlyList<double> values) => values.Count == 0 ? 0 : values.Max();

    public static double Mean(IReadOnlyList<double> values) => values.Count == 0 ? 0 : values.Average();
}
