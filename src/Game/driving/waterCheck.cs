#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>On a vehicle of the second kind: the first time it meets a collider named "Water", its controller is switched off.</summary>
public sealed class waterCheck : Behaviour
{
    public const string WaterName = "Water";

    public Behaviour? car;
    public bool already;

    protected override void OnTriggerEnter(Collider other)
    {
        if (already || other.GameObject.Name != WaterName) return;
        if (car != null) car.Enabled = false;
        already = true;
    }
}
