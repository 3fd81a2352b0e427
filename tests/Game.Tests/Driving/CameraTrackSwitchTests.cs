/*
 * Walks one TrackDriver scene through a full F6 cycle and checks which camera script owns the view
 * after each tap. The single test is one sequence: the scene, the car's position and the current
 * step carry over from block to block, so the blocks can't be reordered. Between taps it moves the
 * pointer and adds a wall to see how CameraMove places the shared camera.
 */
using System.Numerics;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>
/// xUnit doesn't run classes of the same collection in parallel, so the settings they share aren't
/// changed under a running test.
/// </summary>
[Collection("process-wide driving settings")]
public class CameraTrackSwitchTests
{
    [Fact]
    public void F6_hands_the_view_to_CameraMove_through_its_three_views_and_back_to_the_vehicle_camera()
    {
        using var d = new TrackDriver();
        var view = d.Engine.FindObjectOfType<TrackCameraSwitch>()!;
        var vc = view.vehicleCamera!;
        var move = view.move!;
        var cam = vc.Camera!;
        var car = d.Car.Transform;
        // The key is down for exactly one step and released afterwards, so the next Tap counts as
        // a new press.
        void Tap()
        {
            d.Engine.Input.PressKey(Key.F6);
            d.Steps(1);
            d.Engine.Input.ReleaseKey(Key.F6);
        }

        Tap();
        // While CameraMove works, ModeAngle is Step minus one: taps give 1/0, 2/1 and 3/2, and the
        // fourth wraps Step to 0.
        Assert.Equal((1, false, true, 0), (view.Step, vc.Enabled, move.isWork, move.ModeAngle));
        Assert.Equal("CAMERA MOVE: CHASE", view.label!.Text);
        d.Steps(200);
        // the car's own body is on an obstructing layer here and must not pull the view in
        var lookAt = car.Position + Vector3.UnitY * move.UpDefault;
        Assert.Equal(move.distance, Vector3.Distance(cam.Transform.Position, lookAt), 0.1f);
        Assert.True(car.InverseTransformPoint(cam.Transform.Position).Z < -7f);

        // a right-button drag swings the view round; it swings back when let go
        var input = d.Engine.Input;
        // The pointer is placed and stepped before the button goes down, so the drag measures 760
        // - 640 = 120 px.
        input.SetPointerPosition(new Vector2(640f, 360f));
        d.Steps(1);
        input.PressPointer(PointerButton.Right);
        d.Steps(1);
        input.SetPointerPosition(new Vector2(760f, 360f));
        d.Steps(1);
        input.ReleasePointer(PointerButton.Right);
        Assert.Equal(36f, move.rotateView.Y, 2f); // 120 px at 0.3° each, less one frame's return
        d.Steps(200);
        Assert.Equal(Vector3.Zero, move.rotateView);

        // a wall of the track between car and view pulls it in
        var wall = new GameObject("wall behind") { Layer = 0 };
        wall.Transform.Position = car.TransformPoint(new Vector3(0f, 3f, -5f));
        wall.Transform.Rotation = car.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 12f, 0.5f);
        d.Engine.Add(wall);
        d.Steps(3);
        Assert.True(Vector3.Distance(cam.Transform.Position, lookAt) < 6f);
        d.Engine.Destroy(wall);

        Tap();
        Assert.Equal((2, 1), (view.Step, move.ModeAngle));
        d.Steps(2);
        Assert.True(Vector3.Distance(move.InterieurCam!.Position, cam.Transform.Position) < 1e-3f);
        Tap();
        Assert.Equal((3, 2, "CAMERA MOVE: FREE CINEMATIC"), (view.Step, move.ModeAngle, view.label.Text));

        Tap();
        Assert.Equal((0, true, false, "VEHICLE CAMERA"), (view.Step, vc.Enabled, move.isWork, view.label.Text));
        d.Steps(30);
        var local = car.InverseTransformPoint(cam.Transform.Position);
        Assert.True(local.Z < -4f && local.Y > 0.5f && local.Length() < 9f, $"the vehicle camera's chase view again: {local}");
        Assert.True(cam.DrawsLensFlares);
    }
}
