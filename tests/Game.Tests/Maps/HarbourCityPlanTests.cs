/*
 * Checks the city's road graph and building plots as plain data, without loading a scene. The
 * tests build the roads from the default plan, and the plot test also generates the lots from plan
 * and graph together. They cover junction shapes, lanes that lead on, and plots that stay clear of
 * roads and of each other.
 */
using System.Numerics;
using Halvenstrom.Content.Maps;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Game.Tests.Maps;

/// <summary>The city's layout as data: its grid and junctions, and plots that keep off every road and pavement.</summary>
public sealed class HarbourCityPlanTests
{
    [Fact]
    public void The_grid_has_six_by_six_blocks_four_way_and_tee_junctions_and_a_median_avenue()
    {
        var plan = CityPlan.Default;
        var g = plan.Roads();
        // Seven grid lines enclose six blocks, so seven is the least that gives six by six.
        Assert.True(plan.Columns.Length >= 7 && plan.Rows.Length >= 7);
        Assert.Contains(g.Nodes, n => n.Kind == JunctionKind.Cross && n.Crossings);
        Assert.Contains(g.Nodes, n => n.Kind == JunctionKind.Tee);
        // every node's kind matches the roads that meet there
        foreach (var n in g.Nodes)
            Assert.Equal(n.Kind == JunctionKind.Cross ? 4 : 3, g.SegmentsAt(n.Id).Count());
        Assert.Contains(g.Segments, s => s.LanesEachWay == 2 && s.Median > 0f);
        Assert.True(g.Segments.Count(s => s.LanesEachWay == 1) > g.Segments.Count / 2, "the side streets have one lane each way");
    }

    [Fact]
    public void Every_lane_goes_on_somewhere_at_its_end()
    {
        var g = CityPlan.Default.Roads();
        var stranded = g.AllLanes().Where(l => g.NextLanes(l).Count == 0).ToList();
        Assert.True(stranded.Count == 0, $"lanes with nowhere to go: {string.Join(", ", stranded.Take(6).Select(l => $"{g.Segments[l.Segment]} lane {l.Lane} {(l.Forward ? "forward" : "back")}"))}");
    }

    [Fact]
    public void No_plot_reaches_onto_a_road_or_its_pavements_and_none_overlap()
    {
        var plan = CityPlan.Default;
        var g = plan.Roads();
        var lots = CityLots.Generate(plan, g);
        Assert.True(lots.Count > 150, $"only {lots.Count} plots");
        foreach (var s in g.Segments)
        {
            // Measured from the centreline, which is sampled at half-metre steps and compared with
            // all plots.
            float clear = s.HalfWidth + s.Pavement;
            foreach (var p in RoadGraph.Resample(g.Centreline(s), 0.5f))
                foreach (var lot in lots)
                {
                    float d = DistanceToLot(lot, new Vector2(p.X, p.Z));
                    Assert.True(d >= clear, $"a plot at {lot.Centre} reaches {clear - d:0.00} m onto {s}");
                }
        }
        for (int i = 0; i < lots.Count; i++)
            for (int j = i + 1; j < lots.Count; j++)
                Assert.False(CityLots.Overlap(lots[i].Corners(), lots[j].Corners()), $"plots at {lots[i].Centre} and {lots[j].Centre} overlap");
    }

    /// <summary>
    /// Distance from a point to a turned rectangle, zero inside it. The point is projected on the
    /// plot's two axes and the half sizes are taken off. With half sizes 10 and 5, a point 13 along
    /// and 9 across is 3 and 4 outside, so 5 m away.
    /// </summary>
    private static float DistanceToLot(CityLot lot, Vector2 p)
    {
        var d = p - lot.Centre;
        var across = new Vector2(-lot.Along.Y, lot.Along.X);
        float a = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, lot.Along)) - lot.HalfAlong);
        float c = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, across)) - lot.HalfAcross);
        return MathF.Sqrt(a * a + c * c);
    }
}
