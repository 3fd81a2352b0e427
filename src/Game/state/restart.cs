#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>A button target that reloads the scene being played.</summary>
public sealed class restart : Behaviour
{
    public void RestartLevel() => Engine.Scenes.Reload();
}
