/*
 * Loads the real map scenes and checks what happens when the map's car lands in the water or hits
 * roadside props. Map loads a scene through the rig and returns its car; the tests then place the
 * car, step the host and read counters and flags. The two water tests make the same plunge but
 * expect opposite results: a drowning on the first map, only the water screen on the second.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>The maps' water as the player meets it: one outcome per plunge.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaterMapTests : IDisposable
{
    private const float Dt = SceneRig.Dt;
    private readonly SceneRig rig = new();
    /// <summary>
    /// Null is possible here, so a test has to call Map before it uses the fixture.
    /// </summary>
    private GameFixture? game => rig.Game;

    public void Dispose() => rig.Dispose();

    private CarController Map(int scene)
    {
        rig.Load(scene);
        return rig.Car;
    }

    [Fact]
    public void In_the_harbour_the_splash_stops_the_car_and_the_drowning_zone_takes_the_plunge()
    {
        var car = Map(GameContent.Map1Scene);
        var zone = game!.Engine.FindObjectOfType<DrowInWater>()!;
        var splash = zone.unWater!;
        car.ResetTo(WaterSpots.OpenWater(game!.Engine, zone), Quaternion.Identity);
        game.Host.Step(200, Dt);
        Assert.Equal(1, splash.SplashCount);
        Assert.False(splash.finished); // the surface splash never brings up the water screen here
        Assert.Equal(1, zone.DrownCount);
        Assert.True(zone.Drowned);
        // The height of the zone's parent is the mark the car has to sink below.
        Assert.True(car.Transform.Position.Y < zone.Transform.Parent!.Position.Y, "the car sank");

        zone.Drowned = false; // the pause menu's reset
        car.ResetTo(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        game.Host.Step(2, Dt);
        Assert.False(splash.splash);
        // A splash sets the body's drag to 5, so any other value shows that the water has let go
        // of the car.
        Assert.NotEqual(5f, car.Body!.Drag);
    }

    [Fact]
    public void In_the_lake_the_car_drifts_on_and_gets_the_water_screen_with_no_drowning_reset()
    {
        var car = Map(GameContent.Map2Scene);
        var zone = game!.Engine.FindObjectOfType<DrowInWater>()!;
        var splash = zone.unWater!;
        car.ResetTo(WaterSpots.OpenWater(game!.Engine, zone), Quaternion.Identity);
        game.Host.Step(200, Dt);
        Assert.Equal(1, splash.SplashCount);
        Assert.True(splash.inside && splash.finished);
        Assert.Equal(0, zone.DrownCount);
    }

    [Theory]
    [InlineData(GameContent.Map1Scene)]
    [InlineData(GameContent.Map2Scene)]
    public void The_map_car_driven_fast_into_street_furniture_by_the_start_smashes_through_it(int scene)
    {
        var car = Map(scene);
        var props = game!.Engine.FindObjectsOfType<destroyrepair>();
        Assert.True(props.Length >= 6, $"{props.Length} breakables by the start");
        var prop = props.OrderBy(p => Vector3.Distance(p.Transform.Position, car.Transform.Position)).First();
        // along the road, 12 m before it, at 16 m/s
        var along = prop.Transform.Right;
        // Backs off 12 m along the prop's right axis and lifts the car 0.8 m; at 16 m/s it arrives
        // after about 0.75 s.
        var from = prop.Transform.Position - along * 12f + new Vector3(0f, 0.8f, 0f);
        // Turns the car's +Z nose onto the road direction: along = (1, 0, 0) gives atan2(1, 0), a
        // quarter turn.
        car.ResetTo(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z)));
        car.Body!.Velocity = along * 16f;
        game.Host.Step(60, Dt);
        Assert.True(prop.destroyed, $"{prop.Name} still stands; the car is at {car.Transform.Position}");
        Assert.True(prop.Debris is { IsLive: true });
        // A positive projection puts the car beyond the prop; one stopped in front of it would
        // give a negative value.
        Assert.True(Vector3.Dot(car.Transform.Position - prop.Transform.Position, along) > 0f, "the car went through, not stopped at it");
    }
}
