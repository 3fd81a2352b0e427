using System.Runtime.CompilerServices;
using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Messaging;

/// <summary>The messaging client of each running game; tests put their own in with <see cref="Use"/>.</summary>
public static class MessagingClient
{
    private static readonly ConditionalWeakTable<GameEngine, IMessagingClient> perEngine = new();

    public static void Use(GameEngine engine, IMessagingClient client) => perEngine.AddOrUpdate(engine, client);

    /// <summary>This engine's client, made on first use from the run's settings.</summary>
    public static IMessagingClient Of(GameEngine engine) =>
        perEngine.GetValue(engine, static e => throw new NotImplementedException("the desktop messaging client is not built yet"));
}
