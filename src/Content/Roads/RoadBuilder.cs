using System.Diagnostics;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Platform.Traffic.Roads;
using static Halvenstrom.Platform.Traffic.Roads.RoadLayout;

namespace Halvenstrom.Content.Roads;

/// <summary>
/// Builds a road network's surface in the scene from its layout: carriageways following the
/// graph's heights, bends and bank, paved junction squares, turning bulbs at road ends, painted
/// markings, kerbs with raised pavements (or verges), kerbed medians and bridge decks with
/// parapets. Everything is merged by tile: one drawn mesh per tile (vertex colours, one material),
/// a collider for the road surface on <see cref="RoadGraph.RoadLayer"/> and one for kerbs,
/// pavements, medians and parapets on the default layer.
/// </summary>
public static partial class RoadBuilder
{
    /// <summary>Layer of kerbs, pavements, medians and parapets: solid, but not road surface.</summary>
    public const int KerbLayer = 0;

    // how far markings float over the asphalt
    private const float PaintLift = SurfaceLift + 0.015f;

    // the longest piece of a straight road between two cross-sections
    private const float Step = 12f;

    /// <summary>A new "Roads" object holding the surface of every road of <paramref name="graph"/>.</summary>
    public static GameObject Build(GameEngine e, RoadGraph graph, RoadStyle style)
    {
        var watch = Stopwatch.StartNew();
        var roads = e.CreateObject("Roads");
        roads.Layer = RoadGraph.RoadLayer;
        var layout = graph.Layout();
        var tiles = new RoadTiles();
        foreach (var road in layout.Roads)
        {
            var s = road.Segment;
            if (s.From == s.To) e.Log.Warning($"roads '{graph.Name}': {s} starts and ends at one node");
            if (s.LanesEachWay < 1) e.Log.Warning($"roads '{graph.Name}': {s} has no lanes");
            if (road.Length < 1f)
            {
                e.Log.Warning($"roads '{graph.Name}': {s} is {road.Length:0.00} m long; it gets no surface");
                continue;
            }
            Carriageway(tiles, layout, road, style);
            Sides(tiles, layout, road, style);
            if (road.Segment.Median > 0f) Median(tiles, layout, road, style);
            if (road.Segment.Bridge) Deck(tiles, layout, road, style);
            Markings(tiles, layout, road, style);
        }
        for (int n = 0; n < layout.Nodes.Length; n++)
        {
            switch (layout.NodeLayouts[n].Shape)
            {
                case NodeShape.Junction:
                    Junction(tiles, layout, n, style);
                    break;
                case NodeShape.End:
                    if (layout.NodeLayouts[n].Arms.Length == 1) EndBulb(tiles, layout, n, style);
                    break;
                case NodeShape.Joint:
                    var joint = layout.NodeLayouts[n];
                    for (int i = 0; i < 2; i++)
                        if (joint.Corners[i].Rounded) RoundedCorner(tiles, layout, joint.Arms[i], joint.Arms[1 - i], joint.Corners[i], layout.Nodes[n].Position, style);
                    break;
            }
        }
        var material = new Material(ShaderKind.Opaque, "road") { Color = Color.White };
        if (style.Grain) material.MainTexture = RoadGrain.Texture;
        tiles.Emit(e, roads.Transform, material, KerbLayer);
        e.Log.Debug($"roads '{graph.Name}': {layout.Roads.Length} roads, {layout.Nodes.Length} nodes, {tiles.Triangles(RoadTiles.Part.Drawn)} triangles drawn, {watch.Elapsed.TotalMilliseconds:F0} ms");
        return roads;
    }

    private static void Carriageway(RoadTiles tiles, RoadLayout layout, Road road, RoadStyle style)
    {
        var (from, to) = RoadLayout.Carriageway(road);
        float hw = road.Segment.HalfWidth;
        var stations = Stations(road, from, to, Step);
        Strip(tiles, layout, road, stations, -hw, hw, SurfaceLift, SurfaceLift, style.Asphalt, 0, RoadTiles.Part.Surface);
    }

    // pavements with their kerbs, or verges
    private static void Sides(RoadTiles tiles, RoadLayout layout, Road road, RoadStyle style)
    {
        var s = road.Segment;
        float hw = s.HalfWidth;
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            if (s.Pavement > 0f)
            {
                float from = road.PaveTrim[0, side], to = road.Length - road.PaveTrim[1, side];
                var st = Stations(road, from, to, Step);
                float inner = sign * hw, outer = sign * (hw + s.Pavement);
                Strip(tiles, layout, road, st, inner, outer, SurfaceLift + KerbHeight, SurfaceLift + KerbHeight, style.Pavement, 0, RoadTiles.Part.Solid);
                // the kerb faces the carriageway; the pavement's outer edge goes down into the ground
                Strip(tiles, layout, road, st, inner, inner, SurfaceLift, SurfaceLift + KerbHeight, style.Kerb, -(int)sign, RoadTiles.Part.Solid);
                float down = s.Bridge ? -0.6f : -0.3f;
                Strip(tiles, layout, road, st, outer, outer, down, SurfaceLift + KerbHeight, style.Pavement, (int)sign, null);
            }
            else if (!s.Bridge && style.VergeWidth > 0f)
            {
                var (from, to) = RoadLayout.Carriageway(road);
                var st = Stations(road, from, to, Step);
                Strip(tiles, layout, road, st, sign * hw, sign * (hw + style.VergeWidth), SurfaceLift - 0.005f, -0.12f, style.Verge, 0, null);
            }
        }
    }

    // a raised strip between the two directions, stopping short of junctions and crossings
    private static void Median(RoadTiles tiles, RoadLayout layout, Road road, RoadStyle style)
    {
        var s = road.Segment;
        var (from, to) = RoadLayout.Carriageway(road);
        from += NoseRoom(layout, road, 0);
        to -= NoseRoom(layout, road, 1);
        if (to - from < 1f) return;
        var st = Stations(road, from, to, Step);
        float half = s.Median * 0.5f;
        float top = SurfaceLift + KerbHeight;
        Strip(tiles, layout, road, st, -half, half, top, top, style.Median, 0, RoadTiles.Part.Solid);
        Strip(tiles, layout, road, st, half, half, SurfaceLift, top, style.Kerb, 1, RoadTiles.Part.Solid);
        Strip(tiles, layout, road, st, -half, -half, SurfaceLift, top, style.Kerb, -1, RoadTiles.Part.Solid);
        for (int end = 0; end < 2; end++)
        {
            float d = end == 0 ? from : to;
            var f = layout.FrameAt(road, d);
            var facing = end == 0 ? -f.Tangent : f.Tangent;
            var w = tiles.Drawn(f.Centre);
            w.Quad(f.At(-half, SurfaceLift), f.At(half, SurfaceLift), f.At(half, top), f.At(-half, top), facing, style.Kerb);
            tiles.Solid(f.Centre).Quad(f.At(-half, SurfaceLift), f.At(half, SurfaceLift), f.At(half, top), f.At(-half, top), facing, style.Kerb);
        }
    }

    private static float NoseRoom(RoadLayout layout, Road road, int end)
    {
        var node = layout.Nodes[end == 0 ? road.Segment.From : road.Segment.To];
        var shape = layout.NodeLayouts[node.Id].Shape;
        if (shape == NodeShape.Joint) return 0f;
        return node.Crossings && shape == NodeShape.Junction ? CrossingEnd + 0.8f : 1.5f;
    }

    // a bridge: the deck's sides and underside, and a parapet on each edge
    private static void Deck(RoadTiles tiles, RoadLayout layout, Road road, RoadStyle style)
    {
        var s = road.Segment;
        float edge = s.HalfWidth + MathF.Max(0f, s.Pavement);
        float bottom = SurfaceLift - 0.9f;
        var st = Stations(road, 0f, road.Length, Step);
        float top = SurfaceLift + (s.Pavement > 0f ? KerbHeight : 0f);
        Strip(tiles, layout, road, st, -edge - 0.3f, edge + 0.3f, bottom, bottom, style.Bridge, 0, null, down: true);
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            float inner = sign * edge, outer = sign * (edge + 0.3f);
            // the parapet: inner face, top, outer face down to the deck's bottom
            Strip(tiles, layout, road, st, inner, inner, top, top + 0.9f, style.Parapet, -(int)sign, RoadTiles.Part.Solid);
            Strip(tiles, layout, road, st, inner, outer, top + 0.9f, top + 0.9f, style.Parapet, 0, RoadTiles.Part.Solid);
            Strip(tiles, layout, road, st, outer, outer, bottom, top + 0.9f, style.Bridge, (int)sign, RoadTiles.Part.Solid);
            if (s.Pavement <= 0f)
                Strip(tiles, layout, road, st, sign * s.HalfWidth, inner, SurfaceLift, SurfaceLift, style.Asphalt, 0, RoadTiles.Part.Surface);
        }
    }

    /// <summary>
    /// A strip along the road between lateral offsets <paramref name="l0"/> and <paramref name="l1"/>
    /// at heights <paramref name="lift0"/> and <paramref name="lift1"/> over the surface, drawn, and
    /// also added to a collider when <paramref name="collider"/> is given. <paramref name="facing"/>:
    /// 0 up (down with <paramref name="down"/>), +1 toward the road's right, −1 toward its left.
    /// </summary>
    private static void Strip(RoadTiles tiles, RoadLayout layout, Road road, List<float> stations, float l0, float l1, float lift0, float lift1,
        Color colour, int facing, RoadTiles.Part? collider, bool down = false)
    {
        if (stations.Count < 2) return;
        Color32 c = colour;
        var prev = layout.FrameAt(road, stations[0]);
        for (int i = 1; i < stations.Count; i++)
        {
            var next = layout.FrameAt(road, stations[i]);
            var a = prev.At(l0, lift0);
            var b = prev.At(l1, lift1);
            var cc = next.At(l1, lift1);
            var d = next.At(l0, lift0);
            var mid = (a + cc) * 0.5f;
            var right = Vector3.Normalize(prev.Right + next.Right);
            var n = facing == 0 ? (down ? -Vector3.UnitY : Vector3.UnitY) : right * facing;
            if (facing == 0 && !down)
            {
                var face = Vector3.Cross(b - a, d - a);
                if (face.LengthSquared() > 1e-8f) n = Vector3.Normalize(face.Y < 0f ? -face : face);
            }
            tiles.Drawn(mid).Quad(a, b, cc, d, n, c);
            if (collider is { } part) tiles.Get(mid, part).Quad(a, b, cc, d, n, c);
            prev = next;
        }
    }
}
