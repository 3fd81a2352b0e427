/*
 * Turns city lots into building geometry written to shared tile meshes, plus a box collider for
 * each lot when asked. Build picks the look of a lot from a random generator seeded by that lot,
 * then calls Walls4 and Roof once, or twice for a stepped tower, and adds a shop and a roof
 * structure to solid lots. The order of the random draws is part of the result: an added, removed
 * or moved draw changes what follows it for that lot. Walls and lit windows go to different meshes
 * but use the same bays and storeys, which keeps them in register.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The buildings on the city's plots: walls of repeating windows tinted per building, a roof with
/// a plant room or a water tank, towers stepped back near the top, the night's lit windows just in
/// front of the walls, and one box collider each.
/// </summary>
internal static class CityBuildings
{
    /// <summary>
    /// How far the lit windows stand out from the wall. At zero the two would lie in one plane and
    /// flicker. Shop adds another 0.03 to clear these windows too.
    /// </summary>
    public const float LitOffset = 0.07f;

    private static readonly Color32[] Walls =
    {
        new(196, 186, 168), new(150, 160, 178), new(176, 120, 92), new(214, 208, 194), new(120, 132, 140),
        new(168, 150, 126), new(98, 110, 132), new(190, 170, 150), new(140, 96, 80), new(84, 104, 128),
    };

    /// <summary>Buildings on <paramref name="lots"/>; with <paramref name="solid"/> each gets its collider (the backdrop beyond the edge needs none).</summary>
    public static void Build(GameEngine e, Transform parent, IReadOnlyList<CityLot> lots, CityTiles tiles, bool solid = true, string name = "Building Colliders")
    {
        var solids = solid ? e.CreateObject(name, parent) : null;
        foreach (var lot in lots)
        {
            // Seeded by the lot, so a building looks the same on each run whatever the order of
            // the lots.
            var r = new Random(lot.Seed);
            var walls = tiles.Solid(lot.Centre);
            var lit = tiles.Lit(lot.Centre);
            var wall = Walls[r.Next(Walls.Length)];
            // The second draw happens only above 45, because the test stops at the height for
            // lower lots.
            bool glass = lot.Height > 45f && r.NextDouble() < 0.5;
            if (glass) wall = new Color32(70, 92, 118);
            float bay = 3.2f + (float)r.NextDouble() * 1.2f;
            // Lots under 12 get taller storeys, so 8.4 gives two rows of windows where 3.5 would
            // give 2.4.
            float storey = lot.Height < 12f ? 4.2f : 3.5f;
            // Whole bays only, so the lit picture starts at a different window per building but
            // stays aligned with the windows of the wall.
            var litOffset = new Vector2(r.Next(CityArt.LitBays), r.Next(CityArt.LitBays));
            float top = lot.Height;
            float tier = top;
            if (top > 40f && r.NextDouble() < 0.6)
            {
                // a tower stepped back for its top storeys
                tier = MathF.Round(top * (0.6f + (float)r.NextDouble() * 0.2f) / storey) * storey;
                // The step falls at 0.6 to 0.8 of the height, rounded to whole storeys so it
                // doesn't cut a row of windows. For a height of 50 and a factor of 0.65, 32.5 /
                // 3.5 rounds to 9 and the step is at 31.5.
                Walls4(walls, lit, lot.Centre, lot.Along, lot.HalfAlong, lot.HalfAcross, 0f, tier, bay, storey, wall, litOffset);
                Roof(walls, lot.Centre, lot.Along, lot.HalfAlong, lot.HalfAcross, tier);
                // The upper part keeps its own height range, so its window rows carry on from
                // those below. Moving the lit picture 3 bays gives it a different pattern from the
                // lower part.
                Walls4(walls, lit, lot.Centre, lot.Along, lot.HalfAlong * 0.72f, lot.HalfAcross * 0.72f, tier, top, bay, storey, wall, litOffset + new Vector2(3f, 0f));
                Roof(walls, lot.Centre, lot.Along, lot.HalfAlong * 0.72f, lot.HalfAcross * 0.72f, top);
            }
            else
            {
                Walls4(walls, lit, lot.Centre, lot.Along, lot.HalfAlong, lot.HalfAcross, 0f, top, bay, storey, wall, litOffset);
                Roof(walls, lot.Centre, lot.Along, lot.HalfAlong, lot.HalfAcross, top);
            }
            // Backdrop lots stop here, with walls and roofs but no details and no collider.
            if (!solid) continue;
            // shops, roof boxes and tanks are seen from near only
            var detail = tiles.Detail(lot.Centre);
            // A zero Facing means there is no wall to put a shop on. Shop itself draws from r, so
            // it also affects the roof choice below.
            if (lot.Facing != Vector2.Zero && lot.Height > 9f && r.NextDouble() < 0.65) Shop(detail, lit, lot, r);
            // something on the roof
            float small = MathF.Min(lot.HalfAlong, lot.HalfAcross);
            var across = new Vector2(-lot.Along.Y, lot.Along.X);
            // The offset is at most 0.3 of each half size. With the box's own reach of 0.3 of the
            // smaller half that makes 0.6, inside the 0.72 of a stepped roof.
            var spot = lot.Centre + lot.Along * (float)(r.NextDouble() - 0.5) * lot.HalfAlong * 0.6f + across * (float)(r.NextDouble() - 0.5) * lot.HalfAcross * 0.6f;
            if (r.NextDouble() < 0.35)
                detail.Prism(new Vector3(spot.X, 0f, spot.Y), 6, small * 0.2f, top, small * 0.2f, top + 3f + small * 0.1f, CityArt.Plain, new Color32(92, 84, 76), cap: false);
            else
                detail.Box(spot, lot.Along, small * 0.3f, small * 0.25f, top, top + 2.6f, CityArt.Plain, new Color32(110, 112, 116));

            if (solids == null) continue;
            var body = e.CreateObject("Building", solids.Transform);
            body.Transform.Position = new Vector3(lot.Centre.X, lot.Height / 2f, lot.Centre.Y);
            // A turn about Y by t takes +X to (cos t, -sin t) in x and z, hence the minus sign.
            // For Along = (0, 1) the angle is -90 degrees and the box's X side runs along +z.
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-lot.Along.Y, lot.Along.X));
            // Full footprint and full height, for stepped towers too.
            body.AddComponent<BoxCollider>().Size = new Vector3(lot.HalfAlong * 2f, lot.Height, lot.HalfAcross * 2f);
        }
    }

    private static readonly Color32[] Awnings =
    {
        new(150, 40, 40), new(40, 90, 70), new(36, 60, 110), new(170, 120, 40), new(90, 50, 100), new(60, 60, 64),
    };

    // a shop on the ground floor of the wall that fronts the road: a lit window the width of the
    // wall and an awning over it
    private static void Shop(CityMesh walls, CityMesh lit, CityLot lot, Random r)
    {
        var n2 = lot.Facing;
        var n = new Vector3(n2.X, 0f, n2.Y);
        // Uses HalfAcross, so Facing has to be a unit vector square to Along for this to land on
        // the wall.
        var face = lot.Centre + n2 * lot.HalfAcross;
        float half = lot.HalfAlong - 1.2f;
        // Walls shorter than 6.4 get no shop and no awning, and use no random draw.
        if (half < 2f) return;
        var a = face - lot.Along * half;
        var b = face + lot.Along * half;
        var off = n * (LitOffset + 0.03f);
        var pa = new Vector3(a.X, 0f, a.Y) + off;
        var pb = new Vector3(b.X, 0f, b.Y) + off;
        // the always-lit window of the picture, its frame and bars, stretched over each of the shop's panes
        float u0 = (CityArt.Window.X + 0.02f) / CityArt.LitBays, u1 = (CityArt.Window.Z - 0.02f) / CityArt.LitBays;
        // Window holds the edges in bays, so dividing by LitBays turns them into picture
        // coordinates. The 0.02 inset keeps neighbouring windows from bleeding in at the rim.
        float v0 = (CityArt.Window.Y + 0.02f) / CityArt.LitBays, v1 = (CityArt.Window.W - 0.02f) / CityArt.LitBays;
        // Panes are about 6 wide but fill the front evenly: for half = 8, 16 / 6 rounds to 3 panes
        // of 5.33.
        int panes = Math.Max(1, (int)MathF.Round(half * 2f / 6f));
        for (int i = 0; i < panes; i++)
        {
            var qa = Vector3.Lerp(pa, pb, i / (float)panes);
            var qb = Vector3.Lerp(pa, pb, (i + 1) / (float)panes);
            lit.Quad(qa + new Vector3(0f, 0.5f, 0f), qb + new Vector3(0f, 0.5f, 0f), qb + new Vector3(0f, 2.9f, 0f), qa + new Vector3(0f, 2.9f, 0f), n,
                new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), new Color32(255, 255, 255));
        }
        var awning = Awnings[r.Next(Awnings.Length)];
        // The box takes half sizes, so a centre 0.6 out with a half depth of 0.6 makes the awning
        // reach from the wall to 1.2 in front of it.
        var over = face + n2 * 0.6f;
        walls.Box(over, lot.Along, half + 0.3f, 0.6f, 3.1f, 3.6f, CityArt.Plain, awning);
        // its underside, seen from the pavement
        var across = n2 * 0.6f;
        var along = lot.Along * (half + 0.3f);
        Vector3 At(Vector2 p) => new(p.X, 3.1f, p.Y);
        walls.Quad(At(over - along - across), At(over + along - across), At(over + along + across), At(over - along + across), -Vector3.UnitY, CityArt.Plain,
            new Color32((byte)(awning.R / 2), (byte)(awning.G / 2), (byte)(awning.B / 2)));
    }

    private static void Roof(CityMesh solid, Vector2 centre, Vector2 along, float ha, float hc, float y)
    {
        var across = new Vector2(-along.Y, along.X);
        var k = new Vector3[4];
        int i = 0;
        // The signs walk round the rim; pairing them in another order would cross the quad over
        // itself.
        foreach (var (sa, sc) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var p = centre + along * ha * sa + across * hc * sc;
            k[i++] = new Vector3(p.X, y, p.Y);
        }
        solid.Quad(k[0], k[1], k[2], k[3], Vector3.UnitY, CityArt.Plain, new Color32(62, 64, 70));
    }

    // four walls from y0 to y1, windows in bays and storeys, and their lit windows in front
    private static void Walls4(CityMesh solid, CityMesh lit, Vector2 centre, Vector2 along, float ha, float hc, float y0, float y1,
        float bay, float storey, Color32 colour, Vector2 litOffset)
    {
        var across = new Vector2(-along.Y, along.X);
        var k = new Vector2[4];
        k[0] = centre - along * ha - across * hc;
        k[1] = centre + along * ha - across * hc;
        k[2] = centre + along * ha + across * hc;
        k[3] = centre - along * ha + across * hc;
        // One storey is one unit of v measured from the ground, which is why a tower's upper part
        // continues the rows of the lower one.
        float v0 = y0 / storey, v1 = y1 / storey;
        for (int i = 0; i < 4; i++)
        {
            var a = k[i];
            var b = k[(i + 1) % 4];
            float w = Vector2.Distance(a, b);
            // A whole number of bays, at least one, so no window is cut at a corner. A wall of 20
            // with a bay of 3.5 gives 5.71, so 6 bays of 3.33.
            float bays = MathF.Max(1f, MathF.Round(w / bay));
            // From the middle of the footprint to the middle of the wall, which points outward for
            // whichever wall this is.
            var n2 = Vector2.Normalize((a + b) * 0.5f - centre);
            var n = new Vector3(n2.X, 0f, n2.Y);
            var pa = new Vector3(a.X, 0f, a.Y);
            var pb = new Vector3(b.X, 0f, b.Y);
            var lo = new Vector3(0f, y0, 0f);
            var hi = new Vector3(0f, y1, 0f);
            solid.Quad(pa + lo, pb + lo, pb + hi, pa + hi, n,
                new Vector2(0f, v0), new Vector2(bays, v0), new Vector2(bays, v1), new Vector2(0f, v1), colour);
            var off = n * LitOffset;
            // The lit picture holds LitBays bays each way while the wall picture holds one, so the
            // same bay counts are divided here.
            var l0 = (new Vector2(0f, v0) + litOffset) / CityArt.LitBays;
            var l1 = (new Vector2(bays, v1) + litOffset) / CityArt.LitBays;
            lit.Quad(pa + lo + off, pb + lo + off, pb + hi + off, pa + hi + off, n,
                new Vector2(l0.X, l0.Y), new Vector2(l1.X, l0.Y), new Vector2(l1.X, l1.Y), new Vector2(l0.X, l1.Y), new Color32(255, 255, 255));
            // Carries the lit pattern on round the corner instead of restarting it on each wall.
            // The vector is passed by value, so the caller's offset stays as it was.
            litOffset.X += bays;
        }
    }
}
