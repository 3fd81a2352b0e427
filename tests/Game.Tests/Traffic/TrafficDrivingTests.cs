/*
 * Drives traffic cars through a simulated world and checks the motion that comes out: keeping to
 * the lane, queueing, being rammed, braking and cornering. Each test builds flat ground and a lane
 * of waypoints, spawns cars on it by waypoint index, then steps the fixture and gathers worst
 * cases over the frames, to be asserted after the loop. The layers are applied before the ground
 * and cars are made, and ChangeNames runs once the lane's waypoints exist and before a car is
 * spawned. Figures are written to the test output ahead of the assertions, so a failing run still
 * shows them.
 */
using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Traffic;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// traffic code keeps switches in static fields.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrafficDrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shortest distance in the ground plane from p to the closed polyline through the waypoints;
    /// height is dropped so that a car's ride height does not count. With no waypoints the result
    /// stays float.MaxValue.
    /// </summary>
    private static float DistanceToLoop(Waypoints_Holder lane, Vector3 p)
    {
        float best = float.MaxValue;
        var w = lane.waypoints;
        for (int i = 0; i < w.Length; i++)
        {
            var a = w[i].Transform.Position;
            // The modulo joins the last waypoint back to the first, so this only suits lanes that
            // are loops.
            var b = w[(i + 1) % w.Length].Transform.Position;
            var ab = b - a;
            ab.Y = 0f;
            var ap = p - a;
            ap.Y = 0f;
            // The clamp keeps the nearest point on the segment: from (0,0,0) to (0,0,6), a point
            // at (1,0,9) gives 54 / 36 = 1.5, cut to 1, and a distance of about 3.16 m. The floor
            // under the divisor stops two coinciding waypoints from giving 0 / 0.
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
            // Skipped frames also leave `last` alone, so waypoints passed while settling add at
            // most one to the count.
            if (frame < 30) continue; // settling onto the springs
            var pos = car.Transform.Position;
            worstOff = MathF.Max(worstOff, DistanceToLoop(lane, pos));
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            topSpeed = MathF.Max(topSpeed, body.Velocity.Length());
            if (car.CurrentWayPoint != last) { reached++; last = car.CurrentWayPoint; }
        }
        output.WriteLine($"off {worstOff:F2} m, up {lowestUp:F3}, top {topSpeed:F1} m/s, waypoints {reached} of {lane.waypoints.Length} per lap");
        Assert.True(worstOff < 2.5f, $"left the lane by {worstOff:F2} m");
        // Up.Y is the cosine of the tilt: 0.9 allows about 26 degrees.
        Assert.True(lowestUp > 0.9f, $"tipped to up.y {lowestUp:F3}");
        // More than two laps' worth of waypoint changes, so a car that stays in its lane by barely
        // moving fails.
        Assert.True(reached > lane.waypoints.Length * 2, $"only {reached} waypoints reached in a minute");
        Assert.True(driver.m_Driving);
    }

    // a long straight lane along +Z from the origin, on flat ground
    private static (GameFixture f, Waypoints_Holder lane) Straight()
    {
        // The fixture passes to the caller, which has to dispose it; the tests do so with `using
        // var _ = f`.
        var f = new GameFixture();
        TrafficLayers.Apply(f.Engine.Physics);
        TrafficDemo.Ground(f.Engine, 600f);
        var ways = f.Engine.CreateObject("Ways");
        var lane = f.Engine.CreateObject("lane", ways.Transform).AddComponent<Waypoints_Holder>();
        lane.wayinst = TrafficDemo.WaypointTemplate();
        // Waypoints stand 6 m apart, so an index times 6 is its z: 12 is at 72 m and the last, 39,
        // at 234 m.
        for (int i = 0; i < 40; i++) lane.checkRay(new Vector3(0f, 0f, i * 6f));
        ways.AddComponent<globalChangeName>().ChangeNames();
        return (f, lane);
    }

    [Fact]
    public void A_car_stops_behind_a_stopped_car_without_touching_it_and_holds_still()
    {
        var (f, lane) = Straight();
        using var _ = f;
        var template = TrafficDemo.CarTemplate("car", Color.White);
        // The leader starts 66 m ahead of the follower (z 72 against 6), enough road for the
        // follower to pick up speed before it has to stop.
        var leader = TrafficDemo.Spawn(f.Engine, template, lane, 12);
        var follower = TrafficDemo.Spawn(f.Engine, template, lane, 1);
        f.Step(2);
        leader.goBrake(false);
        var leaderBody = leader.GetComponent<Rigidbody>()!;
        var followerBody = follower.GetComponent<Rigidbody>()!;

        float closest = float.MaxValue, fastest = 0f;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            f.Step();
            // Measured between centres and with its sign, so a follower that ended up past the
            // leader would show as negative and fail as well.
            closest = MathF.Min(closest, leader.Transform.Position.Z - follower.Transform.Position.Z);
            fastest = MathF.Max(fastest, followerBody.Velocity.Length());
        }
        output.WriteLine($"closest {closest:F2} m, follower top speed {fastest:F1} m/s");
        Assert.True(fastest > 7f, $"the follower never got going ({fastest:F1} m/s)");
        // Two half lengths of 2.1 m make 4.2 m between centres at contact; the other 0.4 m is the
        // gap that must remain.
        Assert.True(closest > 4.2f + 0.4f, $"came within {closest:F2} m of the stopped car (bodies 4.2 m long)");
        Assert.True(followerBody.Velocity.Length() < 0.2f && leaderBody.Velocity.Length() < 0.2f);
        Assert.False(follower.aiControl!.m_Driving);
    }

    [Fact]
    public void A_heavy_body_hitting_a_traffic_car_side_on_pushes_and_spins_it()
    {
        var (f, lane) = Straight();
        using var _ = f;
        var car = TrafficDemo.Spawn(f.Engine, TrafficDemo.CarTemplate("car", Color.White), lane, 10);
        f.Step(30);
        // Read after the settling steps, because the car has been driving along the lane
        // meanwhile.
        var before = car.Transform.Position;
        var headingBefore = car.Transform.Forward;

        var ram = f.Engine.CreateObject("ram");
        // The ram starts 12 m to the side and 1.2 m further along the lane than the car's centre.
        // At 18 m/s it covers the 12 m in about 0.67 s.
        ram.Transform.Position = before + new Vector3(-12f, 0.1f, 1.2f);
        ram.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.2f, 4.5f);
        var rb = ram.AddComponent<Rigidbody>();
        rb.Mass = 1800f;
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector3(18f, 0f, 0f);
        f.Step(90);

        var pushed = car.Transform.Position - before;
        float yaw = MathEx.Angle(headingBefore, car.Transform.Forward);
        output.WriteLine($"pushed {pushed.X:F2} m sideways, spun {yaw:F1} degrees, up {car.Transform.Up.Y:F2}");
        // Only X is judged, since the car's own driving moves it along Z.
        Assert.True(pushed.X > 2f, $"pushed only {pushed.X:F2} m");
        Assert.True(yaw > 8f, $"spun only {yaw:F1} degrees");
        Assert.True(car.Transform.Position.Y > 0f, "went through the ground");
    }

    /// <summary>
    /// Each row gives the nominal brake for 15 m/s against a cruise speed of 10, an excess of 0.5:
    /// times 0.5 that is 0.25, and times 2 or 5000 it is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5f, 0.25f, 0f)]      // 50 % too fast × 0.5
    [InlineData(true, true, 2f, 1f, 0f)]           // the driving sensitivity: full brake
    [InlineData(true, true, 5000f, 1f, 0f)]        // stopped: any excess is a full brake
    [InlineData(false, true, 2f, 1f, 1f)]          // not driving: full brake and hand brake
    [InlineData(true, false, 2f, 1f, 1f)]          // no target: the same
    public void The_driver_brakes_by_the_speed_excess_times_its_sensitivity(bool driving, bool hasTarget, float sensitivity, float brake, float handBrake)
    {
        var (f, lane) = Straight();
        using var _ = f;
        var car = TrafficDemo.Spawn(f.Engine, TrafficDemo.CarTemplate("car", Color.White), lane, 0);
        f.Step(30);
        car.Enabled = false; // the driver alone, heading for a far target
        var driver = car.aiControl!;
        driver.CruiseSpeed = 10f;
        driver.m_Target = hasTarget ? lane.waypoints[^1].Transform : null;
        driver.m_Driving = driving;
        driver.m_BrakeSensitivity = sensitivity;
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = car.Transform.Forward * 15f;
        f.Host.Step(1, 0.02f);
        f.Host.Step(1, 0.02f);
        var controller = car.GetComponent<TrafficCarController>()!;
        // Worked out from the speed the controller reports, as the car need not still be doing
        // exactly 15 m/s after the steps. At 14.8 m/s and sensitivity 0.5 it is 0.24. The next
        // assertion keeps this close to the row's figure.
        float expected = driving && hasTarget ? MathF.Min(1f, (controller.ForwardSpeed - 10f) / 10f * sensitivity) : brake;
        Assert.True(MathF.Abs(brake - expected) < 0.05f, $"premise: brake {expected:F3} for {controller.ForwardSpeed:F2} m/s");
        Assert.Equal(expected, controller.BrakeInput, 2);
        Assert.Equal(handBrake, controller.HandBrake);
        Assert.Equal(0f, controller.Throttle);
    }

    /// <summary>
    /// The lane is open, with the corner at index 8, so the test measures its distance to the two
    /// straight legs itself; DistanceToLoop would add a false segment from the end back to the
    /// start.
    /// </summary>
    [Fact]
    public void A_car_slows_for_a_right_angle_ahead_and_keeps_to_its_lane_round_it()
    {
        using var f = new GameFixture();
        TrafficLayers.Apply(f.Engine.Physics);
        TrafficDemo.Ground(f.Engine, 600f);
        var ways = f.Engine.CreateObject("Ways");
        var lane = f.Engine.CreateObject("lane", ways.Transform).AddComponent<Waypoints_Holder>();
        lane.wayinst = TrafficDemo.WaypointTemplate();
        for (int i = 0; i <= 8; i++) lane.checkRay(new Vector3(0f, 0f, i * 12f));        // up to the corner at z 96 …
        for (int i = 1; i <= 8; i++) lane.checkRay(new Vector3(i * 12f, 0f, 96f));      // … then a right turn
        ways.AddComponent<globalChangeName>().ChangeNames();
        var car = TrafficDemo.Spawn(f.Engine, TrafficDemo.CarTemplate("car", Color.White), lane, 0);
        var body = car.GetComponent<Rigidbody>()!;

        float worstOff = 0f, cornerSpeed = 0f, fastest = 0f;
        // Stops at index 14 (x = 72), before the lane runs out at index 16.
        for (int frame = 0; frame < 60 * 25 && car.CurrentWayPoint < 14; frame++)
        {
            f.Step();
            var p = car.Transform.Position;
            // Clamping z to the leg gives the distance to its nearest point, ends included. At x =
            // 1, z = 100 the first leg is 4.12 m away and the second 4 m, so the smaller, 4,
            // counts.
            float alongFirst = new Vector2(p.X, p.Z - Math.Clamp(p.Z, 0f, 96f)).Length();
            float alongSecond = new Vector2(p.X - Math.Clamp(p.X, 0f, 96f), p.Z - 96f).Length();
            float off = MathF.Min(alongFirst, alongSecond);
            worstOff = MathF.Max(worstOff, off);
            fastest = MathF.Max(fastest, body.Velocity.Length());
            // Keeps the highest speed inside a small window round the corner, not the speed at one
            // instant.
            if (MathF.Abs(p.Z - 96f) < 3f && p.X < 3f) cornerSpeed = MathF.Max(cornerSpeed, body.Velocity.Length());
        }
        output.WriteLine($"top {fastest:F1} m/s, at the corner {cornerSpeed:F1} m/s, off the lane by {worstOff:F2} m");
        // Index 12 lies at x = 48, well beyond the corner.
        Assert.True(car.CurrentWayPoint >= 12, $"stalled at waypoint {car.CurrentWayPoint}");
        Assert.True(fastest > 10f);
        Assert.True(cornerSpeed < 8f, $"took the corner at {cornerSpeed:F1} m/s");
        Assert.True(worstOff < 2.5f, $"ran {worstOff:F2} m off the lane round the corner");
    }
}
