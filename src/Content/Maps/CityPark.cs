/*
 * Lays the park out in plan coordinates, adding its surfaces to the tile meshes and creating scene
 * objects only for colliders. Build takes the block's interior between the road strips, then lays
 * lawn, paths, fountain, trees, benches and lamps in turn. Everything goes into the meshes picked
 * by the park's middle, so the whole park is drawn or hidden with those cells. The meshes must be
 * filled before CityTiles.Build turns them into renderers. Tree also serves CitySkyline, which
 * passes its own mesh and parent.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The park in its block: a lawn crossed by two paths to a fountain in the middle, trees, benches
/// and path lamps. Flat and open: a car that leaves the road here drives on the grass.
/// </summary>
internal static class CityPark
{
    public static readonly Color32 Grass = new(46, 78, 44);
    public static readonly Color32 Path = new(128, 120, 104);
    public static readonly Color32 Bark = new(80, 60, 44);
    public static readonly Color32[] Leaves = { new(42, 84, 46), new(54, 96, 50), new(36, 70, 52) };

    public static void Build(GameEngine e, Transform parent, CityPlan plan, List<(Vector2 A, Vector2 B, float Clear)> strips, CityTiles tiles)
    {
        var (x0, z0, x1, z1) = CityLots.Interior(plan.Block(plan.Park.Column, plan.Park.Row), strips);
        var mid = new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f);
        var m = tiles.Solid(mid);
        var lit = tiles.Lit(mid);
        var detail = tiles.Detail(mid);
        // DetailLit returns the same mesh as Lit, so lamp heads still glow from afar once the
        // posts in the detail mesh are hidden.
        var detailLit = tiles.DetailLit(mid);
        var park = e.CreateObject("Park", parent);
        const float y = 0.03f;
        m.Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, CityArt.Plain, Grass);
        // two paths corner to corner, meeting at the fountain
        foreach (var (a, b) in new[] { (new Vector2(x0, z0), new Vector2(x1, z1)), (new Vector2(x1, z0), new Vector2(x0, z1)) })
        {
            var along = Vector2.Normalize(b - a);
            var side = new Vector2(-along.Y, along.X) * 1.6f;
            // Two centimetres above the lawn, so the surfaces don't fight for the same depth. The
            // paths overlap at one height but share a colour.
            m.Quad(V(a - side, 0.05f), V(b - side, 0.05f), V(b + side, 0.05f), V(a + side, 0.05f), Vector3.UnitY, CityArt.Plain, Path);
        }
        // the fountain: a round basin wall round a glowing jet
        m.Prism(V(mid, 0f), 16, 6f, 0f, 6f, 0.6f, CityArt.Plain, new Color32(150, 146, 138));
        // The water sits a centimetre above the wall's top at 0.6 and is 0.6 narrower in radius,
        // leaving a rim showing.
        m.Prism(V(mid, 0f), 16, 5.4f, 0.61f, 5.4f, 0.62f, CityArt.Plain, new Color32(20, 40, 56));
        m.Prism(V(mid, 0f), 8, 0.6f, 0f, 0.4f, 2.2f, CityArt.Plain, new Color32(150, 146, 138));
        lit.Prism(V(mid, 0f), 8, 0.35f, 2.2f, 0.05f, 3.4f, CityArt.Glow, new Color32(255, 255, 255));
        var basin = e.CreateObject("Fountain", park.Transform);
        basin.Transform.Position = V(mid, 0.3f);
        var box = basin.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 0.6f, 10f);

        // A fixed seed repeats the same park for the same plan. Adding or removing a draw inside
        // the loop shifts every tree after it.
        var r = new Random(21);
        int placed = 0;
        // Rejected spots use up tries too, so a cramped park ends with fewer than 26 trees instead
        // of looping forever.
        for (int tries = 0; tries < 200 && placed < 26; tries++)
        {
            var p = new Vector2(x0 + 2.5f + (float)r.NextDouble() * (x1 - x0 - 5f), z0 + 2.5f + (float)r.NextDouble() * (z1 - z0 - 5f));
            if (Vector2.Distance(p, mid) < 9f) continue;
            // Measured from the path's centre line: 3 leaves 1.4 between its edge and the trunk's
            // centre.
            if (NearPath(p, x0, z0, x1, z1) < 3f) continue;
            float scale = 0.8f + (float)r.NextDouble() * 0.6f;
            Tree(e, park.Transform, detail, p, scale, Leaves[r.Next(Leaves.Length)], r.NextDouble() < 0.4);
            placed++;
        }
        // benches beside the fountain, lamps along the paths
        for (int i = 0; i < 4; i++)
        {
            // The extra 0.5 radians turns the benches off the diagonals, where the paths run: the
            // first stands at about 74 degrees, not 45.
            float a = MathF.PI / 4f + i * MathF.PI / 2f + 0.5f;
            var p = mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 8.5f;
            // Scale, turn, then move: the order keeps the turn about the bench's own centre. Its
            // long side ends up square to the line from the fountain.
            var bench = Matrix4x4.CreateScale(2f, 0.45f, 0.6f) * Matrix4x4.CreateRotationY(-a + MathF.PI / 2f) * Matrix4x4.CreateTranslation(V(p, 0.45f));
            detail.Cube(bench, CityArt.Plain, new Color32(96, 70, 50));
        }
        foreach (var (a, b) in new[] { (new Vector2(x0, z0), new Vector2(x1, z1)), (new Vector2(x1, z0), new Vector2(x0, z1)) })
            foreach (float t in new[] { 0.22f, 0.78f })
            {
                // 2.4 from the centre line is 0.8 outside the path's edge.
                var p = Vector2.Lerp(a, b, t) + Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * 2.4f;
                detail.Prism(V(p, 0f), 4, 0.08f, 0f, 0.06f, 3.6f, CityArt.Plain, CityStreetLights.Post, cap: false);
                detailLit.Prism(V(p, 0f), 6, 0.25f, 3.6f, 0.25f, 4f, CityArt.Glow, new Color32(255, 255, 255));
                var post = e.CreateObject("Park Lamp", park.Transform);
                post.Transform.Position = V(p, 1.8f);
                var c = post.AddComponent<CapsuleCollider>();
                c.Radius = 0.1f;
                c.Height = 3.6f;
            }
    }

    /// <summary>
    /// Distance to the nearer diagonal, clamped to its ends. On a 40 by 40 lawn from the origin,
    /// (10, 4) projects to (7, 7) at t = 0.175, giving 4.24; the other diagonal is 18.4 away.
    /// </summary>
    private static float NearPath(Vector2 p, float x0, float z0, float x1, float z1)
    {
        float best = float.MaxValue;
        // These ends must match the diagonals in Build, or trees land on the paths.
        foreach (var (a, b) in new[] { (new Vector2(x0, z0), new Vector2(x1, z1)), (new Vector2(x1, z0), new Vector2(x0, z1)) })
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>A tree: a trunk with a collider and a crown of stacked cones, or a round one.</summary>
    public static void Tree(GameEngine e, Transform parent, CityMesh m, Vector2 at, float scale, Color32 leaves, bool pointed)
    {
        var foot = V(at, 0f);
        m.Prism(foot, 4, 0.22f * scale, 0f, 0.16f * scale, 2.6f * scale, CityArt.Plain, Bark, cap: false);
        if (pointed)
        {
            m.Prism(foot, 6, 2.2f * scale, 2f * scale, 0f, 6.5f * scale, CityArt.Plain, leaves);
            // Starts below the lower cone's tip at 6.5, so the two overlap without a gap.
            m.Prism(foot, 6, 1.6f * scale, 4.5f * scale, 0f, 8.2f * scale, CityArt.Plain, leaves);
        }
        else
        {
            // Widens to 2.6 at height 3.8, exactly where the upper part begins, so the joint needs
            // no cap.
            m.Prism(foot, 6, 1.4f * scale, 2f * scale, 2.6f * scale, 3.8f * scale, CityArt.Plain, leaves, cap: false);
            m.Prism(foot, 6, 2.6f * scale, 3.8f * scale, 1.2f * scale, 6.4f * scale, CityArt.Plain, leaves);
        }
        var trunk = e.CreateObject("Tree", parent);
        // Half the trunk's height, centring the capsule on it; the crown has no collider.
        trunk.Transform.Position = foot + new Vector3(0f, 1.3f * scale, 0f);
        var c = trunk.AddComponent<CapsuleCollider>();
        c.Radius = 0.22f * scale;
        c.Height = 2.6f * scale;
    }

    private static Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);
}
