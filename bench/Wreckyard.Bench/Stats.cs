/*
 * Sorts a copy of the samples and interpolates between neighbours, leaving the caller's list
 * untouched.
 */
namespace Wreckyard.Bench;

/// <summary>Median, percentiles and range of a set of samples.</summary>
internal static class Stats
{
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.OrderBy(x => x).ToArray();
        // For four samples and p = 50 the rank is 1.5, halfway between sorted[1] and sorted[2].
        var rank = p / 100.0 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);

    /// <summary>
    /// Needs at least one sample, since Min and Max throw on an empty list.
    /// </summary>
    public static string Describe(IReadOnlyList<double> samples, string unit) =>
        $"median {Median(samples):F3} {unit}, p99 {Percentile(samples, 99):F3} {unit}, min {samples.Min():F3}, max {samples.Max():F3} (n={samples.Count})";
}
