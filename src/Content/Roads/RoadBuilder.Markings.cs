/*
 * Paints the flat markings of one road into the drawn tile meshes, with no collider, so paint does
 * not affect physics. Markings first works out how far lines must keep back from a junction at
 * either end, then lays lines, stop lines and zebras. Continuous lines go through Strip, which
 * follows the road's stations; dashes, stop bars and zebra stripes are single quads from Mark.
 * Distances run along the road from its first node, and lateral offsets are positive to its right.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Traffic.Roads;
using static Halvenstrom.Platform.Traffic.Roads.RoadLayout;

namespace Halvenstrom.Content.Roads;

public static partial class RoadBuilder
{
    // a zebra crossing lies this far along from the carriageway's end at a junction
    private const float CrossingStart = 0.6f, CrossingEnd = 3.6f;
    private const float LineWidth = 0.13f, StopWidth = 0.45f;
    /// <summary>
    /// The period includes the dash, so 3 m of paint is followed by a 6 m gap.
    /// </summary>
    private const float Dash = 3f, DashPeriod = 9f;

    /// <summary>The paint of one road: centre and lane lines, edge lines where there is no kerb, stop lines and zebra crossings at junctions.</summary>
    private static void Markings(RoadTiles tiles, RoadLayout layout, Road road, RoadStyle style)
    {
        var s = road.Segment;
        var (from, to) = RoadLayout.Carriageway(road);
        var startNode = layout.Nodes[s.From];
        var endNode = layout.Nodes[s.To];
        bool startJunction = layout.NodeLayouts[s.From].Shape == NodeShape.Junction;
        bool endJunction = layout.NodeLayouts[s.To].Shape == NodeShape.Junction;
        float stopStart = StopAt(startNode, startJunction), stopEnd = StopAt(endNode, endJunction);
        // With crossings the stop line is centred 4.3 m in and lines begin at 4.75 m, just clear
        // of its far edge at 4.525 m.
        float lineFrom = from + (startJunction ? stopStart + StopWidth : 0f);
        float lineTo = to - (endJunction ? stopEnd + StopWidth : 0f);
        float hw = s.HalfWidth;

        // A short road between two junctions may have no room for lines, yet still gets its stop
        // lines and zebras below.
        if (lineTo - lineFrom > 0.5f)
        {
            var st = Stations(road, lineFrom, lineTo, Step);
            if (s.Median <= 0f)
            {
                if (s.LanesEachWay == 1) Dashes(tiles, layout, road, lineFrom, lineTo, 0f, style.Marking);
                else
                    foreach (float l in new[] { -0.12f, 0.12f }) Line(tiles, layout, road, st, l, style.Marking);
            }
            for (int k = 1; k < s.LanesEachWay; k++)
            {
                // Lane dividers are counted outward from the median's edge: a 2 m median and 3.25
                // m lanes put the first at 4.25 m on both sides.
                float l = s.Median * 0.5f + k * s.LaneWidth;
                Dashes(tiles, layout, road, lineFrom, lineTo, l, style.Marking);
                Dashes(tiles, layout, road, lineFrom, lineTo, -l, style.Marking);
            }
            if (s.Pavement <= 0f)
                foreach (float l in new[] { -(hw - 0.3f), hw - 0.3f }) Line(tiles, layout, road, st, l, style.Marking);
        }

        // stop lines across the lanes coming in, and zebras across the whole road
        if (endJunction) Stop(tiles, layout, road, to - stopEnd, forward: true, style.Marking);
        if (startJunction) Stop(tiles, layout, road, from + stopStart, forward: false, style.Marking);
        if (endJunction && endNode.Crossings) Zebra(tiles, layout, road, to - CrossingEnd, to - CrossingStart, style.Marking);
        if (startJunction && startNode.Crossings) Zebra(tiles, layout, road, from + CrossingStart, from + CrossingEnd, style.Marking);
    }

    /// <summary>
    /// Measured inward from the carriageway's end. CrossingEnd also sets where NoseRoom stops the
    /// median, so changing it moves both.
    /// </summary>
    private static float StopAt(RoadNode node, bool junction) => !junction ? 0f : node.Crossings ? CrossingEnd + 0.7f : 0.5f;

    private static void Line(RoadTiles tiles, RoadLayout layout, Road road, List<float> stations, float lateral, Color colour) =>
        Strip(tiles, layout, road, stations, lateral - LineWidth * 0.5f, lateral + LineWidth * 0.5f, PaintLift, PaintLift, colour, 0, null);

    // dashes counted from the road's start, so that a line runs on evenly over joints
    private static void Dashes(RoadTiles tiles, RoadLayout layout, Road road, float from, float to, float lateral, Color colour)
    {
        float start = MathF.Ceiling(from / DashPeriod) * DashPeriod;
        // A dash that would overrun the end is dropped, not shortened: from 4.75 to 20 only 9–12
        // is painted, as 18–21 does not fit.
        for (float d = start; d + Dash <= to; d += DashPeriod)
            Mark(tiles, layout, road, d, d + Dash, lateral - LineWidth * 0.5f, lateral + LineWidth * 0.5f, colour);
    }

    private static void Stop(RoadTiles tiles, RoadLayout layout, Road road, float at, bool forward, Color colour)
    {
        var s = road.Segment;
        float inner = s.Median > 0f ? s.Median * 0.5f : 0.15f, outer = s.HalfWidth - 0.2f;
        // Traffic heading for the road's end keeps to its right, the positive side; oncoming
        // traffic gets the mirrored half.
        float sign = forward ? 1f : -1f;
        Mark(tiles, layout, road, at - StopWidth * 0.5f, at + StopWidth * 0.5f, sign * inner, sign * outer, colour);
    }

    private static void Zebra(RoadTiles tiles, RoadLayout layout, Road road, float from, float to, Color colour)
    {
        float hw = road.Segment.HalfWidth - 0.4f;
        // The 0.01 absorbs rounding so that a last stripe ending exactly at the limit is kept.
        for (float l = -hw; l + 0.5f <= hw + 0.01f; l += 1f)
            Mark(tiles, layout, road, from, to, l, l + 0.5f, colour);
    }

    // one painted quad between two distances along and two offsets across
    private static void Mark(RoadTiles tiles, RoadLayout layout, Road road, float d0, float d1, float l0, float l1, Color colour)
    {
        // Only the two ends are sampled, so the quad cuts straight across any bend between them;
        // keep marks short.
        var f0 = layout.FrameAt(road, d0);
        var f1 = layout.FrameAt(road, d1);
        var a = f0.At(l0, PaintLift);
        var c = f1.At(l1, PaintLift);
        tiles.Drawn((a + c) * 0.5f).Quad(a, f0.At(l1, PaintLift), c, f1.At(l0, PaintLift), Vector3.UnitY, colour);
    }
}
