using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Traffic;

[Collection(GameStaticsCollection.Name)]
public sealed class TrafficDrivingTests(ITestOutputHelper output)
{
    private static float DistanceToLoop(Waypoints_Holder lane, Vector3 p)
    {
        float best = float.MaxValue;
        var w = lane.waypoints;
        for (int i = 0; i < w.Length; i++)
        {
            var a = w[i].Transform.Position;
            var b = w[(i + 1) % w.Length].Transform.Position;
            var ab = b - a;
            ab.Y = 0f;
            var ap = p - a;
            ap.Y = 0f;
            float t = Math.Clamp(Vector3.Dot(ap, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            best = MathF.Min(best, (ap - ab * t).Length());
        }
        return best;
    }

    [Fact]
    public void A_traffic_car_laps_a_small_loop_for_a_minute_without_leaving_it_or_turning_over()
    {
        using var f = new GameFixture();
        var e = f.Engine;
        TrafficLayers.Apply(e.Physics);
        TrafficDemo.Ground(e, 300f);
        var ways = e.CreateObject("Ways");
        var lane = TrafficDemo.Lane(e, ways.Transform, TrafficDemo.RoundedRect(40f, 25f, 14f, 6f), 0f);
        ways.AddComponent<globalChangeName>().ChangeNames();
        Assert.Empty(WaypointNetworkValidator.Validate(ways.Transform, e.Physics));
        var car = TrafficDemo.Spawn(e, TrafficDemo.CarTemplate("car", Color.White), lane, 0);
        var body = car.GetComponent<Rigidbody>()!;
        var driver = car.GetComponent<TrafficAIDriver>()!;

        float worstOff = 0f, lowestUp = 1f, topSpeed = 0f;
        int reached = 0, last = car.CurrentWayPoint;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            f.Step();
            if (frame < 30) continue; // settling onto the springs
            var pos = car.Transform.Position;
            worstOff = MathF.Max(worstOff, DistanceToLoop(lane, pos));
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            topSpeed = MathF.Max(topSpeed, body.Velocity.Length());
            if (car.CurrentWayPoint != last) { reached++; last = car.CurrentWayPoint; }
        }
        output.WriteLine($"off {worstOff:F2} m, up {lowestUp:F3}, top {topSpeed:F1} m/s, waypoints {reached} of {lane.waypoints.Length} per lap");
        Assert.True(worstOff < 2.5f, $"left the lane by {worstOff:F2} m");
        Assert.True(lowestUp > 0.9f, $"tipped to up.y {lowestUp:F3}");
        Assert.True(reached > lane.waypoints.Length * 2, $"only {reached} waypoints reached in a minute");
        Assert.True(driver.m_Driving);
    }
}
