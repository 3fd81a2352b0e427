namespace Halvenstrom.Bench;

/// <summary>
/// One benchmark. Implementations are found by reflection, so a new benchmark is one new file.
/// Each figure is printed as "&lt;name&gt;.&lt;figure&gt;: &lt;value&gt; &lt;unit&gt;".
/// </summary>
public interface IBenchmark
{
    /// <summary>Name used on the command line.</summary>
    string Name { get; }

    /// <summary>One line on what it measures.</summary>
    string Description { get; }

    void Run(BenchReport report);
}
