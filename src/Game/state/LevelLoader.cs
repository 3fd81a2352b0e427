using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>A button target that loads a scene by its name.</summary>
public sealed class LevelLoader : Behaviour
{
    public void LoadLevel(string? levelName)
    {
        if (string.IsNullOrWhiteSpace(levelName))
        {
            Logger.Warning($"LevelLoader on '{Name}': no scene name given");
            return;
        }
        Engine.Scenes.Load(levelName);
    }
}
