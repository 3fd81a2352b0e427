using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The city past the edge walls, seen and never reached: rows of lit buildings on the far shore
/// across the harbour and round the other three sides, fading into the fog, no colliders; and trees
/// on the open ground between the last plots and the walls.
/// </summary>
internal static class CitySkyline
{
    public static void Build(GameEngine e, Transform parent, CityPlan plan, float edge, CityTiles tiles, CityTiles far, List<(Vector2 A, Vector2 B, float Clear)> strips)
    {
        var r = new Random(47);
        var lots = new List<CityLot>();
        var (_, _, _, farShore) = plan.Basin;
        // the far shore, two rows deep
        Row(lots, r, new Vector2(-520f, farShore + 10f), Vector2.UnitX, Vector2.UnitY, 1040f, 14f, 55f);
        Row(lots, r, new Vector2(-520f, farShore + 48f), Vector2.UnitX, Vector2.UnitY, 1040f, 20f, 70f);
        // south, west and east: the first row fronts on the edge walls, so a car stopped there stops at a house
        float near = edge + 0.5f;
        Row(lots, r, new Vector2(-near - 40f, -near), Vector2.UnitX, -Vector2.UnitY, 2f * near + 80f, 10f, 40f);
        Row(lots, r, new Vector2(-near - 40f, -near - 44f), Vector2.UnitX, -Vector2.UnitY, 2f * near + 80f, 14f, 50f);
        foreach (float side in new[] { -1f, 1f })
        {
            Row(lots, r, new Vector2(side * near, -near), Vector2.UnitY, Vector2.UnitX * side, farShore + near, 10f, 40f);
            Row(lots, r, new Vector2(side * (near + 44f), -near - 40f), Vector2.UnitY, Vector2.UnitX * side, farShore + near + 40f, 14f, 50f);
        }
        // none in the water
        var (bx0, bz0, bx1, bz1) = plan.Basin;
        lots.RemoveAll(l => l.Centre.X + 30f > bx0 && l.Centre.X - 30f < bx1 && l.Centre.Y + 30f > bz0 && l.Centre.Y - 30f < bz1);
        CityBuildings.Build(e, parent, lots, far, solid: false);

        // trees on the open ground inside the walls, clear of roads, plots and the harbour
        var trees = e.CreateObject("Trees", parent);
        var kept = plan.KeptFree();
        var taken = new List<Vector2>();
        for (int tries = 0; tries < 1500 && taken.Count < 70; tries++)
        {
            var p = new Vector2(((float)r.NextDouble() * 2f - 1f) * (edge - 4f), ((float)r.NextDouble() * 2f - 1f) * (edge - 4f));
            // only out beyond the ring's last plots
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < 262f) continue;
            if (CityLots.Clearance(strips, p) < 3f) continue;
            if (kept.Any(k => p.X > k.Min.X - 3f && p.X < k.Max.X + 3f && p.Y > k.Min.Y - 3f && p.Y < k.Max.Y + 3f)) continue;
            if (taken.Any(t => Vector2.DistanceSquared(t, p) < 36f)) continue;
            CityPark.Tree(e, trees.Transform, tiles.Detail(p), p, 0.9f + (float)r.NextDouble() * 0.5f, CityPark.Leaves[r.Next(CityPark.Leaves.Length)], r.NextDouble() < 0.6);
            taken.Add(p);
        }
    }

    // buildings side by side along a line
    private static void Row(List<CityLot> lots, Random r, Vector2 from, Vector2 along, Vector2 outward, float length, float minHeight, float maxHeight)
    {
        for (float d = 0f; d < length;)
        {
            float w = 16f + (float)r.NextDouble() * 22f, depth = 16f + (float)r.NextDouble() * 14f;
            var centre = from + along * (d + w / 2f) + outward * (depth / 2f);
            lots.Add(new CityLot(centre, along, w / 2f - 1f, depth / 2f, minHeight + (float)r.NextDouble() * (maxHeight - minHeight), r.Next()));
            d += w + (float)r.NextDouble() * 4f;
        }
    }
}
