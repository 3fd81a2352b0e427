using System.Numerics;
using Halvenstrom.Content.Replay;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Photo;

namespace Halvenstrom.Game.Tests.Photo;

/// <summary>
/// The free cameras against a small world: flat ground 40 m across with its top at y = 0, a ramp
/// rising at 20° along +Z from z = 5, a wall across x = -6, and a car-sized moving body on the
/// ground at the centre.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CameraClearanceTests : IDisposable
{
    private const float RampSlope = 20f * MathF.PI / 180f;
    private const float Eps = 1e-3f;
    private readonly GameFixture game = new();

    public CameraClearanceTests()
    {
        var e = game.Engine;
        var ground = e.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        // a slab 1 m thick whose top surface passes through (x, 0, 5) and climbs toward +Z
        var ramp = e.CreateObject("ramp");
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -RampSlope);
        var half = new Vector3(0f, MathF.Sin(RampSlope), MathF.Cos(RampSlope)) * 10f - new Vector3(0f, MathF.Cos(RampSlope), -MathF.Sin(RampSlope)) * 0.5f;
        ramp.Transform.Position = new Vector3(0f, 0f, 5f) + half;
        ramp.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 20f);

        var wall = e.CreateObject("wall");
        wall.Transform.Position = new Vector3(-6.5f, 5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 10f, 10f);

        var car = e.CreateObject("car");
        car.Transform.Position = new Vector3(0f, 0.75f, 0f);
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.5f);
        game.Step(2);
    }

    public void Dispose() => game.Dispose();

    private PhysicsWorld Physics => game.Engine.Physics;

    private static float RampTop(float z) => z <= 5f ? 0f : (z - 5f) * MathF.Tan(RampSlope);

    // the camera moved by `step` every frame for `frames` frames
    private static List<Vector3> Fly(CameraClearance c, PhysicsWorld physics, Vector3 start, Vector3 step, int frames)
    {
        var path = new List<Vector3> { start };
        for (int i = 0; i < frames; i++) path.Add(c.Move(physics, path[^1], path[^1] + step));
        return path;
    }

    [Theory]
    [InlineData(3f, 0.05f, 120)] // sinking slowly onto the ground
    [InlineData(3f, 2.5f, 4)]    // a fast frame would pass right through it
    [InlineData(0.45f, 50f, 1)]  // one huge step from just above it
    public void A_camera_driven_down_onto_flat_ground_stops_at_the_clearance_and_stays(float height, float perFrame, int frames)
    {
        var c = new CameraClearance();
        var path = Fly(c, Physics, new Vector3(4f, height, -4f), new Vector3(0f, -perFrame, 0f), frames);
        Assert.All(path, p => Assert.True(p.Y >= CameraClearance.GroundClearance - Eps, $"camera at {p}"));
        Assert.Equal(CameraClearance.GroundClearance, path[^1].Y, 3);
        Assert.Equal(4f, path[^1].X, 3);
    }

    [Fact]
    public void A_camera_flown_down_into_the_ramp_and_along_it_slides_up_its_surface_smoothly()
    {
        var c = new CameraClearance();
        // forward into the slope and down, as W and Q together with the view tipped down
        var path = Fly(c, Physics, new Vector3(0f, 2f, 2f), new Vector3(0f, -0.1f, 0.15f), 90);
        foreach (var p in path)
            Assert.True(p.Y - RampTop(p.Z) >= CameraClearance.GroundClearance - Eps, $"camera at {p}, ramp top {RampTop(p.Z)}");
        Assert.True(path[^1].Z > 10f, $"the camera got stuck at {path[^1]}");
        Assert.Equal(RampTop(path[^1].Z) + CameraClearance.GroundClearance, path[^1].Y, 2);
        // riding the slope, each frame climbs by about the same: no hops
        var climbs = path.Skip(60).Zip(path.Skip(61), (a, b) => b.Y - a.Y).ToList();
        Assert.All(climbs, d => Assert.InRange(d, 0f, 0.1f));
        Assert.True(climbs.Max() - climbs.Min() < 0.02f, $"climbs from {climbs.Min()} to {climbs.Max()}");
    }

    [Fact]
    public void The_car_neither_lifts_nor_stops_the_camera_but_a_wall_does()
    {
        var c = new CameraClearance();
        var onCar = Fly(c, Physics, new Vector3(0f, 4f, 0f), new Vector3(0f, -0.3f, 0f), 30);
        Assert.Equal(CameraClearance.GroundClearance, onCar[^1].Y, 3); // through the roof, down to the road

        var atWall = Fly(c, Physics, new Vector3(0f, 2f, -3f), new Vector3(-0.7f, 0f, 0f), 20);
        Assert.Equal(-6f + CameraClearance.WallDistance, atWall[^1].X, 3);
        Assert.Equal(2f, atWall[^1].Y, 3);
        // along the wall at an angle, it slides rather than sticks
        var sliding = Fly(c, Physics, atWall[^1], new Vector3(-0.5f, 0f, 0.5f), 6);
        Assert.Equal(-6f + CameraClearance.WallDistance, sliding[^1].X, 3);
        Assert.Equal(atWall[^1].Z + 3f, sliding[^1].Z, 3);
    }

    [Fact]
    public void Off_the_map_the_last_ground_keeps_the_camera_up()
    {
        var c = new CameraClearance();
        var path = Fly(c, Physics, new Vector3(0f, 3f, -15f), new Vector3(0f, -0.2f, -0.5f), 40);
        Assert.True(path[^1].Z < -25f, "the camera left the ground behind");
        Assert.All(path, p => Assert.True(p.Y >= CameraClearance.GroundClearance - Eps, $"camera at {p}"));

        // with no ground ever under it there is nothing to hold it
        var lost = new CameraClearance();
        Assert.Equal(-5f, lost.Move(Physics, new Vector3(0f, 0f, -40f), new Vector3(0f, -5f, -40f)).Y, 3);
    }

    [Fact]
    public void The_replay_viewers_free_camera_held_down_stays_above_the_ground()
    {
        var e = game.Engine;
        var go = e.CreateObject("viewer camera");
        go.Transform.Position = new Vector3(10f, 3f, -4f);
        go.Transform.Rotation = MathEx.Euler(60f, 0f, 0f);
        go.AddComponent<Camera>();
        go.AddComponent<FreeCamera>();
        game.Step();
        e.Input.PressKey(Key.Q);
        e.Input.PressKey(Key.W);
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            Assert.True(go.Transform.Position.Y >= CameraClearance.GroundClearance - Eps, $"frame {i}: camera at {go.Transform.Position}");
        }
        Assert.Equal(CameraClearance.GroundClearance, go.Transform.Position.Y, 2);
    }
}
