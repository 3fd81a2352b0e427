using System.Numerics;
using Halvenstrom.Content.Roads;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Game.Tests.Roads;

public sealed class RoadQueriesTests
{
    private const float B = RoadFixtureScene.Block;

    // the south-west corner's street runs along z = 0 from x = 18 on: 3.5 m to the kerb and 2.5 m of pavement each side
    [Theory]
    [InlineData(30f, 0f, -6f)] // on the centre line
    [InlineData(30f, 5f, -1f)] // on the pavement
    [InlineData(30f, -7f, 1f)] // a metre past it
    [InlineData(30f, 30f, -1e9f)] // the middle of a block: far off (only the sign is checked)
    [InlineData(60f, -44f, -7.5f)] // in the avenue's turning bulb, 4 m beyond its end (9 m and its pavement round it)
    public void Distance_to_road_is_measured_from_the_paved_area(float x, float z, float expected)
    {
        var g = RoadFixtureScene.Graph();
        float d = g.DistanceToRoad(new Vector3(x, 0f, z));
        if (expected < -1e8f) Assert.True(d > 15f, $"{d:F2}");
        else Assert.InRange(d, expected - 0.05f, expected + 0.05f);
        Assert.Equal(d <= 0.5f, g.IsOnRoad(x, z, 0.5f));
    }

    [Fact]
    public void The_nearest_road_point_gives_the_road_the_side_and_the_surface_height()
    {
        var g = RoadFixtureScene.Graph();
        var near = g.NearestRoadPoint(new Vector3(30f, 5f, 2f));
        // it runs from the west side's tee down, round the corner and east: (30, 0) is 12 m past the bend
        var corner = g.Segments[near.Segment];
        Assert.Equal("south-west corner", corner.Name);
        Assert.InRange(near.Along, g.Length(corner) - 30.1f, g.Length(corner) - 29.9f);
        Assert.InRange(near.Lateral, -2.01f, -1.99f); // left of a road running east is north
        // on the spur's banked bend the left edge is lifted
        var spur = g.Segments.First(s => s.Name == "spur");
        var bend = spur.Bends[1];
        var layout = g.Layout();
        var frame = layout.FrameAt(layout.Roads[spur.Id], Vector3.Distance(g.Nodes[spur.From].Position, spur.Bends[0]) + Vector3.Distance(spur.Bends[0], bend));
        float left = g.SurfaceHeight(frame.At(-3f, 0f)), right = g.SurfaceHeight(frame.At(3f, 0f));
        Assert.True(left - right > 6f * MathF.Tan(3.5f * MathF.PI / 180f), $"left {left:F3}, right {right:F3}");
    }
}
