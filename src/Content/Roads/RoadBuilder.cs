using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Roads;

/// <summary>
/// Builds a road network's surface in the scene: the carriageway of every road as it runs (its
/// heights and bends as the graph gives them), solid, on the road layer.
/// </summary>
internal static class RoadBuilder
{
    /// <summary>A new "Roads" object holding the surface of every road of <paramref name="graph"/>.</summary>
    public static GameObject Build(GameEngine e, RoadGraph graph, RoadStyle style)
    {
        var roads = e.CreateObject("Roads");
        roads.Layer = RoadGraph.RoadLayer;
        var w = new MeshWriter();
        foreach (var s in graph.Segments)
        {
            var line = RoadGraph.Resample(graph.Centreline(s), 4f);
            if (line.Count < 2) continue;
            int first = w.Count;
            for (int i = 0; i < line.Count; i++)
            {
                var t = line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)];
                t.Y = 0f;
                t = Vector3.Normalize(t);
                var right = new Vector3(t.Z, 0f, -t.X) * s.HalfWidth;
                w.Add(line[i] - right + new Vector3(0f, 0.02f, 0f), Vector3.UnitY, new Vector2(0f, i));
                w.Add(line[i] + right + new Vector3(0f, 0.02f, 0f), Vector3.UnitY, new Vector2(1f, i));
            }
            w.Grid(first, 2, line.Count);
        }
        var mesh = w.ToMesh("Road Surface");
        var surface = e.CreateObject("Road Surface", roads.Transform);
        surface.Layer = RoadGraph.RoadLayer;
        surface.AddComponent<MeshFilter>().SharedMesh = mesh;
        surface.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "asphalt") { Color = style.Asphalt };
        surface.AddComponent<MeshCollider>().SetMesh(mesh);
        return roads;
    }
}
