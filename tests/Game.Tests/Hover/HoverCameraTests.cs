/*
 * Checks how HoverCamera follows a car, first one standing still and then one moving at constant
 * speed. Rig builds a game with a turned car and a camera, and Target works out separately the
 * spot the camera should head for. The tests advance the host by the fixed time step and compare
 * StepPosition, the pose of the last physics step, or the drawn transform with that spot.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.Hover;

namespace Halvenstrom.Game.Tests.Hover;

/// <summary>The hover camera's trailing: a share of the way each physics step, toward a spot behind and above the car.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HoverCameraTests
{
    private const float Speed = 4f, RotSpeed = 1.5f, Distance = 8f, Up = 3f;

    /// <summary>
    /// The caller owns the returned game and must dispose of it. The car is turned by 30° so that
    /// mixing up world and car axes would show.
    /// </summary>
    private static (GameFixture game, Transform car, HoverCamera camera) Rig(float lookDown = 0f)
    {
        var game = new GameFixture();
        var car = new GameObject("car");
        car.Transform.SetPositionAndRotation(new Vector3(10f, 1f, 5f), MathEx.Euler(0f, 30f, 0f));
        game.Engine.Add(car);
        var camera = game.Spawn<HoverCamera>(c =>
        {
            c.CarTransform = car.Transform;
            c.speed = Speed;
            c.rotspeed = RotSpeed;
            c.distance = Distance;
            c.up = Up;
            c.lookDown = lookDown;
        }, "camera");
        return (game, car.Transform, camera);
    }

    private static Vector3 Target(Transform car) => car.Position - car.Forward * Distance + car.Up * Up;

    [Fact]
    public void EachStepCoversItsShareOfTheWayAndTheCameraEndsBehindTheCarLookingItsWay()
    {
        var (game, car, camera) = Rig(lookDown: 10f);
        using var _ = game;
        float dt = game.Engine.Time.FixedDeltaTime;
        var from = camera.Transform.Position;
        // A host step need not contain a physics step, so the loop runs until the counter moves,
        // and the next check makes sure that it moved by just one.
        long steps = game.Engine.Time.FixedStepCount;
        while (game.Engine.Time.FixedStepCount == steps) game.Host.Step(1, dt);
        Assert.Equal(1, game.Engine.Time.FixedStepCount - steps);
        var expected = Vector3.Lerp(from, Target(car), Speed * dt);
        Assert.True(Vector3.Distance(expected, camera.StepPosition) < 1e-4f, $"one step went to {camera.StepPosition}, not {expected}");

        game.Host.Step(200, dt);
        Assert.True(Vector3.Distance(Target(car), camera.Transform.Position) < 0.01f);
        // The downward tilt comes after the car's rotation in the product, so it turns about the
        // car's own sideways axis.
        var aim = car.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathEx.Deg2Rad);
        Assert.True(MathEx.Angle(aim, camera.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void BehindACarOnTheMoveItKeepsASteadyLagAndDrawsBetweenSteps()
    {
        var (game, car, camera) = Rig();
        using var _ = game;
        float dt = game.Engine.Time.FixedDeltaTime;
        const float v = 20f;
        for (int i = 0; i < 300; i++)
        {
            car.Position += car.Forward * (v * dt);
            game.Host.Step(1, dt);
        }
        // a first-order follow of a target moving v·dt a step settles (1 − k)·v·dt / k behind it, k = speed·dt
        float k = Speed * dt;
        // In the steady state (1 − k)(lag + v·dt) = lag, which gives this formula. With a dt of
        // 0.02, for example, k is 0.08, the car moves 0.4 a step and the lag is 4.6.
        float lag = (1f - k) * v * dt / k;
        Assert.Equal(lag, Vector3.Distance(Target(car), camera.StepPosition), 0.05f);

        // at a frame between two steps the camera is drawn between its two step poses
        game.Host.Step(1, dt * 0.5f);
        float drawn = Vector3.Distance(Target(car), camera.Transform.Position);
        // The lag is largest just after the car has moved and before the camera follows, at lag +
        // v·dt, so a drawn pose between two steps may not exceed that.
        Assert.True(float.IsFinite(drawn) && drawn < lag + v * dt + 0.01f);
    }
}
