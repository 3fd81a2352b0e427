/*
 * Builds the fixture town and examines what RoadBuilder made of it in two ways. The surface test
 * flattens the road colliders into plan triangles and counts how many cover each sample point,
 * while the kerb and bridge tests cast rays through the physics after a few frames. The last test
 * looks at the drawn meshes instead of the colliders.
 */
using System.Numerics;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Roads;

[Collection(GameStaticsCollection.Name)]
public sealed class RoadBuilderTests(ITestOutputHelper output)
{
    // the road surface's triangles in plan
    private static List<(Vector2 A, Vector2 B, Vector2 C)> SurfaceTriangles(GameObject roads)
    {
        var result = new List<(Vector2, Vector2, Vector2)>();
        foreach (var c in roads.GetComponentsInChildren<MeshCollider>())
        {
            // Kerbs and pavements have colliders too, but on another layer; counting them would
            // hide gaps in the road itself.
            if (c.GameObject.Layer != RoadGraph.RoadLayer) continue;
            var v = c.Vertices;
            var t = c.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
                result.Add((new Vector2(v[t[i]].X, v[t[i]].Z), new Vector2(v[t[i + 1]].X, v[t[i + 1]].Z), new Vector2(v[t[i + 2]].X, v[t[i + 2]].Z)));
        }
        return result;
    }

    // how many triangles hold the point: inside by more than `margin` (negative: on the edge counts)
    private static int Covering(List<(Vector2 A, Vector2 B, Vector2 C)> tris, Vector2 p, float margin)
    {
        int n = 0;
        foreach (var (a, b, c) in tris)
        {
            // Twice the signed area. Dividing by it cancels the sign, so both windings work, and
            // s, t and 1 - s - t are the point's weights for c, b and a. For (0,0), (4,0), (0,4)
            // and the point (1,1) the area is 16 and the weights 0.25, 0.25 and 0.5; times the
            // scale of 4 that gives 1, 1 and 2 m, where the true distances are 1, 1 and 1.41.
            float area = Cross(b - a, c - a);
            // A triangle without area covers nothing and would divide by zero.
            if (MathF.Abs(area) < 1e-6f) continue;
            float s = Cross(b - a, p - a) / area, t = Cross(p - a, c - a) / area;
            // distances to the edges in metres, near enough for thin slivers
            float scale = MathF.Sqrt(MathF.Abs(area));
            if (s * scale > margin && t * scale > margin && (1f - s - t) * scale > margin) n++;
        }
        return n;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void The_road_surface_covers_every_road_and_junction_once_without_gaps_or_overlaps()
    {
        using var f = new GameFixture();
        var g = RoadFixtureScene.Graph();
        var (roads, _) = RoadFixture.Build(f.Engine, g);
        var tris = SurfaceTriangles(roads);
        var layout = g.Layout();
        int samples = 0, gaps = 0, overlaps = 0;
        foreach (var road in layout.Roads)
        {
            float hw = road.Segment.HalfWidth;
            // across the carriageway, every half metre from node to node, through the junction squares
            for (float d = 0.13f; d < road.Length; d += 0.49f)
            {
                var frame = layout.FrameAt(road, d);
                // For a half width of 3.5 m these lie at -3.43, -1.86, 0.01, 1.65 and 3.43 m, the
                // outermost 7 cm inside the edges.
                foreach (float across in new[] { -hw + 0.07f, -hw * 0.53f, 0.011f, hw * 0.47f, hw - 0.07f })
                {
                    var p3 = frame.At(across);
                    var p = new Vector2(p3.X, p3.Z);
                    samples++;
                    // The margin is 2 mm outwards for gaps and 2 mm inwards for overlaps, so a
                    // point on an edge shared by two triangles counts as neither. The counter goes
                    // up for each gap, but the first five alone are printed.
                    if (Covering(tris, p, -0.002f) == 0 && gaps++ < 5) output.WriteLine($"gap at {p3} ({road.Segment}, {d:F1} m along)");
                    if (Covering(tris, p, 0.002f) > 1 && overlaps++ < 5) output.WriteLine($"overlap at {p3} ({road.Segment}, {d:F1} m along)");
                }
            }
        }
        output.WriteLine($"{samples} points, {gaps} gaps, {overlaps} overlaps");
        Assert.Equal(0, gaps);
        Assert.Equal(0, overlaps);
    }

    [Fact]
    public void Kerbs_and_pavements_are_raised_and_solid_and_off_the_road_layer()
    {
        using var f = new GameFixture();
        var g = RoadFixtureScene.Graph();
        RoadFixture.Build(f.Engine, g);
        f.Step(2);
        var physics = f.Engine.Physics;
        var layout = g.Layout();
        // the street from the tee on the west side to the centre: its pavements, then its carriageway
        var street = layout.Roads[g.Segments.First(s => s.Name == "street 01 east").Id];
        var frame = layout.FrameAt(street, street.Length * 0.437f); // off the cross-sections: a ray along a triangle edge can slip through
        float hw = street.Segment.HalfWidth, p = street.Segment.Pavement;
        foreach (float side in new[] { -1f, 1f })
        {
            // Starts 2 m above the middle of the pavement. The ray has no layer mask, so it
            // reports whatever lies on top.
            var on = frame.At(side * (hw + p * 0.5f)) + Vector3.UnitY * 2f;
            Assert.True(physics.Raycast(on, -Vector3.UnitY, out var hit, 3f));
            Assert.Equal(RoadBuilder.KerbLayer, hit.Collider.GameObject.Layer);
            Assert.InRange(hit.Point.Y, RoadLayout.SurfaceLift + RoadLayout.KerbHeight - 0.01f, RoadLayout.SurfaceLift + RoadLayout.KerbHeight + 0.01f);
            // a car rolling at the kerb meets its face
            var low = frame.At(side * (hw - 1f), 0.08f);
            // From one metre inside the kerb and 8 cm up, the ray runs level towards the side and
            // must meet the kerb's face after about a metre.
            Assert.True(physics.Raycast(low, frame.Right * side, out var face, 2f));
            Assert.InRange(face.Distance, 0.95f, 1.05f);
        }
        Assert.True(physics.Raycast(frame.At(0.5f) + Vector3.UnitY * 2f, -Vector3.UnitY, out var road, 3f));
        Assert.Equal(RoadGraph.RoadLayer, road.Collider.GameObject.Layer);
    }

    [Fact]
    public void A_bridge_deck_is_solid_with_parapets()
    {
        using var f = new GameFixture();
        var g = RoadFixtureScene.Graph();
        RoadFixture.Build(f.Engine, g);
        f.Step(2);
        var layout = g.Layout();
        var bridge = layout.Roads[g.Segments.First(s => s.Bridge).Id];
        var frame = layout.FrameAt(bridge, bridge.Length * 0.437f);
        var physics = f.Engine.Physics;
        // Masked to the road layer, so a deck on a different layer would be missed and fail here.
        Assert.True(physics.Raycast(frame.At(1f) + Vector3.UnitY * 2f, -Vector3.UnitY, out var deck, 3f, 1 << RoadGraph.RoadLayer));
        Assert.InRange(deck.Point.Y, frame.Centre.Y, frame.Centre.Y + 0.1f);
        // Half a metre above the deck, from the centre line, a level ray must be stopped within
        // half a metre of the carriageway's edge.
        foreach (float side in new[] { -1f, 1f })
            Assert.True(physics.Raycast(frame.At(0f, 0.5f), frame.Right * side, out _, bridge.Segment.HalfWidth + 0.5f), "no parapet");
    }

    [Fact]
    public void The_roads_are_a_few_meshes_merged_by_tile_in_one_material()
    {
        using var f = new GameFixture();
        var g = RoadFixtureScene.Graph();
        var (roads, _) = RoadFixture.Build(f.Engine, g);
        var drawn = roads.GetComponentsInChildren<MeshRenderer>();
        var materials = drawn.Select(r => r.SharedMaterial).Distinct().ToList();
        output.WriteLine($"{drawn.Length} drawn meshes, {drawn.Sum(r => r.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length / 3)} triangles");
        Assert.Single(materials);
        // the town spans 3 × 3 tiles of 150 m at most
        Assert.InRange(drawn.Length, 1, 9);
        foreach (var r in drawn)
        {
            var mesh = r.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.True(mesh.VertexCount <= Mesh.MaxVertices);
            // One colour per vertex, since all the roads share a single material.
            Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
            Assert.True(mesh.Bounds.Size.X <= RoadTiles_Size + 40f && mesh.Bounds.Size.Z <= RoadTiles_Size + 40f, $"{mesh.Name} spans {mesh.Bounds.Size}");
        }
    }

    /// <summary>
    /// Tile edge in metres. A mesh may span up to 190 m, as pieces can reach past the edge of their
    /// tile.
    /// </summary>
    private const float RoadTiles_Size = 150f;
}
