/*
 * Drives the hover or the map car through 3600 frames of fixed input and samples its state twice a
 * second. The vehicle's name picks the scene, the body and camera to watch, and a drive callback
 * that sets the controls before each step. The loop is then the same for both: finite numbers, a
 * body above the ground, a camera nearby. The distance covered is checked last, since a vehicle
 * that never moved could pass the rest.
 */
using System.Numerics;
using Halvenstrom.Content.Hover;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Hover;

namespace Halvenstrom.Game.Tests.Hover;

/// <summary>A minute of driving each vehicle headless: nothing turns NaN, sinks under the ground or leaves its camera behind.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class VehicleSoakTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// "hover" picks the hover branch and any other name the car. The name also labels the failure
    /// messages.
    /// </summary>
    public static TheoryData<string> Vehicles => new() { "hover", "map car" };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void AMinuteOfDrivingKeepsTheVehicleWholeAndOnTheGround(string vehicle)
    {
        using var rig = new SceneRig();
        var game = rig.Load(vehicle == "hover" ? HoverScene.Scene : 5);
        var engine = game.Engine;
        Rigidbody body;
        Transform camera;
        Action<int> drive;
        if (vehicle == "hover")
        {
            var hover = engine.FindObjectOfType<HoverController>()!;
            body = hover.hoverBody!;
            camera = engine.FindObjectOfType<HoverCamera>()!.Transform;
            drive = frame =>
            {
                // Whole seconds set the pattern: eight ahead and two back, with left, straight and
                // right over six. At frame 500 the second is 8, so it goes back, and 8 % 6 is 2,
                // so it steers to neither side.
                int second = frame / 60;
                hover.ctrl[0] = second % 10 < 8 ? 1f : 0f;
                hover.ctrl[1] = second % 10 >= 8 ? -1f : 0f;
                hover.ctrl[2] = second % 6 < 2 ? -1f : 0f;
                hover.ctrl[3] = second % 6 is >= 3 and < 5 ? 1f : 0f;
                // Jumps at frames 200, 620, 1040 and so on, once every seven seconds.
                if (frame % 420 == 200) hover.jump();
            };
        }
        else
        {
            var car = rig.Car;
            body = car.GetComponent<Rigidbody>()!;
            camera = engine.FindObjectOfType<VehicleCamera>()!.Transform;
            drive = frame =>
            {
                int second = frame / 60;
                car.input.throttle = second % 10 < 8 ? 0.7f : 0f;
                car.input.brake = second % 10 >= 8 ? 1f : 0f;
                // One swing from side to side takes about nine seconds against the ten of throttle
                // and brake, so the bends meet the braking at different points.
                car.input.steer = MathF.Sin(frame * Frame * 0.7f) * 0.5f;
            };
        }

        var start = body.Position;
        float farthest = 0f;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            drive(frame);
            game.Host.Step(1, Frame);
            // The controls are set on every frame, but the checks with their raycast run only on
            // every thirtieth.
            if (frame % 30 != 0) continue;
            var at = body.Position;
            Assert.True(Finite(at) && Finite(body.Velocity) && Finite(body.AngularVelocity) && Finite(camera.Position), $"{vehicle} at frame {frame}: {at}, {body.Velocity}");
            Assert.True(float.IsFinite(body.Rotation.W));
            float ground = GroundAbove(engine, body, at);
            // The 0.3 m is slack for a body whose origin sits low. With the body at 4 m, a road
            // found at 5 m fails, as 5 is more than 4.3.
            Assert.True(ground <= at.Y + 0.3f, $"{vehicle} under the ground at frame {frame}: body {at.Y:0.00}, ground {ground:0.00}");
            Assert.True(Vector3.Distance(camera.Position, at) < 30f, $"{vehicle}'s camera {Vector3.Distance(camera.Position, at):0.0} m away at frame {frame}");
            farthest = MathF.Max(farthest, Vector3.Distance(start, at));
        }
        Assert.True(farthest > 50f, $"{vehicle} was driven only {farthest:0} m from its start");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // the highest solid surface the vehicle is not made of, looking down from just above it
    private static float GroundAbove(GameEngine engine, Rigidbody body, Vector3 at)
    {
        // Starting 3 m above the body lets the ray find a surface the vehicle has already sunk
        // through.
        var hits = engine.Physics.RaycastAll(at + Vector3.UnitY * 3f, -Vector3.UnitY, 60f, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        // The first hit on something else is returned, so this is the highest surface only while
        // the hits come nearest first.
        foreach (var hit in hits)
            if (hit.Collider!.AttachedRigidbody != body) return hit.Point.Y;
        // With nothing solid within reach the result lies below any height, so the ground check
        // passes.
        return float.NegativeInfinity;
    }
}
