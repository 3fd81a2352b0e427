namespace Halvenstrom.Content.Scenes;

/// <summary>
/// A piece of a map's build made ahead on a worker thread: plain data only (pixels, samples),
/// never scene objects or game state. <paramref name="Weight"/> is its usual cost in milliseconds.
/// </summary>
internal sealed record MapPreparation(string Name, float Weight, Func<bool> Ready, Action Make);
