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
/// The last waypoint before a junction (its approach) lists as <see cref="Waypoint.Turns"/> every
/// lane a car may take there: a car turning heads for the waypoint after the turn target, so the
/// target for the loop's own way on is the approach itself (the car carries on round the loop's
/// curve), and for any other lane the waypoint just before that lane's first one (the car crosses
/// the junction straight onto it). Approaches are exactly the waypoints with turns (and
/// <see cref="Waypoint.isTurn"/>); a junction with one way on gets none.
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
        var onward = new Dictionary<LaneRef, LaneRef>();
        foreach (var loop in loops)
        {
            var holder = e.CreateObject("lane loop", ways.Transform).AddComponent<Waypoints_Holder>();
            holder.wayinst = template;
            var points = new List<Vector3>();
            var starts = new int[loop.Count];
            var ends = new int[loop.Count];
            for (int i = 0; i < loop.Count; i++)
            {
                var line = layout.LaneLine(loop[i], Spacing);
                // where one road runs on into the next, both lanes end and begin on the same spot
                int skip = line.Count > 1 && points.Count > 0 && Vector3.Distance(points[^1], line[0]) < 1f ? 1 : 0;
                starts[i] = points.Count;
                for (int k = skip; k < line.Count; k++) points.Add(line[k]);
                ends[i] = points.Count - 1;
                points.AddRange(Crossing(layout, loop[i], loop[(i + 1) % loop.Count]));
            }
            // and where the loop closes on such a spot
            if (ends[^1] == points.Count - 1 && ends[^1] > starts[^1] && Vector3.Distance(points[^1], points[0]) < 1f)
            {
                points.RemoveAt(points.Count - 1);
                ends[^1]--;
            }
            foreach (var p in points) holder.checkRay(p);
            for (int i = 0; i < loop.Count; i++)
            {
                first[loop[i]] = (holder, starts[i]);
                onward[loop[i]] = loop[(i + 1) % loop.Count];
                approach[loop[i]] = holder.waypoints[ends[i]];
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
                // the loop's own way on: the approach itself, so that the car carries on along its
                // chain round the curve; any other lane: the waypoint before its first
                targets.Add(next == onward[lane] ? w : chain[(at.Index - 1 + chain.Length) % chain.Length]);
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

    /// <summary>Radius of the circle a car turns round on in a road's end bulb, metres: a traffic car's tightest is about 5.4 m.</summary>
    public const float TurnBackRadius = 5.5f;

    // round the bulb at a road's end: a circle ahead of the node, joined from the lane on the right
    // and left for the lane back on the left
    private static void TurnBack(RoadLayout layout, LaneRef from, Vector3 p0, Vector3 travel, List<Vector3> result)
    {
        int nodeId = layout.Graph.EndNode(from);
        var node = layout.Nodes[nodeId];
        var right = new Vector3(travel.Z, 0f, -travel.X);
        float o = MathF.Max(0.5f, Vector3.Dot(p0 - node.Position, right));
        float radius = MathF.Max(TurnBackRadius, o);
        float ahead = Math.Clamp(layout.NodeLayouts[nodeId].EndRadius - radius - 1.5f, 0f, 3f);
        var centre = node.Position + travel * ahead + new Vector3(0f, RoadLayout.SurfaceLift, 0f);
        const int Steps = 5;
        for (int k = 0; k < Steps; k++)
        {
            float phi = MathF.PI * k / (Steps - 1);
            result.Add(centre + right * (MathF.Cos(phi) * radius) + travel * (MathF.Sin(phi) * radius));
        }
    }
}
