using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// A trigger volume on a traffic car: the first thing to touch it takes the car off the network
/// for good (the car keeps its last target), and the volume stays behind, 8 m to the car's side.
/// </summary>
public sealed class giveWay : Behaviour
{
    public TrafficCar? trafficControl;

    [NonSerialized] private bool used;

    protected override void Awake() => Transform.LocalPosition = Vector3.Zero;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used) return;
        used = true;
        Transform.LocalPosition = new Vector3(8f, 0f, 0f);
        if (trafficControl != null) trafficControl.Enabled = false;
        ObstacleSweep.Detach(Transform);
        Destroy(this);
    }
}
