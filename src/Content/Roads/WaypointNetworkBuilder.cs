using System.Diagnostics;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Roads;

/// <summary>
/// Builds the waypoint traffic's network from a road network: "Ways" under the traffic manager,
/// one holder per lane loop, waypoints every few metres on the lane middles, turns at the junctions
/// onto the lanes a car may take.
/// </summary>
/// <remarks>
/// Every lane lies in exactly one loop: each lane is given one successor among its legal
/// continuations so that every lane is also the successor of exactly one (a perfect matching,
/// found by augmenting paths); kerb lanes prefer the right turn and inner lanes going straight on,
/// so one-lane streets give the loops round each block and the outer boundary, and an avenue's
/// inner lanes run straight through to turn back where the road ends. A loop's holder holds, for
/// each of its lanes, the lane's waypoints and then the curve through the junction onto the next.
/// The last waypoint before a junction (its approach) lists as <see cref="Waypoint.Turns"/>, for
/// each lane a car may take there, the waypoint just before that lane's first one, so that a car
/// turning (which heads for the waypoint after the turn target) crosses the junction straight onto
/// the lane. Approaches are exactly the waypoints with turns (and <see cref="Waypoint.isTurn"/>).
/// A lane no loop can take (no legal way on, or none in) is left out with a warning.
/// </remarks>
public static partial class WaypointNetworkBuilder
{
    /// <summary>Distance between waypoints along a lane, metres.</summary>
    public const float Spacing = 7f;

    /// <summary>A new "Ways" object under <paramref name="trafficManager"/> for <paramref name="graph"/>.</summary>
    public static GameObject Build(GameEngine e, RoadGraph graph, Transform trafficManager)
    {
        var watch = Stopwatch.StartNew();
        var ways = e.CreateObject("Ways", trafficManager);
        var names = ways.AddComponent<globalChangeName>();
        var layout = graph.Layout();
        var loops = LaneLoops(graph, out var leftOut);
        foreach (var lane in leftOut)
            e.Log.Warning($"waypoints: {graph.Segments[lane.Segment]} lane {lane.Lane} {(lane.Forward ? "forward" : "backward")} fits in no lane loop; it gets no waypoints");

        var template = WaypointTemplate();
        var first = new Dictionary<LaneRef, (Waypoints_Holder Holder, int Index)>();
        var approach = new Dictionary<LaneRef, Waypoint>();
        foreach (var loop in loops)
        {
            var holder = e.CreateObject("lane loop", ways.Transform).AddComponent<Waypoints_Holder>();
            holder.wayinst = template;
            for (int i = 0; i < loop.Count; i++)
            {
                var lane = loop[i];
                var points = layout.LaneLine(lane, Spacing);
                int start = holder.waypoints.Length;
                for (int k = 0; k < points.Count; k++)
                {
                    // where one road runs on into the next, both lanes end and begin on the same spot
                    if (k == 0 && points.Count > 1 && holder.waypoints.Length > 0 && Vector3.Distance(holder.waypoints[^1].Transform.Position, points[0]) < 1f) continue;
                    holder.checkRay(points[k]);
                }
                first[lane] = (holder, start);
                approach[lane] = holder.waypoints[^1];
                foreach (var p in Crossing(layout, lane, loop[(i + 1) % loop.Count])) holder.checkRay(p);
            }
        }
        names.ChangeNames();

        int turns = 0;
        foreach (var (lane, w) in approach)
        {
            var targets = new List<Waypoint>();
            foreach (var (next, _) in graph.NextLanes(lane))
            {
                if (!first.TryGetValue(next, out var at)) continue;
                var chain = at.Holder.waypoints;
                targets.Add(chain[(at.Index - 1 + chain.Length) % chain.Length]);
            }
            if (targets.Count < 2) continue;
            w.Turns = targets.ToArray();
            w.isTurn = true;
            turns++;
        }
        ways.AddComponent<WaypointNetworkCheck>().roadMask = 1 << RoadGraph.RoadLayer;
        e.Log.Debug($"waypoints '{graph.Name}': {loops.Count} lane loops, {names.countWaypoints} waypoints, {turns} junction approaches, {watch.Elapsed.TotalMilliseconds:F0} ms");
        return ways;
    }

    /// <summary>The object every waypoint is copied from: a waypoint with a small trigger sphere on the waypoint layer.</summary>
    public static GameObject WaypointTemplate()
    {
        var w = new GameObject("waypoint") { Layer = TrafficLayers.Waypoints };
        w.AddComponent<Waypoint>();
        var sphere = w.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        return w;
    }

    /// <summary>The waypoints between the end of <paramref name="from"/> and the start of <paramref name="to"/>: a curve through the junction, or round the turning bulb.</summary>
    internal static List<Vector3> Crossing(RoadLayout layout, LaneRef from, LaneRef to)
    {
        var result = new List<Vector3>();
        var a = layout.LaneLine(from, Spacing);
        var b = layout.LaneLine(to, Spacing);
        var p0 = a[^1];
        var p1 = b[0];
        var t0 = a.Count > 1 ? RoadLayout.Plan(a[^1] - a[^2]) : layout.FrameAt(layout.Roads[from.Segment], 0f).Tangent * (from.Forward ? 1f : -1f);
        var t1 = b.Count > 1 ? RoadLayout.Plan(b[1] - b[0]) : layout.FrameAt(layout.Roads[to.Segment], 0f).Tangent * (to.Forward ? 1f : -1f);
        if (from.Segment == to.Segment && from.Forward != to.Forward)
        {
            TurnBack(layout, from, p0, t0, result);
            return result;
        }
        float gap = Vector3.Distance(p0, p1);
        if (gap < 1f) return result;
        int count = (int)(gap / 5f);
        float h = gap * 0.4f;
        var c0 = p0 + t0 * h;
        var c1 = p1 - t1 * h;
        for (int k = 1; k <= count; k++)
        {
            float u = k / (float)(count + 1), v = 1f - u;
            result.Add(v * v * v * p0 + 3f * v * v * u * c0 + 3f * v * u * u * c1 + u * u * u * p1);
        }
        return result;
    }

    // round the bulb at a road's end: out from the kerb lane's line, wide round and back in on the other side
    private static void TurnBack(RoadLayout layout, LaneRef from, Vector3 p0, Vector3 travel, List<Vector3> result)
    {
        int nodeId = layout.Graph.EndNode(from);
        var node = layout.Nodes[nodeId];
        var right = new Vector3(travel.Z, 0f, -travel.X);
        var rel = p0 - node.Position;
        float o = MathF.Max(0.5f, Vector3.Dot(rel, right));
        float wide = MathF.Max(o + 1f, layout.NodeLayouts[nodeId].EndRadius - 2.2f);
        float length = MathF.PI * (o + wide) * 0.5f;
        int count = Math.Max(2, (int)MathF.Round(length / 4.5f));
        for (int k = 1; k <= count; k++)
        {
            float phi = -MathF.PI * 0.5f + MathF.PI * k / (count + 1);
            float r = o + (wide - o) * MathF.Cos(phi);
            result.Add(node.Position + right * (-MathF.Sin(phi) * r) + travel * (MathF.Cos(phi) * r) + new Vector3(0f, RoadLayout.SurfaceLift, 0f));
        }
    }
}
