/*
 * Checks where a traffic car ends up when its placer first runs: on the ground under its middle,
 * turned along the slope if asked to, and lifted by the spawn offset. The first test assembles a
 * car without a body by hand on a tilted box, so that the expected height and angle can be
 * calculated. The second uses SpawnWorld's manager to create cars that have bodies, on flat
 * ground, where a ray that hit the car itself would show up as a tilt.
 */
using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Game.Tests.Traffic;

[Collection(GameStaticsCollection.Name)]
public sealed class SpawnPlacementTests
{
    [Theory]
    [InlineData("Ramp", true, 0f)]
    [InlineData(InstDestroyTraffic.LowTerrainName, true, 1f)]
    [InlineData("Ramp", false, 0f)]
    public void The_first_look_lays_the_car_along_the_slope_on_the_ground_under_its_middle(string groundName, bool useRot, float extra)
    {
        using var f = new GameFixture();
        var e = f.Engine;
        const float slope = 10f;
        var ramp = e.CreateObject(groundName);
        ramp.Transform.Rotation = MathEx.Euler(-slope, 0f, 0f); // rises toward +Z
        ramp.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 80f);
        // Height of the box's upper face at z. Half its 1 m thickness, measured vertically on a 10
        // degree tilt, is 0.5 / cos 10° = 0.508, and the face rises tan 10° = 0.176 per metre; at
        // z = 8 that gives about 1.92.
        float Height(float z) => 0.5f / MathF.Cos(slope * MathEx.Deg2Rad) + z * MathF.Tan(slope * MathEx.Deg2Rad);

        var ways = e.CreateObject("Ways");
        var lane = e.CreateObject("lane", ways.Transform).AddComponent<Waypoints_Holder>();
        lane.wayinst = TrafficDemo.WaypointTemplate();
        for (int i = 0; i < 4; i++) lane.checkRay(new Vector3(0f, Height(i * 8f), i * 8f));
        ways.AddComponent<globalChangeName>().ChangeNames();

        // Created outside the engine, so that all fields and both probe points are set before Add
        // lets the components run.
        var go = new GameObject("car");
        var car = go.AddComponent<TrafficCar>();
        car.aiControl = go.AddComponent<TrafficAIDriver>();
        car.wayHolder = lane;
        car.CurrentWayPoint = 0;
        var placer = go.AddComponent<InstDestroyTraffic>();
        placer.SP = lane.waypoints[0].Transform;
        placer.addYspawn = 0.6f;
        placer.USEROT = useRot;
        placer.tg1 = new GameObject("tg1", go.Transform).Transform;
        placer.tg1.LocalPosition = new Vector3(0f, -0.5f, 1.7f);
        placer.tg2 = new GameObject("tg2", go.Transform).Transform;
        placer.tg2.LocalPosition = new Vector3(0f, -0.5f, -1.7f);
        // Far from the lane, so the final position has to come from the placer.
        go.Transform.Position = new Vector3(50f, 50f, 50f);
        e.Add(go);
        f.Step(2);

        Assert.True(placer.fullInst);
        Assert.Same(lane.waypoints[1].Transform, placer.SPLook);
        float pitchUp = MathF.Asin(go.Transform.Forward.Y) * MathEx.Rad2Deg;
        // A float as the third argument is a tolerance, here half a degree; the whole numbers
        // further down are decimal places.
        Assert.Equal(useRot ? slope : 0f, pitchUp, 0.5f);
        Assert.Equal(0f, go.Transform.Right.Y, 3);                       // no roll
        Assert.Equal(Height(placer.YhitSpawn.Z), placer.YhitSpawn.Y, 2);   // the middle ray found the ramp
        Assert.Equal(placer.YhitSpawn.Y + 0.6f + extra, go.Transform.Position.Y, 3);
        // The extra metre for the low terrain is added to the field itself, which ends at 1.6
        // there and stays 0.6 on the other ground.
        Assert.Equal(0.6f + extra, placer.addYspawn, 3);
        Assert.False(placer.canRepiat); // not the manager's car: no recycling
    }

    // the physics still has a new car where it was created when its first look places it: the rays
    // must not land on its own roof (every car was laid 48 degrees nose down)
    [Fact]
    public void A_new_car_with_a_body_is_laid_level_on_flat_ground_not_on_its_own_roof()
    {
        using var w = new SpawnWorld();
        var m = w.StartTraffic(checkers: false);
        foreach (int template in new[] { 0, 14 })
        {
            // Each template gets a waypoint of its own, 20 and 34, so the lookup by waypoint below
            // finds exactly one car.
            int at = 20 + template;
            m.InstantiateAiCar(template, 0, at);
            // anything that asks the physics before the car's first tick puts its body where it was made
            w.Engine.Physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, out _);
            w.F.Step();
            var car = w.Cars.Single(c => c.SP == w.North.waypoints[at].Transform);
            Assert.Equal(0f, car.angleSpawn, 1);
            // An up vector with Y above 0.999 allows a tilt of about 2.5 degrees at most.
            Assert.True(car.Transform.Up.Y > 0.999f, $"{car.Name} placed tilted");
            Assert.Equal(0f, car.YhitSpawn.Y, 2);
        }
    }
}
