using System.Globalization;

namespace Halvenstrom.Bench;

/// <summary>Prints figures in the one format every benchmark uses.</summary>
public sealed class BenchReport(string benchmark)
{
    public void Figure(string figure, double value, string unit)
    {
        Console.WriteLine($"{benchmark}.{figure}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");
    }

    /// <summary>Median, 95th percentile and max of samples in milliseconds.</summary>
    public void Timing(string prefix, List<double> millis)
    {
        millis.Sort();
        Figure(prefix + "median", Percentile(millis, 0.5), "ms");
        Figure(prefix + "p95", Percentile(millis, 0.95), "ms");
        Figure(prefix + "max", millis[^1], "ms");
    }

    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int index = (int)Math.Clamp(Math.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1);
        return sorted[index];
    }
}
