using System.Globalization;

namespace Halvenstrom.Bench;

/// <summary>Prints figures in the one format every benchmark uses.</summary>
public sealed class BenchReport(string benchmark)
{
    public void Figure(string figure, double value, string unit)
    {
        Console.WriteLine($"{benchmark}.{figure}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");
    }

    /// <summary>Median, 95th and 99th percentile and max of samples in milliseconds (sorts the list).</summary>
    public void Timing(string prefix, List<double> millis)
    {
        millis.Sort();
        Figure(prefix + "median", Percentile(millis, 0.5), "ms");
        Figure(prefix + "p95", Percentile(millis, 0.95), "ms");
        Figure(prefix + "p99", Percentile(millis, 0.99), "ms");
        Figure(prefix + "max", millis.Count > 0 ? millis[^1] : 0, "ms");
    }

    /// <summary>Timing of <paramref name="samples"/> plus what they allocated per run and the collections they met.</summary>
    public void Timing(string prefix, Samples samples, string allocFigure = "alloc_per_step")
    {
        // sort a copy: the order of the samples is what finds a spike
        Timing(prefix, new List<double>(samples.Millis));
        Figure(prefix + allocFigure, samples.BytesPerRun, "B");
        Figure(prefix + "gc_collections", samples.Collections, "");
    }

    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int index = (int)Math.Clamp(Math.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1);
        return sorted[index];
    }

    /// <summary>Median of an unsorted list, which is left as it is.</summary>
    public static double Median(List<double> millis)
    {
        var sorted = new List<double>(millis);
        sorted.Sort();
        return Percentile(sorted, 0.5);
    }
}
