/*
 * Checks both safeguards at the limits of the maps: the wall at the rim and the rescue of a car
 * below the world. Map loads a scene through the rig and must run before the fixture is used. Each
 * test puts the car in its bad position, gives it a velocity, steps the host and compares the
 * final position with a limit noted beforehand.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>The maps end in walls the car cannot pass, and a car that gets under the world anyway is put back at the start.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorldEdgeTests : IDisposable
{
    private const float Dt = SceneRig.Dt;
    private readonly SceneRig rig = new();
    private GameFixture? game => rig.Game;

    public void Dispose() => rig.Dispose();

    private CarController Map(int scene)
    {
        rig.Load(scene);
        return rig.Car;
    }

    [Theory]
    [InlineData(GameContent.Map1Scene)]
    [InlineData(GameContent.Map2Scene)]
    public void A_car_driven_at_the_rim_stops_at_the_wall_on_the_land(int scene)
    {
        var car = Map(scene);
        var body = car.GetComponent<Halvenstrom.Engine.Physics.Rigidbody>()!;
        // just inside the wall, on the land there, heading out at 30 m/s
        float edge = GameContent.MapEdgeDistance(scene);
        float inside = edge - 25f;
        // The ray runs from y 300 down to -300 and gives the ground height, used both to place the
        // car and to judge where it ends up.
        Assert.True(game!.Engine.Physics.Raycast(new Vector3(inside, 300f, 0f), -Vector3.UnitY, out var ground, 600f), "no land inside the wall");
        // A quarter turn about Y points the nose from +Z to +X, towards the wall and along the
        // velocity set next.
        car.ResetTo(ground.Point + new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        body.Velocity = new Vector3(30f, 0f, 0f);
        // Without a wall the 25 m would take under a second at 30 m/s.
        game.Host.Step(150, Dt);
        var at = car.Transform.Position;
        Assert.True(at.X < edge, $"the car passed the wall: x {at.X:0.0}");
        Assert.True(Math.Abs(at.Y - ground.Point.Y) < 15f, $"the car left the land: y {at.Y:0.0}, ground at the start {ground.Point.Y:0.0}");
    }

    [Fact]
    public void A_car_below_the_world_is_put_back_at_the_start_standing_still()
    {
        var car = Map(GameContent.Map1Scene);
        // Read before the car is moved, since this is the place it has to return to.
        var start = car.Transform.Position;
        var body = car.GetComponent<Halvenstrom.Engine.Physics.Rigidbody>()!;
        car.ResetTo(new Vector3(900f, -40f, 900f), Quaternion.Identity);
        body.Velocity = new Vector3(0f, -50f, 0f);
        game!.Host.Step(3, Dt);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 1f, $"the car is at {car.Transform.Position}");
        // The car was falling at 50 m/s, so this fails if only its position is restored.
        Assert.True(body.Velocity.Length() < 1f);
    }
}
