namespace Halvenstrom.Game.State;

/// <summary>
/// One piece of work a loading screen finishes before it moves on. <see cref="Run"/> is called
/// once, on the main thread; it may wait for work it handed to a worker thread earlier.
/// </summary>
public sealed class LoadingStep(string name, float weight, Action run)
{
    public string Name { get; } = name;

    /// <summary>Its share of the bar, in any unit (its usual cost in milliseconds reads well).</summary>
    public float Weight { get; } = Math.Max(0f, weight);

    public Action Run { get; } = run;
}
