using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Traffic.Roads;
using static Halvenstrom.Platform.Traffic.Roads.RoadLayout;

namespace Halvenstrom.Content.Roads;

public static partial class RoadBuilder
{
    // one side of an arm where it meets its node: the kerb point and the pavement's outer point
    private static (Vector3 Kerb, Vector3 Outer, Frame Frame) ArmEdge(RoadLayout layout, Arm arm, bool rightOfOut, float along, float lift)
    {
        var road = layout.Roads[arm.Segment];
        float d = arm.AtEnd ? road.Length - along : along;
        var f = layout.FrameAt(road, d);
        // seen outward, an arm's right is the road's right when it leaves from its first node
        float sign = (arm.AtEnd ? -1f : 1f) * (rightOfOut ? 1f : -1f);
        return (f.At(sign * arm.HalfWidth, lift), f.At(sign * (arm.HalfWidth + MathF.Max(0f, arm.Pavement)), lift), f);
    }

    private static int SideIndex(Arm arm, bool rightOfOut) => arm.AtEnd == rightOfOut ? 1 : 0;

    /// <summary>The paved square of a junction (a fan over the ends of its roads and their kerb corners) and the pavement corners between its roads.</summary>
    private static void Junction(RoadTiles tiles, RoadLayout layout, int n, RoadStyle style)
    {
        var node = layout.NodeLayouts[n];
        var centre = layout.Nodes[n].Position + new Vector3(0f, SurfaceLift, 0f);
        var arms = node.Arms;
        var rim = new List<Vector3>();
        for (int i = 0; i < arms.Length; i++)
        {
            var a = arms[i];
            float trim = layout.Roads[a.Segment].Trim[a.AtEnd ? 1 : 0];
            rim.Add(ArmEdge(layout, a, true, trim, SurfaceLift).Kerb);
            rim.Add(ArmEdge(layout, a, false, trim, SurfaceLift).Kerb);
            if (node.Corners[i].Has) rim.Add(node.Corners[i].Kerb + new Vector3(0f, SurfaceLift, 0f));
        }
        tiles.Drawn(centre).Fan(centre, rim, true, Vector3.UnitY, style.Asphalt);
        tiles.Surface(centre).Fan(centre, rim, true, Vector3.UnitY, style.Asphalt);

        float top = SurfaceLift + KerbHeight;
        for (int i = 0; i < arms.Length; i++)
        {
            var a = arms[i];
            var b = arms[(i + 1) % arms.Length];
            if (a.Pavement <= 0f || b.Pavement <= 0f || arms.Length < 2) continue;
            var ra = layout.Roads[a.Segment];
            var rb = layout.Roads[b.Segment];
            var corner = node.Corners[i];
            if (corner.Rounded)
            {
                RoundedCorner(tiles, layout, a, b, corner, layout.Nodes[n].Position, style);
                continue;
            }
            float ta = ra.PaveTrim[a.AtEnd ? 1 : 0, SideIndex(a, false)];
            float tb = rb.PaveTrim[b.AtEnd ? 1 : 0, SideIndex(b, true)];
            var ea = ArmEdge(layout, a, false, ta, top);
            var eb = ArmEdge(layout, b, true, tb, top);
            var lowA = ArmEdge(layout, a, false, ta, SurfaceLift).Kerb;
            var lowB = ArmEdge(layout, b, true, tb, SurfaceLift).Kerb;
            var solid = tiles.Solid(centre);
            var drawn = tiles.Drawn(centre);
            if (corner.Has)
            {
                var k = corner.Kerb + new Vector3(0f, top, 0f);
                var kLow = corner.Kerb + new Vector3(0f, SurfaceLift, 0f);
                var p = corner.Outer + new Vector3(0f, top, 0f);
                var ring = new List<Vector3> { ea.Kerb, ea.Outer, p, eb.Outer, eb.Kerb };
                drawn.Fan(k, ring, false, Vector3.UnitY, style.Pavement);
                solid.Fan(k, ring, false, Vector3.UnitY, style.Pavement);
                // the kerb faces the junction
                var toCentre = centre - corner.Kerb;
                toCentre.Y = 0f;
                drawn.Quad(kLow, lowA, ea.Kerb, k, toCentre, style.Kerb);
                drawn.Quad(kLow, k, eb.Kerb, lowB, toCentre, style.Kerb);
                solid.Quad(kLow, lowA, ea.Kerb, k, toCentre, style.Kerb);
                solid.Quad(kLow, k, eb.Kerb, lowB, toCentre, style.Kerb);
            }
            else
            {
                // roads nearly in line: the pavement runs straight across the junction's side
                float gap = b.Angle - a.Angle;
                if (gap <= 0f) gap += MathF.Tau;
                if (gap < MathF.PI * 0.9f || gap > MathF.PI * 1.15f) continue;
                var up = Vector3.UnitY;
                drawn.Quad(ea.Kerb, ea.Outer, eb.Outer, eb.Kerb, up, style.Pavement);
                solid.Quad(ea.Kerb, ea.Outer, eb.Outer, eb.Kerb, up, style.Pavement);
                var toCentre = centre - (ea.Kerb + eb.Kerb) * 0.5f;
                toCentre.Y = 0f;
                drawn.Quad(lowA, ea.Kerb, eb.Kerb, lowB, toCentre, style.Kerb);
                solid.Quad(lowA, ea.Kerb, eb.Kerb, lowB, toCentre, style.Kerb);
            }
        }
    }

    /// <summary>
    /// A kerbed corner between arm <paramref name="a"/> and the next arm <paramref name="b"/>: the
    /// asphalt out to the rounded kerb, the kerb's face and the pavement round it, joining the two
    /// roads' pavements where they begin.
    /// </summary>
    private static void RoundedCorner(RoadTiles tiles, RoadLayout layout, Arm a, Arm b, Corner corner, Vector3 node, RoadStyle style)
    {
        const int Pieces = 6;
        var ta = ArmEdge(layout, a, false, corner.FilletAlongA, SurfaceLift).Kerb;
        var tb = ArmEdge(layout, b, true, corner.FilletAlongB, SurfaceLift).Kerb;
        var c = corner.FilletCentre;
        float from = MathF.Atan2(ta.Z - c.Z, ta.X - c.X), to = MathF.Atan2(tb.Z - c.Z, tb.X - c.X);
        float sweep = to - from;
        while (sweep > MathF.PI) sweep -= MathF.Tau;
        while (sweep < -MathF.PI) sweep += MathF.Tau;
        float r = corner.FilletRadius;
        Vector3 At(int k, float radius, float lift)
        {
            float u = k / (float)Pieces, angle = from + sweep * u;
            float y = ta.Y + (tb.Y - ta.Y) * u - SurfaceLift + lift;
            return new Vector3(c.X + MathF.Cos(angle) * radius, y, c.Z + MathF.Sin(angle) * radius);
        }
        var kerb = corner.Kerb + new Vector3(0f, SurfaceLift, 0f);
        var rim = new List<Vector3>();
        for (int k = 0; k <= Pieces; k++) rim.Add(At(k, r, SurfaceLift));
        tiles.Drawn(kerb).Fan(kerb, rim, false, Vector3.UnitY, style.Asphalt);
        tiles.Surface(kerb).Fan(kerb, rim, false, Vector3.UnitY, style.Asphalt);

        // the pavement: from the rounded kerb out to where the two roads' pavements begin and their outer corner
        float top = SurfaceLift + KerbHeight;
        var drawn = tiles.Drawn(kerb);
        var solid = tiles.Solid(kerb);
        var ra = layout.Roads[a.Segment];
        var rb = layout.Roads[b.Segment];
        float pa = ra.PaveTrim[a.AtEnd ? 1 : 0, SideIndex(a, false)];
        float pb = rb.PaveTrim[b.AtEnd ? 1 : 0, SideIndex(b, true)];
        var ea = ArmEdge(layout, a, false, pa, top);
        var eb = ArmEdge(layout, b, true, pb, top);
        var outer = corner.Outer + new Vector3(0f, (ea.Outer.Y + eb.Outer.Y) * 0.5f - corner.Outer.Y, 0f);
        var ring = new List<Vector3>();
        for (int k = 0; k <= Pieces; k++) ring.Add(At(k, r, top));
        ring.Add(eb.Kerb);
        ring.Add(eb.Outer);
        ring.Add(outer);
        ring.Add(ea.Outer);
        ring.Add(ea.Kerb);
        // fanned from between the kerb's middle and the outer corner, which sees all of the band
        var hub = (At(Pieces / 2, r, top) + outer) * 0.5f;
        drawn.Fan(hub, ring, true, Vector3.UnitY, style.Pavement);
        solid.Fan(hub, ring, true, Vector3.UnitY, style.Pavement);

        // the kerb's face looks out of the circle onto the junction, and on along the kerb lines to the roads' pavements
        var lift = new Vector3(0f, KerbHeight, 0f);
        void Face(Vector3 low0, Vector3 low1, Vector3 facing)
        {
            if (Vector3.DistanceSquared(low0, low1) < 1e-4f) return;
            facing.Y = 0f;
            drawn.Quad(low0, low1, low1 + lift, low0 + lift, facing, style.Kerb);
            solid.Quad(low0, low1, low1 + lift, low0 + lift, facing, style.Kerb);
        }
        for (int k = 0; k < Pieces; k++)
        {
            var low0 = At(k, r, SurfaceLift);
            var low1 = At(k + 1, r, SurfaceLift);
            Face(low0, low1, (low0 + low1) * 0.5f - c);
        }
        Face(tb, eb.Kerb - lift, tb - c);
        Face(ea.Kerb - lift, ta, ta - c);
    }

    /// <summary>
    /// A round turning place where a road ends: a half disc beyond the node, reached through a neck
    /// that widens from the road over the last metres, with a kerb and pavement round both when the
    /// road has them.
    /// </summary>
    private static void EndBulb(RoadTiles tiles, RoadLayout layout, int n, RoadStyle style)
    {
        var node = layout.NodeLayouts[n];
        var arm = node.Arms[0];
        var basePos = layout.Nodes[n].Position;
        var centre = basePos + new Vector3(0f, SurfaceLift, 0f);
        float r = node.EndRadius;
        var o = arm.Out;
        var right = new Vector3(o.Z, 0f, -o.X);
        const int Pieces = 14;
        Vector3 Rim(float radius, int k, float lift)
        {
            float phi = MathF.PI * k / Pieces;
            return basePos + right * (radius * MathF.Cos(phi)) - o * (radius * MathF.Sin(phi)) + new Vector3(0f, lift, 0f);
        }
        var rim = new List<Vector3>();
        for (int k = 0; k <= Pieces; k++) rim.Add(Rim(r, k, SurfaceLift));
        var drawn = tiles.Drawn(centre);
        var road = tiles.Surface(centre);
        drawn.Fan(centre, rim, false, Vector3.UnitY, style.Asphalt);
        road.Fan(centre, rim, false, Vector3.UnitY, style.Asphalt);

        // the neck: from the road's edge where its pavement stops out to the bulb's rim at the node
        var ribbon = layout.Roads[arm.Segment];
        float flare = ribbon.PaveTrim[arm.AtEnd ? 1 : 0, 0];
        float hw = arm.HalfWidth, p = arm.Pavement;
        float top = SurfaceLift + KerbHeight;
        var solid = tiles.Solid(centre);
        var lift = new Vector3(0f, KerbHeight, 0f);
        foreach (bool rightOfOut in new[] { true, false })
        {
            float sign = rightOfOut ? 1f : -1f;
            var back = ArmEdge(layout, arm, rightOfOut, flare, SurfaceLift);
            var atNode = ArmEdge(layout, arm, rightOfOut, 0f, SurfaceLift).Kerb;
            var wide = basePos + right * (sign * r) + new Vector3(0f, SurfaceLift, 0f);
            if (flare > 0.1f)
            {
                drawn.Fan(back.Kerb, new[] { atNode, wide }, false, Vector3.UnitY, style.Asphalt);
                road.Fan(back.Kerb, new[] { atNode, wide }, false, Vector3.UnitY, style.Asphalt);
            }
            if (p <= 0f) continue;
            var backTop = back.Kerb + lift;
            var backOuter = ArmEdge(layout, arm, rightOfOut, flare, top).Outer;
            var wideTop = wide + lift;
            var wideOuter = basePos + right * (sign * (r + p)) + new Vector3(0f, top, 0f);
            drawn.Quad(backTop, backOuter, wideOuter, wideTop, Vector3.UnitY, style.Pavement);
            solid.Quad(backTop, backOuter, wideOuter, wideTop, Vector3.UnitY, style.Pavement);
            var inward = -right * sign;
            drawn.Quad(back.Kerb, wide, wideTop, backTop, inward, style.Kerb);
            solid.Quad(back.Kerb, wide, wideTop, backTop, inward, style.Kerb);
        }
        if (p <= 0f) return;
        for (int k = 0; k < Pieces; k++)
        {
            var a = Rim(r, k, top);
            var b = Rim(r + p, k, top);
            var c = Rim(r + p, k + 1, top);
            var d = Rim(r, k + 1, top);
            drawn.Quad(a, b, c, d, Vector3.UnitY, style.Pavement);
            solid.Quad(a, b, c, d, Vector3.UnitY, style.Pavement);
            var inward = centre - (a + d) * 0.5f;
            inward.Y = 0f;
            drawn.Quad(Rim(r, k, SurfaceLift), a, d, Rim(r, k + 1, SurfaceLift), inward, style.Kerb);
            solid.Quad(Rim(r, k, SurfaceLift), a, d, Rim(r, k + 1, SurfaceLift), inward, style.Kerb);
        }
    }
}
