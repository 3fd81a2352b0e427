using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>A drowning zone over water: the player's car entering it starts the drowning screen and the pause menu's water reset.</summary>
public sealed class DrowInWater : Behaviour
{
    public VehicleCamera? cam;
    public GameObject? AllUI;
    public GameObject? DrownUI;
    public bool Drowned;
    public AudioSource? audi;
    public GameObject? ops;
    public pauseMenu? pause;
}
