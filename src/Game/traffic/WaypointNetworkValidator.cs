using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// Checks a waypoint network (the "Ways" object) against the rules the traffic relies on: every
/// child of "Ways" is a holder; each holder's chain has ids 1, 2, … in order and carries the
/// holder's number; every waypoint has a trigger collider; every turn target is a waypoint of a
/// holder under the same "Ways"; and, when a physics world is given, every waypoint sits on a road
/// surface (a solid collider on <c>roadMask</c> just below it). Each violation is logged with the
/// waypoint's name and returned.
/// </summary>
public static class WaypointNetworkValidator
{
    // how far above and below a waypoint the road may be
    private const float Above = 1.5f, Below = 1f;

    public static List<string> Validate(Transform ways, PhysicsWorld? physics = null, int roadMask = PhysicsWorld.DefaultRaycastLayers)
    {
        var problems = new List<string>();
        void Fail(string message)
        {
            problems.Add(message);
            Log.Warning("waypoints: " + message);
        }

        for (int h = 0; h < ways.ChildCount; h++)
        {
            var holderObject = ways.GetChild(h).GameObject;
            var holder = holderObject.GetComponent<Waypoints_Holder>();
            if (holder == null)
            {
                Fail($"'{holderObject.Name}' under '{ways.GameObject.Name}' has no waypoint holder");
                continue;
            }
            if (holder.waypoints.Length == 0) Fail($"holder '{holderObject.Name}' has no waypoints");
            for (int k = 0; k < holder.waypoints.Length; k++)
            {
                var w = holder.waypoints[k];
                if (w == null || w.IsDestroyed)
                {
                    Fail($"holder '{holderObject.Name}' has no waypoint at position {k}");
                    continue;
                }
                if (w.Transform.Parent != holder.Transform) Fail($"'{w.Name}' is in the chain of '{holderObject.Name}' but not its child");
                if (w.id != k + 1) Fail($"'{w.Name}' has id {w.id}, its position in '{holderObject.Name}' says {k + 1}");
                if (w.holderId != h + 1) Fail($"'{w.Name}' has holderId {w.holderId}, its holder is number {h + 1}");
                if (!HasTrigger(w.GameObject)) Fail($"'{w.Name}' has no trigger collider");
                foreach (var turn in w.Turns)
                {
                    if (turn == null || turn.IsDestroyed) Fail($"'{w.Name}' has an empty turn");
                    else if (turn.Transform.Parent?.Parent != ways || turn.Transform.Parent.GameObject.GetComponent<Waypoints_Holder>() is not { } th
                        || Array.IndexOf(th.waypoints, turn) < 0)
                        Fail($"'{w.Name}' turns onto '{turn.Name}', which is not a waypoint of a holder under '{ways.GameObject.Name}'");
                }
                if (physics != null && !OnRoad(physics, w.Transform.Position, roadMask))
                    Fail($"'{w.Name}' at {w.Transform.Position} is not on a road surface");
            }
        }
        return problems;
    }

    private static bool HasTrigger(GameObject go)
    {
        foreach (var c in go.GetComponents<Collider>())
            if (c.IsTrigger) return true;
        return false;
    }

    // a ray straight down through a waypoint that sits exactly on an edge between two triangles
    // can slip between them: a few centimetres to the side count as well
    private static readonly Vector3[] Probes = { Vector3.Zero, new(0.05f, 0f, 0.03f), new(-0.04f, 0f, -0.05f) };

    private static bool OnRoad(PhysicsWorld physics, Vector3 at, int roadMask)
    {
        foreach (var probe in Probes)
            if (physics.Raycast(at + probe + Vector3.UnitY * Above, -Vector3.UnitY, out _, Above + Below, roadMask, QueryTriggers.Ignore)) return true;
        return false;
    }
}
