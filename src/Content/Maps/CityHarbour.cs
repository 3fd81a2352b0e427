/*
 * Fills the harbour basin's surroundings with scenery and matching collision, all positioned from
 * the CityPlan. Build works through sheds, cranes, boats, trees and quay lamps in turn, passing
 * sheds to CityBuildings and trees to CityPark, while CraneAt and Boat make one item per call.
 * Cranes, boats and lamps are drawn into meshes picked from CityTiles by ground position, and
 * their colliders go on separate engine objects under the "Harbour" root, so a change of size has
 * to be made in both. One seeded random sequence runs through Build, which makes the order of the
 * steps part of the layout.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The harbour's working side: warehouses and gantry cranes on the side quays, boats moored by
/// the piers; along the city's quay a promenade of trees, lamps and bollards.
/// </summary>
internal static class CityHarbour
{
    public static readonly Color32 Crane = new(196, 120, 40);
    public static readonly Color32 Hull = new(40, 52, 70);

    public static void Build(GameEngine e, Transform parent, CityPlan plan, CityTiles tiles)
    {
        var root = e.CreateObject("Harbour", parent);
        var (bx0, bz0, bx1, _) = plan.Basin;
        // The fixed seed repeats the same harbour for the same plan. An extra or removed draw
        // shifts everything placed after it.
        var r = new Random(31);

        // warehouses a road's width back from each side quay's edge, as far as the edge walls
        var sheds = new List<CityLot>();
        foreach (var (x, outward) in new[] { (bx1, 1f), (bx0, -1f) })
            for (float z = bz0 + 22f; z < 300f; z += 52f)
            {
                // Lengths stay under 46 against a step of 52, so neighbouring sheds keep a gap of
                // at least 6.
                float depth = 24f + (float)r.NextDouble() * 6f, length = 38f + (float)r.NextDouble() * 8f;
                // Adding half the depth keeps the near wall 16 from the basin's edge however deep
                // the shed is. Along is the z axis here, so length runs beside the quay.
                sheds.Add(new CityLot(new Vector2(x + outward * (16f + depth / 2f), z + length / 2f), Vector2.UnitY, length / 2f, depth / 2f, 9f + (float)r.NextDouble() * 4f, r.Next()));
            }
        CityBuildings.Build(e, root.Transform, sheds, tiles, solid: true, name: "Warehouses");

        // gantry cranes straddling the side quays' edges
        foreach (var (x, outward) in new[] { (bx1, 1f), (bx0, -1f) })
            foreach (float z in new[] { 215f, 285f })
                CraneAt(e, root, tiles, new Vector2(x + outward * 6f, z), outward);

        // boats moored beside the piers
        foreach (var (px, width, length) in plan.Piers)
            foreach (float side in new[] { -1f, 1f })
            {
                if (r.NextDouble() < 0.3) continue;
                float boatLength = 14f + (float)r.NextDouble() * 10f;
                // The hull is 5 wide, so an offset of 4 leaves 1.5 of water beside the pier.
                // Lengthwise the boat starts at least 15 out and ends at least 5 short of the
                // pier's end: with a pier of 60 and a boat of 20 it starts between 15 and 35. This
                // needs a pier at least 20 longer than the boat, which can be nearly 24.
                var at = new Vector2(px + side * (width / 2f + 4f), plan.QuayEdge + 15f + (float)r.NextDouble() * (length - boatLength - 20f) + boatLength / 2f);
                Boat(e, root, tiles, plan, at, boatLength);
            }

        // a row of trees along the promenade between the boulevard and the quay, clear of the piers' approaches
        var trees = e.CreateObject("Promenade Trees", root.Transform);
        float row = (plan.Rows[^1] + plan.QuayEdge) / 2f + 2f;
        for (float x = bx0 + 20f; x < bx1 - 10f; x += 22f)
        {
            // Tested before any draw, so a skipped tree uses up no random numbers. The margin of 6
            // still leaves 4.5 after the sideways shift of up to 1.5.
            if (plan.Piers.Any(p => MathF.Abs(p.X - x) < p.Width / 2f + 6f)) continue;
            var at = new Vector2(x + (float)(r.NextDouble() - 0.5) * 3f, row);
            CityPark.Tree(e, trees.Transform, tiles.Detail(at), at, 0.9f + (float)r.NextDouble() * 0.3f, CityPark.Leaves[r.Next(CityPark.Leaves.Length)], pointed: false);
        }

        // lamps and bollards along the city's quay, between the piers
        var quay = tiles;
        for (float x = bx0 + 12f; x < bx1 - 6f; x += 30f)
        {
            // Skipping a lamp also skips the bollards that follow it.
            if (plan.Piers.Any(p => MathF.Abs(p.X - x) < p.Width / 2f + 3f)) continue;
            var foot = new Vector3(x, 0f, plan.QuayEdge - 3f);
            var m = quay.Detail(new Vector2(foot.X, foot.Z));
            m.Prism(foot, 4, 0.1f, 0f, 0.07f, 4.5f, CityArt.Plain, CityStreetLights.Post, cap: false);
            // Starts at 4.5, where the uncapped post ends, and covers its open top.
            quay.DetailLit(new Vector2(foot.X, foot.Z)).Prism(foot, 6, 0.28f, 4.5f, 0.2f, 4.95f, CityArt.Glow, new Color32(255, 255, 255));
            var post = e.CreateObject("Quay Lamp", root.Transform);
            post.Transform.Position = foot + new Vector3(0f, 2.25f, 0f);
            var c = post.AddComponent<CapsuleCollider>();
            c.Radius = 0.1f;
            c.Height = 4.5f;
            // Gives three bollards, at 7.5, 15 and 22.5 past the lamp; the limit of 29 keeps the
            // next lamp's spot at 30 free.
            for (float b = x + 7.5f; b < x + 29f; b += 7.5f)
                m.Prism(new Vector3(b, 0f, plan.QuayEdge - 0.5f), 5, 0.22f, 0f, 0.17f, 0.55f, CityArt.Plain, new Color32(40, 42, 46));
        }
    }

    private static void CraneAt(GameEngine e, GameObject root, CityTiles tiles, Vector2 at, float outward)
    {
        var m = tiles.Solid(at);
        var lit = tiles.Lit(at);
        const float span = 9f, high = 24f, legs = 6f;
        var crane = e.CreateObject("Crane", root.Transform);
        // With the centre 6 inland, the legs stand 1.5 and 10.5 back from the basin's edge, short
        // of the sheds at 16.
        foreach (float sx in new[] { -span / 2f, span / 2f })
            foreach (float sz in new[] { -legs / 2f, legs / 2f })
            {
                var foot = new Vector3(at.X + sx, 0f, at.Y + sz);
                // Scale comes before translation, otherwise the position would be scaled too.
                m.Cube(Matrix4x4.CreateScale(0.8f, high, 0.8f) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, high / 2f, 0f)), CityArt.Plain, Crane);
                var leg = crane.AddComponent<BoxCollider>();
                // The crane object is given no position of its own, so the centre carries the full
                // map coordinates.
                leg.Center = foot + new Vector3(0f, high / 2f, 0f);
                leg.Size = new Vector3(0.8f, high, 0.8f);
            }
        // the machine house on top and the boom out over the water
        m.Cube(Matrix4x4.CreateScale(span + 1f, 1.2f, legs + 1f) * Matrix4x4.CreateTranslation(at.X, high + 0.6f, at.Y), CityArt.Plain, Crane);
        m.Cube(Matrix4x4.CreateScale(6f, 4f, 5f) * Matrix4x4.CreateTranslation(at.X + outward * 2f, high + 3.2f, at.Y), CityArt.Plain, new Color32(210, 206, 196));
        // Reaches 36 waterward of the crane's centre, which is 30 past the quay's edge. Its
        // underside at 29.3 just clears the machine house, whose top is at 29.2.
        m.Cube(Matrix4x4.CreateScale(44f, 1.4f, 1.6f) * Matrix4x4.CreateTranslation(at.X - outward * 14f, high + 6f, at.Y), CityArt.Plain, Crane);
        m.Cube(Matrix4x4.CreateScale(0.5f, 8f, 0.5f) * Matrix4x4.CreateTranslation(at.X + outward * 3f, high + 9f, at.Y), CityArt.Plain, Crane);
        lit.Cube(Matrix4x4.CreateScale(0.6f, 0.6f, 0.6f) * Matrix4x4.CreateTranslation(at.X + outward * 3f, high + 13.3f, at.Y), CityArt.Glow, new Color32(255, 255, 255));
        lit.Cube(Matrix4x4.CreateScale(0.5f, 0.5f, 0.5f) * Matrix4x4.CreateTranslation(at.X - outward * 35f, high + 7f, at.Y), CityArt.Glow, new Color32(255, 255, 255));
    }

    private static void Boat(GameEngine e, GameObject root, CityTiles tiles, CityPlan plan, Vector2 at, float length)
    {
        var m = tiles.Solid(at);
        var lit = tiles.Lit(at);
        float w = 5f, deck = plan.WaterLevel + 1.4f;
        // The sides go 1 below the water, which hides that Box makes no bottom face.
        m.Box(at, Vector2.UnitY, length / 2f, w / 2f, plan.WaterLevel - 1f, deck, CityArt.Plain, Hull, new Color32(150, 140, 124));
        var cabin = at - Vector2.UnitY * length * 0.15f;
        m.Box(cabin, Vector2.UnitY, length * 0.2f, w * 0.35f, deck, deck + 2.2f, CityArt.Plain, new Color32(220, 220, 214));
        // a lit band of cabin windows on each side
        foreach (float side in new[] { -1f, 1f })
        {
            // Set 0.05 outside the cabin wall so the band does not lie in the same plane as it.
            float x = cabin.X + side * (w * 0.35f + 0.05f);
            var n = new Vector3(side, 0f, 0f);
            lit.Quad(new Vector3(x, deck + 1.1f, cabin.Y - length * 0.17f), new Vector3(x, deck + 1.1f, cabin.Y + length * 0.17f),
                new Vector3(x, deck + 1.7f, cabin.Y + length * 0.17f), new Vector3(x, deck + 1.7f, cabin.Y - length * 0.17f), n, CityArt.Glow, new Color32(255, 255, 255));
        }
        var hull = e.CreateObject("Boat", root.Transform);
        var box = hull.AddComponent<BoxCollider>();
        box.Center = new Vector3(at.X, (plan.WaterLevel - 1f + deck) / 2f, at.Y);
        // Matches the hull's 2.4 height, from 1 below the water to the deck; the cabin is left
        // out.
        box.Size = new Vector3(w, deck - plan.WaterLevel + 1f, length);
    }
}
