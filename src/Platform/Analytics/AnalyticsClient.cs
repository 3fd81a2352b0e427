using System.Runtime.CompilerServices;
using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Analytics;

/// <summary>The analytics client of each running game; tests put their own in with <see cref="Use"/>.</summary>
public static class AnalyticsClient
{
    /// <summary>The client's standard event for an application opening.</summary>
    public const string EventAppOpen = "app_open";

    private static readonly ConditionalWeakTable<GameEngine, IAnalyticsClient> perEngine = new();

    public static void Use(GameEngine engine, IAnalyticsClient client) => perEngine.AddOrUpdate(engine, client);

    /// <summary>
    /// This engine's client, made on first use from the run's settings and data folder; the
    /// engine's shutdown flushes and closes it.
    /// </summary>
    public static IAnalyticsClient Of(GameEngine engine) =>
        perEngine.GetValue(engine, static e =>
        {
            var client = DesktopAnalyticsClient.Create(e);
            e.GetSystem<AnalyticsShutdown>().Add(client);
            return client;
        });
}
