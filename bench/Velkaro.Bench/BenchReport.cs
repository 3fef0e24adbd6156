namespace Velkaro.Bench;

using System.Globalization;

/// <summary>Prints figures as <c>BENCH scenario metric value unit</c>, one per line.</summary>
public sealed class BenchReport
{
    public BenchReport(string scenario)
    {
        Scenario = scenario;
    }

    public string Scenario { get; }

    public void Print(string metric, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {Scenario} {metric} {value:0.###} {unit}"));

    /// <summary>The median of a set of repetitions.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>The p-th percentile (0..100) of a sample, nearest rank.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        if (sorted.Length == 0)
        {
            return 0;
        }

        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
