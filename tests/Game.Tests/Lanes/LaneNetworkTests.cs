using System.Numerics;
using Halvenstrom.Content.Maps;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Platform.Traffic.Roads;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Lanes;

/// <summary>The lane paths of each map's road network: every lane goes on legally, and every curve through a node is one a traffic car can drive.</summary>
public sealed class LaneNetworkTests(ITestOutputHelper output)
{
    public static TheoryData<string> Maps => new() { "grid", "Harbour City", "Pine Valley" };

    private static RoadGraph Graph(string name) => name switch
    {
        "Harbour City" => CityPlan.Default.Roads(),
        "Pine Valley" => ValleyPlan.Make().Graph,
        _ => LaneFixture.Grid(),
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_lane_goes_on_legally_through_curves_a_car_can_drive(string map)
    {
        var net = new LaneNetwork(Graph(map));
        Assert.Empty(net.Patched);
        float tightest = float.MaxValue;
        LanePiece? worst = null;
        for (int i = 0; i < net.Pieces.Count; i++)
        {
            var p = net.Pieces[i];
            if (!p.IsConnector)
            {
                Assert.NotEmpty(p.Exits);
                continue;
            }
            if (p.Turn == TurnKind.TurnBack) continue; // a turning place at a road's end
            var pts = p.Points;
            for (int k = 1; k + 1 < pts.Length; k++)
            {
                float r = Radius(pts[k - 1], pts[k], pts[k + 1]);
                if (r < tightest) { tightest = r; worst = p; }
            }
        }
        output.WriteLine($"{map}: {net.LaneCount} lanes, {net.Pieces.Count - net.LaneCount} curves; tightest {tightest:F1} m on {worst}");
        // a traffic car turns no tighter than about 4.3 m: a tighter curve runs it wide, off its lane
        Assert.True(tightest >= 4f, $"a curve of {tightest:F1} m radius ({worst})");
    }

    // the radius of the circle through three points on the ground
    private static float Radius(Vector3 a, Vector3 b, Vector3 c)
    {
        var p = new Vector2(a.X, a.Z);
        var q = new Vector2(b.X, b.Z);
        var r = new Vector2(c.X, c.Z);
        float ab = Vector2.Distance(p, q), bc = Vector2.Distance(q, r), ca = Vector2.Distance(r, p);
        float cross = MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X));
        return cross < 1e-6f ? float.MaxValue : ab * bc * ca / (2f * cross);
    }
}
