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

    /// <summary>A round turning place where a road ends, with a kerb and pavement round it when the road has them.</summary>
    private static void EndBulb(RoadTiles tiles, RoadLayout layout, int n, RoadStyle style)
    {
        var node = layout.NodeLayouts[n];
        var arm = node.Arms[0];
        var centre = layout.Nodes[n].Position + new Vector3(0f, SurfaceLift, 0f);
        float r = node.EndRadius;
        var o = arm.Out;
        var right = new Vector3(o.Z, 0f, -o.X);
        const int Pieces = 14;
        Vector3 Rim(float radius, int k, float lift)
        {
            float phi = MathF.PI * k / Pieces;
            return layout.Nodes[n].Position + right * (radius * MathF.Cos(phi)) - o * (radius * MathF.Sin(phi)) + new Vector3(0f, lift, 0f);
        }
        var rim = new List<Vector3>();
        for (int k = 0; k <= Pieces; k++) rim.Add(Rim(r, k, SurfaceLift));
        tiles.Drawn(centre).Fan(centre, rim, false, Vector3.UnitY, style.Asphalt);
        tiles.Surface(centre).Fan(centre, rim, false, Vector3.UnitY, style.Asphalt);
        float p = arm.Pavement;
        if (p <= 0f) return;
        float top = SurfaceLift + KerbHeight;
        var drawn = tiles.Drawn(centre);
        var solid = tiles.Solid(centre);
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
        // behind the bulb's shoulders, beside the road's own pavement, and the kerb along them
        float hw = arm.HalfWidth;
        var basePos = layout.Nodes[n].Position;
        foreach (float sign in new[] { 1f, -1f })
        {
            var side = right * sign;
            if (r > hw + 0.01f)
            {
                var a = basePos + side * (hw + p) + new Vector3(0f, top, 0f);
                var b = basePos + side * (r + p) + new Vector3(0f, top, 0f);
                drawn.Quad(a, b, b + o * p, a + o * p, Vector3.UnitY, style.Pavement);
                solid.Quad(a, b, b + o * p, a + o * p, Vector3.UnitY, style.Pavement);
            }
            var lowIn = basePos + side * hw + new Vector3(0f, SurfaceLift, 0f);
            var lowOut = basePos + side * r + new Vector3(0f, SurfaceLift, 0f);
            var lift = new Vector3(0f, KerbHeight, 0f);
            drawn.Quad(lowIn, lowOut, lowOut + lift, lowIn + lift, -o, style.Kerb);
            solid.Quad(lowIn, lowOut, lowOut + lift, lowIn + lift, -o, style.Kerb);
        }
    }
}
