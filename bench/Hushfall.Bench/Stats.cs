using System.Globalization;

namespace Hushfall.Bench;

/// <summary>
/// What a set of timings says: the median and the 99th percentile (never the best of them, which only tells how
/// fast the machine can be when nothing else runs), the mean, and how many there were.
/// </summary>
internal readonly record struct Stats(double Median, double P99, double Mean, double Max, int Count)
{
    public static Stats Of(IEnumerable<double> values)
    {
        double[] sorted = [.. values];
        if (sorted.Length == 0)
        {
            return new Stats(double.NaN, double.NaN, double.NaN, double.NaN, 0);
        }

        Array.Sort(sorted);
        return new Stats(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted.Average(), sorted[^1], sorted.Length);
    }

    /// <summary>The nearest-rank percentile of sorted values: with fewer than 100 of them the 99th is the largest.</summary>
    public static double Percentile(double[] sorted, double q) =>
        sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Prints <c>name</c> (the median) and <c>name_p99</c>, each saying over how many <paramref name="of"/>.</summary>
    public void Report(Action<string, double, string> report, string name, string unit, string of)
    {
        report(name, Median, $"{unit} (median of {Count} {of})");
        report(name + "_p99", P99, $"{unit} (p99 of {Count} {of}{(Count < 100 ? ": the slowest" : "")})");
    }

    /// <summary>Prints every value of a set on one line, in the order measured.</summary>
    public static void PrintRuns(string name, IEnumerable<double> values) =>
        Console.WriteLine($"{name}.runs: {string.Join(", ", values.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)))}");
}
