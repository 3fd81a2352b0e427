/*
 * Checks that traffic gives way to a siren coming from behind, and leaves its lane for no other
 * approach. A waypoint car or a lane car is brought up to cruise speed on a straight, and then the
 * player object is placed frame by frame along a computed path, so its motion does not depend on
 * driving physics. Sideways shift and speed are measured against the car's position and heading at
 * the moment the approach begins. A second test keeps the siren behind the car to see that
 * yielding runs out. The two helpers at the end build the roads and return the car's driver.
 */
using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Platform.Traffic.Roads;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Lanes;

/// <summary>
/// A traffic car on a long straight (a waypoint car, or a lane car) and a stand-in for the
/// player's car with a siren that the test drives past it, 3.5 m to its left.
/// </summary>
public sealed class SirenYieldTests(ITestOutputHelper output)
{
    /// <summary>
    /// Only the first case may make the car react. The other two change one thing each, the siren
    /// or the direction, and the car must then hold its lane and speed.
    /// </summary>
    public enum Approach { SirenFromBehind, SilentFromBehind, SirenHeadOn }

    private sealed record Result(float Shift, float SlowestShare, float FinalOffset, float FinalShare, bool Passed);

    [Theory]
    [InlineData(false, Approach.SirenFromBehind)]
    [InlineData(true, Approach.SirenFromBehind)]
    [InlineData(false, Approach.SilentFromBehind)]
    [InlineData(true, Approach.SilentFromBehind)]
    [InlineData(false, Approach.SirenHeadOn)]
    [InlineData(true, Approach.SirenHeadOn)]
    public void A_siren_coming_up_behind_makes_traffic_pull_over_and_slow_until_it_has_passed(bool laneCar, Approach approach)
    {
        using var host = new TestHost();
        var e = host.Engine;
        e.MakeCurrent();
        TrafficLayers.Apply(e.Physics);
        TrafficDemo.Ground(e, 1800f);
        var player = e.CreateObject("Player");
        player.Tag = "Player";
        var siren = player.AddComponent<carControl>();
        player.AddComponent<SirenYield>();
        var driver = laneCar ? LaneCar(e, player.Transform) : WaypointCar(e);
        host.Step(60 * 10); // up to speed

        var car = driver.Transform;
        var heading = car.Forward with { Y = 0f };
        heading = Vector3.Normalize(heading);
        // A quarter turn of the flat heading: driving along +Z, (0, 0, 1), gives (1, 0, 0).
        // Positive sideways values therefore mean toward the kerb.
        var right = new Vector3(heading.Z, 0f, -heading.X);
        var origin = car.Position;
        float cruise = driver.CruiseSpeed;
        bool behind = approach != Approach.SirenHeadOn;
        siren.PLAYSIREN = approach != Approach.SilentFromBehind;
        var start = origin + heading * (behind ? -45f : 70f) - right * 3.5f;
        float speed = behind ? cruise + 8f : -(cruise + 4f);

        float shift = 0f, slowest = float.MaxValue;
        bool passed = false;
        int after = 0;
        // After the pass the loop runs 8 s more, so that the car can return to its lane and speed.
        // The 30 s limit ends a run in which the pass never happens, and Passed then fails.
        for (int frame = 0; frame < 60 * 30 && after < 60 * 8; frame++)
        {
            player.Transform.Position = start + heading * (speed * frame / 60f);
            host.Step();
            float lateral = Vector3.Dot(car.Position - origin, right);
            float ahead = Vector3.Dot(player.Transform.Position - car.Position, heading);
            if (!passed)
            {
                shift = MathF.Max(shift, lateral);
                slowest = MathF.Min(slowest, driver.Controller!.ForwardSpeed);
                // Passed means 20 m beyond the car: in front of it when coming from behind, behind
                // it when meeting head on. From then on the extremes are frozen, so the recovery
                // does not affect them.
                passed = behind ? ahead > 20f : ahead < -20f;
            }
            else after++;
        }
        var r = new Result(shift, slowest / cruise, Vector3.Dot(car.Position - origin, right), driver.Controller!.ForwardSpeed / cruise, passed);
        output.WriteLine($"{(laneCar ? "lane" : "waypoint")} car, {approach}: {r}");
        Assert.True(r.Passed, "the stand-in never got past the car");
        Assert.True(MathF.Abs(r.FinalOffset) < 0.5f, $"{r.FinalOffset:F2} m off its lane after the siren passed");
        Assert.True(r.FinalShare > 0.85f, $"back to only {r.FinalShare:P0} of its cruise speed");
        Assert.False(driver.Yielding);
        if (approach == Approach.SirenFromBehind)
        {
            Assert.True(r.Shift >= 1f, $"pulled over only {r.Shift:F2} m");
            Assert.True(r.SlowestShare < 0.6f, $"slowed only to {r.SlowestShare:P0} of its cruise speed");
        }
        else
        {
            Assert.True(r.Shift < 0.4f, $"moved {r.Shift:F2} m toward the kerb with no reason to");
            Assert.True(r.SlowestShare > 0.85f, $"slowed to {r.SlowestShare:P0} of its cruise speed with no reason to");
        }
    }

    /// <summary>
    /// The siren never gets by, so the car can resume only by giving up its wait. The run lasts
    /// YieldPatience plus 8 s, cut to whole seconds, which leaves time to steer back and speed up.
    /// </summary>
    [Fact]
    public void A_siren_that_sits_behind_and_never_passes_is_waited_out_and_the_car_drives_on()
    {
        using var host = new TestHost();
        var e = host.Engine;
        e.MakeCurrent();
        TrafficLayers.Apply(e.Physics);
        TrafficDemo.Ground(e, 1800f);
        var player = e.CreateObject("Player");
        player.AddComponent<carControl>().PLAYSIREN = true;
        player.AddComponent<SirenYield>();
        var driver = WaypointCar(e);
        host.Step(60 * 6);
        var car = driver.Transform;
        float cruise = driver.CruiseSpeed;
        // comes up to 15 m behind, then keeps there, a little to the left
        float gap = 45f;
        bool yielded = false;
        for (int frame = 0; frame < 60 * (int)(driver.YieldPatience + 8f); frame++)
        {
            // Closes from 45 m to 15 m at 8 m/s, which takes 3.75 s, and then holds. The position
            // is rebuilt from the car's own each frame, so slowing down does not let the siren
            // past.
            gap = MathF.Max(15f, gap - 8f / 60f);
            player.Transform.Position = car.Position + new Vector3(-3.5f, 0f, -gap) with { Y = 0f };
            host.Step();
            yielded |= driver.Yielding;
        }
        Assert.True(yielded, "the car never gave way");
        Assert.False(driver.Yielding);
        Assert.True(MathF.Abs(car.Position.X) < 0.5f, $"still {car.Position.X:F2} m off its lane");
        Assert.True(driver.Controller!.ForwardSpeed > cruise * 0.85f, $"still at {driver.Controller.ForwardSpeed / cruise:P0} of its cruise speed");
    }

    // a waypoint lane along +Z from the origin
    private static TrafficAIDriver WaypointCar(GameEngine e)
    {
        var ways = e.CreateObject("Ways");
        var lane = e.CreateObject("lane", ways.Transform).AddComponent<Waypoints_Holder>();
        lane.wayinst = TrafficDemo.WaypointTemplate();
        // 150 points 6 m apart make a lane 894 m long, enough straight for the whole run.
        for (int i = 0; i < 150; i++) lane.checkRay(new Vector3(0f, 0f, i * 6f));
        ways.AddComponent<globalChangeName>().ChangeNames();
        var car = TrafficDemo.Spawn(e, TrafficDemo.CarTemplate("car", Color.White), lane, 1);
        return car.aiControl!;
    }

    // one road along +Z, 1 km, one lane each way; the car set down on the northbound lane 250 m ahead of the stand-in
    private static TrafficAIDriver LaneCar(GameEngine e, Transform player)
    {
        var g = new RoadGraph();
        var a = g.AddNode(new Vector3(0f, 0f, -500f), JunctionKind.End);
        var b = g.AddNode(new Vector3(0f, 0f, 500f), JunctionKind.End);
        g.Connect(a, b);
        var settings = new LaneTrafficSettings { SpawnMin = 80f, SpawnMax = 300f, SpawnMinAhead = 80f, RecycleDistance = 400f };
        var manager = LaneTrafficManager.Instance;
        var map = manager.RegisterMap(e, 1, g, new[] { TrafficCarRig.Create("lane car", new Vector3(1.8f, 1.2f, 4.2f)) }, settings: settings);
        player.Position = new Vector3(0f, 0f, -450f);
        manager.SetActiveVehicle(player);
        manager.SetActiveMap(1);
        manager.SpawnRandomTrafficVehicle(0, 0);
        var traffic = manager.Of(e);
        var lane = map.Network.Pieces[map.Network.PieceOf(new LaneRef(0, 0, true))];
        traffic.MoveTo(traffic.Cars[0], lane.Id, Array.FindIndex(lane.Points, p => p.Z > -200f));
        return traffic.Cars[0].Driver!;
    }
}
