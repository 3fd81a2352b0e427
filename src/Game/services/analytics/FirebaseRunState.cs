namespace Halvenstrom.Game.Services.Analytics;

/// <summary>
/// What the Firebase manager shares per running game: the calls waiting for the client, the
/// subscribers of the initialised event, and whether the waiting calls are being run now.
/// </summary>
internal sealed class FirebaseRunState
{
    public readonly Queue<Action> functionQueue = new();
    public readonly List<Action> initialisedHandlers = new();

    /// <summary>True while the queue is emptied after initialisation: the calls it runs go straight out.</summary>
    public bool draining;
}
