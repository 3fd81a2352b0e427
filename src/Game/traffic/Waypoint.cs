using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// One point of a lane: its position is where a traffic car heads. It carries a trigger collider
/// so the spawn checkers and blockers can find it; <see cref="Turns"/> lists the waypoints of
/// other lanes a car may switch onto here.
/// </summary>
public sealed class Waypoint : Behaviour
{
    /// <summary>Number of its holder among the children of "Ways", from 1.</summary>
    public int holderId;

    /// <summary>Its position in the holder's chain, from 1.</summary>
    public int id;

    public float radius = 1f;
    public Color color = Color.Magenta;
    public bool isTurn;
    public Waypoint[] Turns = Array.Empty<Waypoint>();

    [NonSerialized] public bool useByChecker;
    [NonSerialized] public bool disabledForSpawn;

    /// <summary>Spawn blockers holding this waypoint: it is free again only when the last one lets go.</summary>
    [NonSerialized] public int blockers;

    /// <summary>One more spawn blocker holds this waypoint.</summary>
    public void Block()
    {
        blockers++;
        disabledForSpawn = true;
    }

    /// <summary>A spawn blocker lets go of this waypoint.</summary>
    public void Release()
    {
        if (blockers > 0) blockers--;
        disabledForSpawn = blockers > 0;
    }

    /// <summary>Drops the waypoint straight down onto whatever is below it; over empty space it stays.</summary>
    public void ToGround()
    {
        var physics = EngineOrNull?.Physics;
        if (physics == null) return;
        if (physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, PhysicsWorld.AllLayers, QueryTriggers.Ignore))
            Transform.Position = hit.Point;
    }

    /// <summary>Appends a waypoint to this waypoint's holder.</summary>
    public void addWaypoint(bool cameraEditor) => Transform.Parent?.GameObject.GetComponent<Waypoints_Holder>()?.addwaypoint(cameraEditor);
}
