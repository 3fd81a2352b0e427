/*
 * Skins a CivilianShape by cutting the body at a list of Z stations and joining neighbouring
 * cross-sections with quads. Build runs the whole job: Stations picks the cuts, Section gives half
 * an outline at each, and IsGlass sends a panel to the glass or leaves it painted. Cap closes the
 * two ends, then Ends, Wheels and the optional roof sign add separate solids. Each step writes
 * into the same CarMeshWriter in car space, with the ground at y = 0; the shift to root space is
 * left to ToMesh at the end.
 */
using System.Numerics;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Content.Traffic;

/// <summary>
/// The look of a civilian car as one mesh in three parts: the paint (sub-mesh 0), the trim — glass,
/// sills, bumpers, grille and wheels, coloured by the swatch strip (1) — and the lamps, drawn unlit
/// so they glow at night (2). The wheels are part of the mesh: a traffic car is seen from a
/// distance, and one mesh keeps it at three draws. Built in the car's root space.
/// </summary>
public static class CivilianBody
{
    /// <summary>
    /// These numbers double as material slots: TrafficCarBuilder.Plain lists paint, trim and lamps
    /// in this order, and ToMesh is asked for three sub-meshes.
    /// </summary>
    public const int PaintSub = 0, TrimSub = 1, LampSub = 2;
    /// <summary>
    /// One less than the seven points Section returns, as band b joins points b and b + 1. From
    /// below: 0 underside, 1 sill, 2 lower side, 3 side window, 4 roof edge, 5 roof.
    /// </summary>
    private const int Bands = 6;

    public static Mesh Build(CivilianShape shape)
    {
        var w = new CarMeshWriter();
        float mid = (shape.Rows[0].Z + shape.Rows[^1].Z) / 2f;
        var chassis = shape.Chassis;
        // Drops the body by the ride height and centres its length on the root; Wheels adds mid to
        // its positions so that this shift cancels out.
        var offset = new Vector3(0f, -TrafficCarRig.RideHeight(chassis.Y), -mid);

        var stations = Stations(shape);
        var sections = stations.Select(z => Section(shape.At(z))).ToArray();
        var groups = new int[Bands];
        for (int b = 0; b < Bands; b++) groups[b] = w.NewGroup();
        int glassGroup = w.NewGroup();
        for (int i = 0; i + 1 < stations.Length; i++)
        {
            // Glass is decided at the strip's middle, because a station on a window's edge belongs
            // to the strips on both sides of it.
            float z0 = stations[i], z1 = stations[i + 1], zc = (z0 + z1) / 2f;
            for (int side = -1; side <= 1; side += 2)
                for (int b = 0; b < Bands; b++)
                {
                    var a = P(sections[i][b], side, z0);
                    var bq = P(sections[i][b + 1], side, z0);
                    var c = P(sections[i + 1][b + 1], side, z1);
                    var d = P(sections[i + 1][b], side, z1);
                    // Mirroring reverses the corner order on one side, so Quad also gets a
                    // direction: from a centreline point 0.75 m up to the panel's middle. That
                    // point has to lie inside the body for the direction to lead outward.
                    var outward = (a + c) / 2f - new Vector3(0f, 0.75f, zc);
                    if (b <= 1) w.Quad(a, bq, c, d, outward, groups[b], TrimSub, AtlasRegion.Swatch, b == 0 ? Swatch.Underbody : Swatch.DarkGrey);
                    else if (IsGlass(shape, b, zc)) w.Quad(a, bq, c, d, outward, glassGroup, TrimSub, AtlasRegion.Swatch, Swatch.Interior);
                    else w.Quad(a, bq, c, d, outward, groups[b], PaintSub);
                }
        }
        Cap(w, sections[0], stations[0], -1);
        Cap(w, sections[^1], stations[^1], 1);
        Ends(w, shape);
        Wheels(w, shape, mid);
        if (shape.RoofSign)
        {
            // Midway along the roof between the two windows. For the taxi z = (-0.65 + 0.40) / 2 =
            // -0.125, where the roof is about 1.43 m high; the sign's underside at 1.445 m sinks
            // just into the 2 cm crown.
            float z = (shape.RearWindow.To + shape.Windscreen.From) / 2f;
            Box(w, new Vector3(0f, shape.At(z).Top + 0.1f, z), new Vector3(0.55f, 0.17f, 0.24f), LampSub, Swatch.Amber);
        }
        return w.ToMesh(shape.Name + " body", null, offset, subMeshes: 3);
    }

    // every design row, the glass edges and both sides of each pillar
    private static float[] Stations(CivilianShape s)
    {
        var zs = s.Rows.Select(r => r.Z).ToList();
        zs.AddRange(new[] { s.SideWindows.From, s.SideWindows.To, s.Windscreen.From, s.Windscreen.To });
        foreach (float p in s.Pillars) zs.AddRange(new[] { p - 0.06f, p + 0.06f });
        zs.Sort();
        var result = new List<float>();
        // Drops cuts beyond the end rows and those within 2 cm of the last one kept, which would
        // give sliver quads. Rear window edges are not added above, so they need design rows of
        // their own.
        foreach (float z in zs)
            if (z >= s.Rows[0].Z && z <= s.Rows[^1].Z && (result.Count == 0 || z - result[^1] > 0.02f)) result.Add(z);
        // The last row may itself have been dropped as too close; without it the body would end
        // short of its full length.
        if (result[^1] < s.Rows[^1].Z - 1e-4f) result.Add(s.Rows[^1].Z);
        return result.ToArray();
    }

    // the right half of a cross-section, from the underside's middle round to the roof's
    private static Vector2[] Section(BodyRow r)
    {
        // The two maxima keep the outline rising where the top is close to the belt. On the
        // hatchback's nose, belt 0.68 and top 0.74, the shoulder is max(0.69, 0.70) = 0.70.
        float shoulder = MathF.Max(r.Top - 0.05f, r.Belt + 0.02f);
        float top = MathF.Max(r.Top, shoulder + 0.005f);
        return new[]
        {
            new Vector2(0f, r.Bottom),
            new Vector2(r.HalfWidth - 0.07f, r.Bottom),
            new Vector2(r.HalfWidth, r.Bottom + 0.1f),
            new Vector2(r.HalfWidth, r.Belt),
            new Vector2(r.TopHalfWidth, shoulder),
            new Vector2(r.TopHalfWidth - 0.07f, top),
            new Vector2(0f, top + 0.02f),
        };
    }

    /// <summary>
    /// Band 3 is glass between the side window limits except at pillars; bands 4 and 5 are glass
    /// within the windscreen or rear window. The strip Stations cuts around a pillar has its middle
    /// on the pillar, so it stays painted.
    /// </summary>
    private static bool IsGlass(CivilianShape s, int band, float z)
    {
        if (band == 3)
        {
            if (z <= s.SideWindows.From || z >= s.SideWindows.To) return false;
            foreach (float p in s.Pillars)
                if (MathF.Abs(z - p) < 0.06f) return false;
            return true;
        }
        return band >= 4 && (In(s.Windscreen, z) || In(s.RearWindow, z));
    }

    private static bool In((float From, float To) range, float z) => z > range.From && z < range.To;

    private static Vector3 P(Vector2 s, int side, float z) => new(s.X * side, s.Y, z);

    /// <summary>
    /// Fills an end with a fan round the outline's average point. The first and last section points
    /// lie on the centreline and are not mirrored, so seven points make a ring of 12 without
    /// duplicates.
    /// </summary>
    private static void Cap(CarMeshWriter w, Vector2[] s, float z, int facing)
    {
        int g = w.NewGroup();
        var ring = new List<Vector3>();
        for (int i = 0; i < s.Length; i++) ring.Add(P(s[i], 1, z));
        for (int i = s.Length - 2; i >= 1; i--) ring.Add(P(s[i], -1, z));
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Count;
        var outward = new Vector3(0f, 0f, facing);
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            // Picks the corner order whose edge cross product points along facing, so one loop
            // serves both front and rear.
            if (Vector3.Dot(Vector3.Cross(b - centre, a - centre), outward) > 0) w.Triangle(centre, b, a, g, PaintSub);
            else w.Triangle(centre, a, b, g, PaintSub);
        }
    }

    // bumpers, grille, head and tail lamps
    private static void Ends(CarMeshWriter w, CivilianShape s)
    {
        var front = s.Rows[^1];
        var rear = s.Rows[0];
        Box(w, new Vector3(0f, front.Bottom + 0.1f, front.Z + 0.02f), new Vector3(front.HalfWidth * 2f + 0.02f, 0.17f, 0.14f), TrimSub, Swatch.DarkGrey);
        Box(w, new Vector3(0f, rear.Bottom + 0.1f, rear.Z - 0.02f), new Vector3(rear.HalfWidth * 2f + 0.02f, 0.17f, 0.14f), TrimSub, Swatch.DarkGrey);
        Box(w, new Vector3(0f, front.Belt - 0.17f, front.Z + 0.01f), new Vector3(front.HalfWidth * 0.9f, 0.14f, 0.04f), TrimSub, Swatch.Grille);
        for (int side = -1; side <= 1; side += 2)
        {
            // Lamps stand 3.5 cm proud of the end cap; set flush, they would share its plane.
            Box(w, new Vector3(side * (front.HalfWidth - 0.2f), front.Belt - 0.1f, front.Z + 0.01f), new Vector3(0.3f, 0.12f, 0.05f), LampSub, Swatch.HeadLamp);
            Box(w, new Vector3(side * (rear.HalfWidth - 0.14f), rear.Belt - 0.1f, rear.Z - 0.01f), new Vector3(0.2f, 0.16f, 0.05f), LampSub, Swatch.TailLamp);
        }
    }

    // where the rig's wheel colliders are, at rest
    private static void Wheels(CarMeshWriter w, CivilianShape s, float mid)
    {
        var chassis = s.Chassis;
        // Has to agree with the rig's wheel placing, or the drawn wheels part from their
        // colliders. For the hatchback's chassis, 1.64 by 3.74 m, x is 0.70 and z is 1.12.
        float x = chassis.X * 0.5f - 0.12f, z = chassis.Z * 0.5f - 0.75f, r = TrafficCarRig.WheelRadius;
        var tyre = MeshBuilder.Cylinder(r, 0.22f, 12);
        var hub = MeshBuilder.Cylinder(r * 0.58f, 0.232f, 8);
        var turn = Matrix4x4.CreateFromQuaternion(MathEx.Euler(0f, 0f, 90f));
        foreach (float sx in new[] { -x, x })
            foreach (float sz in new[] { -z, z })
            {
                // Matrix4x4 is a struct, so this copies the rotation and turn stays untouched for
                // the next wheel. The height r rests the tyre on y = 0, and the slightly wider hub
                // shows 6 mm beyond it on each side.
                var place = turn;
                place.Translation = new Vector3(sx, r, sz + mid);
                w.Add(tyre, place, AtlasRegion.Swatch, Swatch.Black, TrimSub);
                w.Add(hub, place, AtlasRegion.Swatch, Swatch.Chrome, TrimSub);
            }
    }

    private static void Box(CarMeshWriter w, Vector3 centre, Vector3 size, int sub, Swatch swatch) =>
        w.Add(MeshBuilder.Box(size), Matrix4x4.CreateTranslation(centre), AtlasRegion.Swatch, swatch, sub);
}
