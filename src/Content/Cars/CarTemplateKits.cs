namespace Halvenstrom.Content.Cars;

/// <summary>
/// One engine's car kits: made on worker threads once the start-up scene asks for them, or on
/// the spot when a template is loaded before its kit was begun. Each kit is handed out once;
/// the template built from it is what the engine keeps.
/// </summary>
public sealed class CarTemplateKits
{
    private readonly CarSpec[] specs;
    private readonly Task<CarTemplateKit>?[] tasks;
    private readonly bool[] taken;

    public CarTemplateKits(CarSpec[] specs)
    {
        this.specs = specs;
        tasks = new Task<CarTemplateKit>?[specs.Length];
        taken = new bool[specs.Length];
    }

    public int Count => specs.Length;

    /// <summary>Begins every kit not yet begun on the thread pool. Main thread.</summary>
    public void BeginAll()
    {
        for (int i = 0; i < tasks.Length; i++) Begin(i);
    }

    /// <summary>Begins kit <paramref name="car"/> on the thread pool unless it was begun or its template is built.</summary>
    public void Begin(int car)
    {
        if (taken[car]) return;
        var spec = specs[car];
        tasks[car] ??= Task.Run(() => CarTemplateKit.Make(spec));
    }

    /// <summary>Whether kit <paramref name="car"/> is being made or waiting on a worker.</summary>
    public bool IsBegun(int car) => tasks[car] != null;

    /// <summary>
    /// Kit <paramref name="car"/>: waits for its worker, or makes it here when it was never begun.
    /// A failure on the worker is thrown here, as if the kit had been made on this thread.
    /// </summary>
    public CarTemplateKit Take(int car)
    {
        var task = tasks[car];
        tasks[car] = null;
        taken[car] = true;
        return task != null ? task.GetAwaiter().GetResult() : CarTemplateKit.Make(specs[car]);
    }
}
