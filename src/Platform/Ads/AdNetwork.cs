using System.Runtime.CompilerServices;
using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Ads;

/// <summary>The ad network client of each running game; tests put their own in with <see cref="Use"/>.</summary>
public static class AdNetwork
{
    private static readonly ConditionalWeakTable<GameEngine, IAdNetworkClient> perEngine = new();

    public static void Use(GameEngine engine, IAdNetworkClient client) => perEngine.AddOrUpdate(engine, client);

    /// <summary>This engine's client, made on first use from the run's settings.</summary>
    public static IAdNetworkClient Of(GameEngine engine) =>
        perEngine.GetValue(engine, static e => throw new NotImplementedException("the desktop ad network is not built yet"));
}
