using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>A drowning zone over water: the player's car entering it starts the drowning screen and the pause menu's water reset.</summary>
public sealed class DrowInWater : Behaviour
{
    public const string PlayerTag = "Player";

    public VehicleCamera? cam;
    public GameObject? AllUI;
    public GameObject? DrownUI;
    public bool Drowned;
    public AudioSource? audi;
    public GameObject? ops;
    public pauseMenu? pause;

    /// <summary>The same water's splash, put back to rest once the pause menu has returned the car (its drag would stay otherwise).</summary>
    public UnWater? unWater;

    [NonSerialized] private bool wasDrowned;

    /// <summary>Drownings started since the zone woke.</summary>
    public int DrownCount { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Drowned || !IsPlayer(other)) return;
        audi?.Play();
        if (pause != null) pause.waterLoading = true;
        AllUI?.SetActive(false);
        DrownUI?.SetActive(true);
        cam?.ChangeCamera(VehicleCameraMode.TopDown);
        if (ops != null) Instantiate(ops, other.Transform.Position, other.Transform.Rotation);
        Drowned = true;
        wasDrowned = true;
        DrownCount++;
    }

    /// <summary>Keeps the zone from starting a drowning for a plunge the water's own screen has taken (the map reloads after it).</summary>
    public void Hold() => Drowned = true;

    protected override void FixedUpdate()
    {
        // the pause menu clears Drowned once the car is back at the start: the zone is armed again
        if (wasDrowned && !Drowned)
        {
            wasDrowned = false;
            unWater?.Calm();
        }
    }

    /// <summary>The player's car: its collider, or the body the collider belongs to, is tagged "Player".</summary>
    public static bool IsPlayer(Collider other) =>
        other.CompareTag(PlayerTag) || (other.AttachedRigidbody is { } body && body.CompareTag(PlayerTag));
}
