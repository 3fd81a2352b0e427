namespace Halvenstrom.Platform.Ads;

/// <summary>What the network reports when it has started: the adapters in their order, or none.</summary>
public sealed class InitializationStatus(IReadOnlyList<AdapterStatus>? adapters)
{
    public IReadOnlyList<AdapterStatus>? Adapters { get; } = adapters;
}
