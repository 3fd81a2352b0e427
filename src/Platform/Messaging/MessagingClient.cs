using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Platform.Messaging;

/// <summary>The messaging client of each running game; tests put their own in with <see cref="Use"/>.</summary>
public static class MessagingClient
{
    private static readonly ConditionalWeakTable<GameEngine, IMessagingClient> perEngine = new();

    public static void Use(GameEngine engine, IMessagingClient client) => perEngine.AddOrUpdate(engine, client);

    /// <summary>
    /// This engine's client, made on first use (on the main thread) from the run's settings: the
    /// desktop client, talking to the services address when there is one. It stops with the engine.
    /// </summary>
    public static IMessagingClient Of(GameEngine engine) =>
        perEngine.GetValue(engine, static e => new DesktopMessagingClient(e, PublisherSettings.Of(e)));
}
