/*
 * Runs the photo mode on the first map in a headless engine. Each test starts with PausedMap,
 * which builds the host, loads the scene and pauses the drive; the mode is then opened by the
 * panel's PHOTO button or by calling Enter directly. Keys, sticks and scroll are set on the
 * engine's input and take effect as the host is stepped, so a step comes between an input and its
 * check. The host field is shared: PausedMap fills it, and Hold and Dispose use it. The scene
 * leaves state in statics, so these are cleared before and after each test.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Photo;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Photo;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Photo;

/// <summary>Photo mode on a real map: opened from the pause panel, flown with the drive frozen, photos handed to the window, back to the pause.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhotoModeTests : IDisposable
{
    private readonly TempDir data = new();
    /// <summary>
    /// Null until PausedMap has run, so Hold must not be called before it; Dispose allows for a
    /// test that failed earlier.
    /// </summary>
    private HeadlessHost? host;

    /// <summary>
    /// The test framework calls this after each test. The host goes first, while its data folder
    /// still exists, and the folder last.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        combineManager.instance = null;
        driftAddition.instance = null;
        data.Dispose();
    }

    /// <summary>
    /// Returns the engine with the map loaded and the pause panel open. The closing assert makes a
    /// failed pause show up here and not as a puzzling failure later in a test.
    /// </summary>
    private GameEngine PausedMap()
    {
        GameFixture.ResetStatics();
        combineManager.instance = null;
        host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = data.Path }, GameContent.Register);
        host.Engine.MakeCurrent();
        Assert.True(host.Engine.Scenes.Load(GameContent.Map1Scene));
        host.Step(5);
        var e = host.Engine;
        e.Find(DriveScreens.PauseButtonName)!.GetComponent<Button>()!.Click();
        host.Step();
        Assert.True(pauseMenu.isPause);
        return e;
    }

    /// <summary>
    /// Runs one frame more than asked: the extra step lets the game see the key released.
    /// Hold(Key.W, 30) therefore takes 31 steps.
    /// </summary>
    private void Hold(Key key, int frames)
    {
        host!.Engine.Input.PressKey(key);
        host.Step(frames);
        host.Engine.Input.ReleaseKey(key);
        host.Step();
    }

    private static void Press(GameEngine e, string name) => e.Find(name)!.GetComponent<Button>()!.Click();

    [Fact]
    public void The_camera_flies_over_the_frozen_drive_and_the_back_key_returns_to_the_pause_as_it_was()
    {
        var e = PausedMap();
        var photo = e.FindObjectOfType<PhotoMode>()!;
        var menu = photo.pause!;
        var cam = e.FindObjectOfType<VehicleCamera>()!.Camera!;
        var car = e.FindObjectOfType<CarController>()!.Transform;
        // Taken before the mode opens, so these are the chase view's own values, to compare with
        // after the return.
        var (camAt, camTurn, fov, carAt) = (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, car.Position);

        Press(e, "PHOTO");
        host!.Step();
        Assert.True(photo.Active);
        Assert.False(menu.allUI!.ActiveSelf);
        Assert.False(menu.pauseUI!.ActiveSelf);
        Assert.True(photo.panel!.ActiveSelf);
        Assert.True(e.Application.ScreenshotKeyTaken);

        Hold(Key.W, 30);
        Hold(Key.E, 10);
        e.Input.AddScroll(new Vector2(0f, 100f)); // far more than the narrowest view
        host.Step();
        var moved = cam.Transform.Position - camAt;
        // The dot product measures the movement along the direction the camera first faced, so the
        // lift from E cannot pass for forward flight.
        Assert.True(Vector3.Dot(moved, Vector3.Transform(Vector3.UnitZ, camTurn)) > 1f, $"W moved the camera by {moved}");
        Assert.True(moved.Y > 0.3f, $"E lifted the camera by {moved.Y}");
        // Exact equality works because the scroll overshoots by far and the view angle is held at
        // its limit.
        Assert.Equal(PhotoMode.MinFov, cam.FieldOfView);
        Assert.Equal(carAt, car.Position); // the drive stays frozen
        Assert.Equal(0f, e.Time.TimeScale);

        Hold(Key.Escape, 1);
        Assert.False(photo.Active);
        Assert.True(pauseMenu.isPause); // the back key left the photo, not the pause
        Assert.True(menu.pauseUI!.ActiveSelf);
        Assert.False(photo.panel!.ActiveSelf);
        Assert.True(menu.allUI!.ActiveSelf);
        // the chase view has the camera again, where it left it (it eases on by a hair)
        Assert.True(Vector3.Distance(camAt, cam.Transform.Position) < 0.05f, $"the camera came back at {cam.Transform.Position}, not {camAt}");
        // The last argument is a float and so a tolerance in degrees of view, not a number of
        // decimals.
        Assert.Equal(fov, cam.FieldOfView, 0.5f);
        Assert.False(e.Application.ScreenshotKeyTaken);
    }

    [Fact]
    public void The_leash_keeps_the_camera_near_where_it_started()
    {
        var e = PausedMap();
        var photo = e.FindObjectOfType<PhotoMode>()!;
        var cam = e.FindObjectOfType<VehicleCamera>()!.Camera!;
        var start = cam.Transform.Position;
        photo.Enter();
        e.Input.PressKey(Key.LeftShift);
        Hold(Key.W, 600);
        // The lower bound matters as much as the upper: without it a camera that never moved would
        // pass.
        Assert.InRange(Vector3.Distance(start, cam.Transform.Position), photo.leash - 0.5f, photo.leash + 0.01f);
    }

    [Fact]
    public void Flown_down_into_the_street_the_camera_stays_above_it_and_sees_from_close_up()
    {
        var e = PausedMap();
        var photo = e.FindObjectOfType<PhotoMode>()!;
        var cam = e.FindObjectOfType<VehicleCamera>()!.Camera!;
        // Read before Enter, which changes the near plane at once; Exit has to put this value
        // back.
        float near = cam.NearClipPlane;
        photo.Enter();
        Assert.Equal(PhotoMode.FlightNearPlane, cam.NearClipPlane);
        // Pressed directly because Hold would release each key before the next, and the loop needs
        // them down together while it checks every frame.
        e.Input.PressKey(Key.LeftShift);
        e.Input.PressKey(Key.Q);
        e.Input.PressKey(Key.A);
        for (int i = 0; i < 90; i++)
        {
            host!.Step();
            var at = cam.Transform.Position;
            // The ray starts 50 m above the camera so that it finds the road even if the camera
            // has sunk through it. At y = -1 over a road at 0 it starts at 49, hits 0, and the
            // height of -1 fails the check below. Triggers are ignored since they are not ground.
            Assert.True(e.Physics.Raycast(at + Vector3.UnitY * 50f, -Vector3.UnitY, out var ground, 200f, triggers: Engine.Physics.QueryTriggers.Ignore));
            // what is under it may be the car's roof: the camera is above the road, never below it
            if (ground.Rigidbody == null)
                Assert.True(at.Y - ground.Point.Y >= CameraClearance.GroundClearance - 0.01f, $"frame {i}: camera at {at}, ground at {ground.Point.Y}");
        }
        e.Input.ReleaseKey(Key.Q);
        e.Input.ReleaseKey(Key.A);
        photo.Exit();
        Assert.Equal(near, cam.NearClipPlane);
    }

    [Fact]
    public void A_pad_flies_the_camera_takes_a_photo_with_North_and_goes_back_with_East()
    {
        var e = PausedMap();
        var photo = e.FindObjectOfType<PhotoMode>()!;
        var cam = e.FindObjectOfType<VehicleCamera>()!.Camera!;
        int asked = 0;
        // Stands in for the window: it counts the requests and reports success at once, without
        // writing a file.
        e.Application.FrameCapture = (_, done) => { asked++; done(true); };
        Press(e, "PHOTO");
        host!.Step();
        var (at, turn) = (cam.Transform.Position, cam.Transform.Rotation);

        e.Input.SetAxis(GamepadAxis.LeftY, -1f);
        e.Input.SetAxis(GamepadAxis.RightX, 1f);
        host.Step(30);
        e.Input.SetAxis(GamepadAxis.LeftY, 0f);
        e.Input.SetAxis(GamepadAxis.RightX, 0f);
        host.Step();
        Assert.True(Vector3.Distance(at, cam.Transform.Position) > 1f, "the left stick moved nothing");
        // The dot product of two rotations is the cosine of half the angle between them, so below
        // 0.999 means a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(turn, cam.Transform.Rotation) < 0.999f, "the right stick turned nothing");

        e.Input.SetGamepadButton(GamepadButton.North, true);
        host.Step();
        e.Input.SetGamepadButton(GamepadButton.North, false);
        host.Step();
        // Two steps have passed since the press, so this also shows that one press takes one
        // photo.
        Assert.Equal(1, asked);

        // West hides the panel for the framing; East still goes back without it
        e.Input.SetGamepadButton(GamepadButton.West, true);
        host.Step();
        e.Input.SetGamepadButton(GamepadButton.West, false);
        host.Step();
        Assert.False(photo.panel!.ActiveSelf);
        e.Input.SetGamepadButton(GamepadButton.East, true);
        host.Step();
        e.Input.SetGamepadButton(GamepadButton.East, false);
        host.Step();
        Assert.False(photo.Active);
        Assert.True(pauseMenu.isPause);
        Assert.True(photo.pause!.pauseUI!.ActiveSelf);
    }

    [Fact]
    public void A_map_that_goes_while_the_mode_is_open_gives_the_screenshot_key_back()
    {
        var e = PausedMap();
        e.FindObjectOfType<PhotoMode>()!.Enter();
        Assert.True(e.Application.ScreenshotKeyTaken);
        // The scene is replaced without Exit being called. The flag is on the application, which
        // outlives the scene, so the mode has to clear it as it goes.
        e.Scenes.Load(GameScenes.GarageLoading);
        host!.Step();
        Assert.False(e.Application.ScreenshotKeyTaken);
    }

    /// <summary>
    /// NoWindow leaves FrameCapture unset; the other two install one that answers true or false.
    /// </summary>
    public enum Outcome { NoWindow, Written, Failed }

    [Theory]
    [InlineData(Outcome.Written)]
    [InlineData(Outcome.Failed)]
    [InlineData(Outcome.NoWindow)]
    public void F12_hands_the_frame_without_the_panel_to_the_window_and_says_where_it_went(Outcome outcome)
    {
        var e = PausedMap();
        var photo = e.FindObjectOfType<PhotoMode>()!;
        var panel = photo.panel!;
        string? asked = null;
        // Starts as true so that the Written case fails if the capture is never called.
        bool panelShownWhenTaken = true;
        if (outcome != Outcome.NoWindow)
            e.Application.FrameCapture = (path, done) =>
            {
                asked = path;
                panelShownWhenTaken = panel.ActiveSelf;
                done(outcome == Outcome.Written);
            };
        photo.Enter();
        Hold(Key.F12, 1);
        // Another frame after the key's two, before the panel and its message are read.
        host!.Step();

        string message = photo.message!.Text;
        Assert.True(photo.Active);
        Assert.True(panel.ActiveSelf);
        switch (outcome)
        {
            case Outcome.NoWindow:
                Assert.Null(asked);
                Assert.Equal(PhotoMode.NoWindowText, message);
                break;
            case Outcome.Written:
                Assert.False(panelShownWhenTaken);
                Assert.Equal(Path.Combine(data.Path, "screenshots"), Path.GetDirectoryName(asked));
                Assert.Matches(@"^photo-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d-\d{3}\.png$", Path.GetFileName(asked));
                Assert.Equal(PhotoMode.SavedPrefix + asked, message);
                break;
            case Outcome.Failed:
                Assert.Equal(PhotoMode.FailedText, message);
                break;
        }
    }
}
