using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>Sends a loading screen (or the start-up scene) on to its destination as soon as it wakes.</summary>
public sealed class loadinInit : Behaviour
{
    /// <summary>Switch vertical sync off and run at <see cref="frames"/> per second before loading.</summary>
    public bool HoldFrames;
    public int frames = 60;
    /// <summary>Route to the chosen map (<see cref="Config.SelectedMap"/>).</summary>
    public bool forceLoad;
    /// <summary>Route to the garage; wins over <see cref="forceLoad"/>.</summary>
    public bool garageLoading;

    /// <summary>The scene this router sends the player to.</summary>
    public int Destination => garageLoading ? GameScenes.Garage : forceLoad ? Config.SelectedMap : GameScenes.Garage;

    protected override void Awake()
    {
        if (HoldFrames)
        {
            if (frames > 0)
            {
                Time.VSyncCount = 0;
                Time.TargetFrameRate = frames;
            }
            else
            {
                Logger.Warning($"loadinInit on '{Name}': frame rate {frames} is not a rate; keeping {Time.TargetFrameRate}");
            }
        }
        int destination = Destination;
        if (!Engine.Scenes.IsRegistered(destination))
        {
            Logger.Warning($"loadinInit: scene {destination} does not exist; going to the garage");
            destination = GameScenes.Garage;
        }
        Logger.Info($"loading scene {destination} from scene {Engine.Scenes.CurrentNumber}");
        Engine.Scenes.Load(destination);
    }
}
