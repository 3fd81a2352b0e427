using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Scenes;

/// <summary>Something lying about to be picked up: the player's car touching it shows the pick-up message for <see cref="id"/>; it comes back after <see cref="respawn"/> seconds.</summary>
internal sealed class PickUpItem : Behaviour
{
    public PickUpManager? manager;
    public int id;
    public GameObject? look;
    public float respawn = 8f;

    [NonSerialized] private float away;

    protected override void OnTriggerEnter(Collider other)
    {
        if (away > 0f || !DrowInWater.IsPlayer(other)) return;
        manager?.showPick(id);
        look?.SetActive(false);
        away = respawn;
    }

    protected override void Update()
    {
        if (away <= 0f) return;
        away -= Time.DeltaTime;
        if (away <= 0f) look?.SetActive(true);
    }
}
