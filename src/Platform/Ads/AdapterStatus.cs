namespace Halvenstrom.Platform.Ads;

/// <summary>One mediation adapter's state; it may still change after initialisation reported it.</summary>
public sealed class AdapterStatus(string name, string description, AdapterState state)
{
    private volatile AdapterState state = state;

    public string Name { get; } = name;
    public string Description { get; } = description;
    public AdapterState State { get => state; set => state = value; }
}
