namespace Halvenstrom.Game.Tests.Services;

// The ad network's tests wait on real timers (delays, timeouts, the loopback server): under the
// full parallel run a starved thread pool let a timeout fire first, so they run alone.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeAdNetworkCollection
{
    public const string Name = "real-time ad network";
}
