using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// One lane of the waypoint network: a chain driven in array order that loops from its last
/// waypoint back to the first. A child of "Ways"; its waypoints are its children. The authoring
/// operations build the chain in a scene under construction as well as in a live one.
/// </summary>
public sealed class Waypoints_Holder : Behaviour
{
    public Waypoint[] waypoints = Array.Empty<Waypoint>();

    /// <summary>Template copied for each new waypoint; it should carry a <see cref="Waypoint"/> and a trigger collider.</summary>
    public GameObject? wayinst;

    public bool EditMode, showPoint, showLines, colorizeWaypoints, loopGizmos;
    public Vector3 nowPoint;
    public Color color = Color.Magenta;

    /// <summary>
    /// Appends a waypoint named "w" + the new count. It starts at the holder's pose; unless
    /// <paramref name="editorcamera"/>, a chain that had waypoints puts it on the previous last one.
    /// </summary>
    public Waypoint? addwaypoint(bool editorcamera)
    {
        var previous = waypoints.Length > 0 ? waypoints[^1] : null;
        var added = Append(Transform.Position);
        if (added != null && previous != null && !editorcamera)
            added.Transform.SetPositionAndRotation(previous.Transform.Position, previous.Transform.Rotation);
        return added;
    }

    /// <summary>Appends a waypoint at <paramref name="pos"/> with the holder's rotation.</summary>
    public Waypoint? checkRay(Vector3 pos) => Append(pos);

    /// <summary>Destroys every waypoint object at once, last first.</summary>
    public void deleteallwaypoints()
    {
        if (waypoints.Length == 0) return;
        for (int i = waypoints.Length - 1; i >= 0; i--)
        {
            var w = waypoints[i];
            if (w == null || w.IsDestroyed) continue;
            var go = w.GameObject;
            if (go.Engine != null) go.Engine.DestroyImmediate(go);
            else go.Transform.SetParent(null); // a holder still being built: the waypoint just leaves its tree
        }
        waypoints = Array.Empty<Waypoint>();
    }

    /// <summary>Drops every waypoint onto the ground below it, in order.</summary>
    public void groundall()
    {
        foreach (var w in waypoints) w?.ToGround();
    }

    private Waypoint? Append(Vector3 position)
    {
        if (wayinst == null)
        {
            Log.Warning($"holder '{Name}' has no waypoint template (wayinst); nothing added");
            return null;
        }
        var copy = ObjectCopier.Copy(wayinst);
        copy.Transform.SetPositionAndRotation(position, Transform.Rotation);
        copy.Transform.SetParent(Transform, worldPositionStays: true);
        var w = copy.GetComponent<Waypoint>() ?? copy.AddComponent<Waypoint>();
        var grown = new Waypoint[waypoints.Length + 1];
        Array.Copy(waypoints, grown, waypoints.Length);
        grown[^1] = w;
        waypoints = grown;
        copy.Name = "w" + waypoints.Length;
        return w;
    }
}
