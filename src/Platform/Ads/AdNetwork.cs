using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Platform.Ads;

/// <summary>The ad network client of each running game; tests put their own in with <see cref="Use"/>.</summary>
public static class AdNetwork
{
    private static readonly ConditionalWeakTable<GameEngine, IAdNetworkClient> perEngine = new();

    public static void Use(GameEngine engine, IAdNetworkClient client) => perEngine.AddOrUpdate(engine, client);

    /// <summary>
    /// This engine's client, made on first use (on the main thread) from the run's settings: the
    /// desktop network, with adverts from the publisher server when a services address is set.
    /// </summary>
    public static IAdNetworkClient Of(GameEngine engine) =>
        perEngine.GetValue(engine, static e =>
        {
            var publisher = PublisherSettings.Of(e);
            return new DesktopAdNetwork(e, publisher, AdNetworkSettings.Parse(publisher.AdNetwork, e.Log));
        });
}
