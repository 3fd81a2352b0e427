using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// Lofts a car body from its cross-sections: eight points per side from the underside round to
/// the roof line, wheel arches cut into the underside, glass where the car's outline puts it, a dark cabin
/// inside the glass, flat caps at both ends.
/// </summary>
public static class BodyBuilder
{
    public const int GlassSub = 1;
    private const int Bands = 7;

    /// <summary>The painted body in <paramref name="paint"/>; its glass in sub-mesh 1 of the same writer or in <paramref name="glass"/>.</summary>
    public static void Build(CarSpec spec, CarMeshWriter paint, CarMeshWriter? glass)
    {
        var stations = Stations(spec);
        var sections = stations.Select(z => Section(spec, z)).ToArray();
        int[] groups = new int[Bands];
        for (int b = 0; b < Bands; b++) groups[b] = paint.NewGroup();
        int glassGroup = (glass ?? paint).NewGroup();

        for (int i = 0; i + 1 < stations.Length; i++)
        {
            float z0 = stations[i], z1 = stations[i + 1], zc = (z0 + z1) / 2f;
            var s0 = sections[i];
            var s1 = sections[i + 1];
            for (int side = -1; side <= 1; side += 2)
            {
                for (int b = 0; b < Bands; b++)
                {
                    var a = P(s0[b], side, z0);
                    var bq = P(s0[b + 1], side, z0);
                    var c = P(s1[b + 1], side, z1);
                    var d = P(s1[b], side, z1);
                    var mid = (a + bq + c + d) / 4f;
                    var hub = new Vector3(0, (s0[0].Y + s0[7].Y) / 2f, mid.Z);
                    var outward = mid - hub;
                    if (IsGlass(spec, b, zc))
                    {
                        if (glass != null) glass.Quad(a, bq, c, d, outward, glassGroup);
                        else paint.Quad(a, bq, c, d, outward, glassGroup, BodyBuilder.GlassSub);
                    }
                    else
                    {
                        var region = b == 0 ? AtlasRegion.Swatch : AtlasRegion.Auto;
                        paint.Quad(a, bq, c, d, outward, groups[b], 0, region, Swatch.Underbody);
                    }
                }
            }
        }
        Cap(paint, sections[0], stations[0], -1);
        Cap(paint, sections[^1], stations[^1], 1);
        Cabin(spec, paint);
    }

    /// <summary>A coarse hull of the body for its collider: the design rows' sections only.</summary>
    public static Mesh ColliderMesh(CarSpec spec, Vector3 offset)
    {
        var w = new CarMeshWriter();
        var zs = spec.Rows.Select(r => r.Z).ToArray();
        for (int i = 0; i + 1 < zs.Length; i++)
        {
            var s0 = Section(spec, zs[i]);
            var s1 = Section(spec, zs[i + 1]);
            foreach (int side in new[] { -1, 1 })
                for (int b = 0; b < Bands; b++)
                {
                    var a = P(s0[b], side, zs[i]);
                    var bq = P(s0[b + 1], side, zs[i]);
                    var c = P(s1[b + 1], side, zs[i + 1]);
                    var d = P(s1[b], side, zs[i + 1]);
                    w.Quad(a, bq, c, d, (a + c) / 2f - new Vector3(0, 0.7f, (a.Z + c.Z) / 2f), 1);
                }
        }
        return w.ToMesh("body collider", null, offset);
    }

    /// <summary>Station positions: every design row, about every 12 cm between, and finely round the arches.</summary>
    public static float[] Stations(CarSpec spec)
    {
        var zs = new List<float>();
        for (int i = 0; i + 1 < spec.Rows.Length; i++)
        {
            float a = spec.Rows[i].Z, b = spec.Rows[i + 1].Z;
            int n = Math.Max(1, (int)MathF.Ceiling((b - a) / 0.12f));
            for (int k = 0; k < n; k++) zs.Add(a + (b - a) * k / n);
        }
        zs.Add(spec.FrontZ);
        float ra = ArchRadius(spec);
        foreach (float axle in new[] { spec.FrontAxleZ, spec.RearAxleZ })
            for (int k = 0; k <= 12; k++) zs.Add(axle - ra * MathF.Cos(MathF.PI * k / 12f));
        zs.Sort();
        var result = new List<float>();
        foreach (float z in zs)
            if (z >= spec.RearZ && z <= spec.FrontZ && (result.Count == 0 || z - result[^1] > 0.015f)) result.Add(z);
        if (result[^1] < spec.FrontZ - 1e-4f) result.Add(spec.FrontZ);
        return result.ToArray();
    }

    private static float ArchRadius(CarSpec spec) => spec.WheelRadius + 0.07f;

    /// <summary>The eight section points of the right half at z: (x, y), from the underside centre round to the roof centre.</summary>
    public static Vector2[] Section(CarSpec spec, float z)
    {
        var r = spec.At(z);
        float bottom = r.Bottom;
        float ra = ArchRadius(spec);
        foreach (float axle in new[] { spec.FrontAxleZ, spec.RearAxleZ })
        {
            float dz = z - axle;
            if (MathF.Abs(dz) < ra) bottom = MathF.Max(bottom, spec.WheelRadius + 0.02f + MathF.Sqrt(ra * ra - dz * dz));
        }
        bottom = MathF.Min(bottom, r.Belt - 0.14f);
        float crown = z > spec.RearWindow.To && z < spec.Windscreen.From ? spec.RoofCrown : spec.RoofCrown * 0.4f;
        float shoulder = MathF.Max(r.Top - 0.045f, r.Belt + 0.015f);
        float lower = bottom + MathF.Min(0.09f, (r.Belt - bottom) * 0.3f);
        return new[]
        {
            new Vector2(0, bottom),
            new Vector2(r.HalfWidth - 0.09f, bottom),
            new Vector2(r.HalfWidth, lower),
            new Vector2(r.HalfWidth, MathF.Max(r.Belt - 0.06f, lower + 0.01f)),
            new Vector2(r.HalfWidth - 0.015f, r.Belt),
            new Vector2(r.TopHalfWidth, shoulder),
            new Vector2(r.TopHalfWidth - 0.06f, MathF.Max(r.Top, shoulder + 0.005f)),
            new Vector2(0, MathF.Max(r.Top, shoulder + 0.005f) + crown),
        };
    }

    private static bool IsGlass(CarSpec spec, int band, float z)
    {
        if (band == 4)
        {
            if (z < spec.SideWindows.From || z > spec.SideWindows.To) return false;
            foreach (float p in spec.Pillars)
                if (MathF.Abs(z - p) < 0.06f) return false;
            return true;
        }
        if (band == 5 || band == 6)
            return (z > spec.Windscreen.From && z < spec.Windscreen.To) || (z > spec.RearWindow.From && z < spec.RearWindow.To);
        return false;
    }

    private static Vector3 P(Vector2 s, int side, float z) => new(s.X * side, s.Y, z);

    private static void Cap(CarMeshWriter w, Vector2[] s, float z, int facing)
    {
        int g = w.NewGroup();
        var ring = new List<Vector3>();
        for (int i = 0; i < s.Length; i++) ring.Add(P(s[i], 1, z));
        for (int i = s.Length - 2; i >= 1; i--) ring.Add(P(s[i], -1, z));
        var centre = ring.Aggregate(Vector3.Zero, (acc, p) => acc + p) / ring.Count;
        var outward = new Vector3(0, 0, facing);
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            if (Vector3.Dot(Vector3.Cross(b - centre, a - centre), outward) > 0) w.Triangle(centre, b, a, g);
            else w.Triangle(centre, a, b, g);
        }
    }

    // A dark room inside the glass: the car's far side never shows through it, and the driver
    // sitting in it does (its walls face inwards, so the near ones let the view in); open to the
    // front, so the driver looks out through the windscreen.
    private static void Cabin(CarSpec spec, CarMeshWriter w)
    {
        float z0 = spec.RearWindow.From + 0.05f, z1 = spec.Windscreen.To - 0.05f;
        float belt = spec.At((z0 + z1) / 2f).Belt;
        float top = spec.RoofTop - 0.1f;
        float hw = spec.Rows.Where(r => r.Z > z0 && r.Z < z1).Select(r => r.TopHalfWidth).DefaultIfEmpty(0.6f).Min() - 0.06f;
        float zf = spec.Windscreen.From + 0.05f, zr = spec.RearWindow.To - 0.05f;
        Room(w, new Vector3(-hw, belt - 0.15f, zr), new Vector3(hw, top, zf));
        // low block under the sloping glass at both ends
        float low = belt + 0.12f;
        w.Box(new Vector3(0, (belt - 0.15f + low) / 2f, (z0 + z1) / 2f), new Vector3(hw * 2f, low - belt + 0.15f, z1 - z0), 0f, AtlasRegion.Swatch, Swatch.Interior);
    }

    // a box seen from inside: every face turned towards the middle
    private static void Room(CarMeshWriter w, Vector3 lo, Vector3 hi)
    {
        int g = w.NewGroup();
        Vector3 P(float x, float y, float z) => new(x, y, z);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inward) => w.Quad(a, b, c, d, inward, g, 0, AtlasRegion.Swatch, Swatch.Interior);
        Face(P(lo.X, lo.Y, lo.Z), P(lo.X, hi.Y, lo.Z), P(lo.X, hi.Y, hi.Z), P(lo.X, lo.Y, hi.Z), Vector3.UnitX);
        Face(P(hi.X, lo.Y, lo.Z), P(hi.X, lo.Y, hi.Z), P(hi.X, hi.Y, hi.Z), P(hi.X, hi.Y, lo.Z), -Vector3.UnitX);
        Face(P(lo.X, lo.Y, lo.Z), P(lo.X, lo.Y, hi.Z), P(hi.X, lo.Y, hi.Z), P(hi.X, lo.Y, lo.Z), Vector3.UnitY);
        Face(P(lo.X, hi.Y, lo.Z), P(hi.X, hi.Y, lo.Z), P(hi.X, hi.Y, hi.Z), P(lo.X, hi.Y, hi.Z), -Vector3.UnitY);
        Face(P(lo.X, lo.Y, lo.Z), P(hi.X, lo.Y, lo.Z), P(hi.X, hi.Y, lo.Z), P(lo.X, hi.Y, lo.Z), Vector3.UnitZ);
        // no wall at the front: from the driver's seat the road shows through the windscreen
    }
}
