using System.Globalization;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Photo;

// The free camera: a drag or the right stick looks, W/A/S/D/Q/E or the left stick and the triggers
// move, the wheel, +/- or the shoulders set the field of view; all in real time, the drive being frozen.
// The camera stays out of the ground, the hills and the buildings (CameraClearance).
public sealed partial class PhotoMode
{
    public const float MinFov = 15f, MaxFov = 100f;

    /// <summary>How far from where it started the camera may fly, metres: far enough to frame the scene, near enough not to get lost.</summary>
    public float leash = 60f;
    public float moveSpeed = 6f, fastFactor = 4f;
    /// <summary>Degrees per pixel of drag, and per second at full stick.</summary>
    public float dragLook = 0.2f, stickLook = 100f;
    /// <summary>Degrees per wheel notch, and per second for the keys and shoulders.</summary>
    public float wheelZoom = 3f, heldZoom = 30f;

    [NonSerialized] private Vector3 startPosition, homePosition;
    [NonSerialized] private Quaternion startRotation;
    [NonSerialized] private float startFov, startNear, yaw, pitch;
    [NonSerialized] private Camera? flying;
    [NonSerialized] private bool dragging;
    [NonSerialized] private readonly CameraClearance clearance = new();

    /// <summary>The near clip plane while flying: close enough that a camera at its distance from a wall or the ground never sees through it.</summary>
    public const float FlightNearPlane = 0.1f;

    private void BeginFlight(Camera cam)
    {
        flying = cam;
        var t = cam.Transform;
        startPosition = homePosition = t.Position;
        startRotation = t.Rotation;
        startFov = cam.FieldOfView;
        startNear = cam.NearClipPlane;
        cam.NearClipPlane = FlightNearPlane;
        clearance.Reset();
        var euler = MathEx.ToEuler(t.Rotation);
        pitch = Math.Clamp(Wrap(euler.X), -89f, 89f);
        yaw = euler.Y;
        dragging = false;
    }

    private void EndFlight()
    {
        if (flying is { IsDestroyed: false } cam)
        {
            cam.Transform.SetPositionAndRotation(startPosition, startRotation);
            cam.FieldOfView = startFov;
            cam.NearClipPlane = startNear;
        }
        flying = null;
    }

    private void Fly(InputState input, float dt)
    {
        if (flying is not { IsDestroyed: false } cam) return;
        dt = Math.Clamp(dt, 0f, 0.1f);

        // a drag that starts on the panel's buttons presses them, one that starts anywhere else looks
        var ui = Engine.FindSystem<UISystem>();
        if (input.GetPointerButtonDown(PointerButton.Left) || input.GetPointerButtonDown(PointerButton.Right))
            dragging = input.GetPointerButtonDown(PointerButton.Right) || ui == null || !ui.IsPointerOverWidget(input.PointerPosition);
        if (!input.GetPointerButton(PointerButton.Left) && !input.GetPointerButton(PointerButton.Right)) dragging = false;
        var look = Vector2.Zero;
        if (dragging) look += input.PointerDelta * dragLook;
        look += new Vector2(Stick(input.GetAxis(GamepadAxis.RightX)), -Stick(input.GetAxis(GamepadAxis.RightY))) * stickLook * dt;
        yaw = Wrap(yaw + look.X);
        // the pointer's y grows upwards: dragging up looks up
        pitch = Math.Clamp(pitch - look.Y, -89f, 89f);
        var rotation = MathEx.Euler(pitch, yaw, 0f);

        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) move.Z += 1f;
        if (input.GetKey(Key.S)) move.Z -= 1f;
        if (input.GetKey(Key.D)) move.X += 1f;
        if (input.GetKey(Key.A)) move.X -= 1f;
        if (input.GetKey(Key.E)) move.Y += 1f;
        if (input.GetKey(Key.Q)) move.Y -= 1f;
        move.X += Stick(input.GetAxis(GamepadAxis.LeftX));
        move.Z -= Stick(input.GetAxis(GamepadAxis.LeftY));
        move.Y += input.GetAxis(GamepadAxis.RightTrigger) - input.GetAxis(GamepadAxis.LeftTrigger);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        bool fast = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || input.GetGamepadButton(GamepadButton.LeftStick);
        var local = new Vector3(move.X, 0f, move.Z);
        var world = Vector3.Transform(local, rotation) + Vector3.UnitY * move.Y;
        var position = cam.Transform.Position + world * (moveSpeed * (fast ? fastFactor : 1f) * dt);
        var away = position - homePosition;
        if (away.Length() > leash) position = homePosition + Vector3.Normalize(away) * leash;
        // at rest the camera stays where the chase view left it, even when that is low (the wheel view)
        if (position != cam.Transform.Position) position = clearance.Move(Engine.Physics, cam.Transform.Position, position);
        cam.Transform.SetPositionAndRotation(position, rotation);

        float zoom = -input.ScrollDelta.Y * wheelZoom;
        if (input.GetKey(Key.Minus) || input.GetGamepadButton(GamepadButton.LeftShoulder)) zoom += heldZoom * dt;
        if (input.GetKey(Key.Equals) || input.GetGamepadButton(GamepadButton.RightShoulder)) zoom -= heldZoom * dt;
        if (zoom != 0f)
        {
            cam.FieldOfView = Math.Clamp(cam.FieldOfView + zoom, MinFov, MaxFov);
            ShowFov(cam);
        }
    }

    private void ShowFov(Camera cam)
    {
        if (fovText != null) fovText.Text = "FIELD OF VIEW " + MathF.Round(cam.FieldOfView).ToString(CultureInfo.InvariantCulture) + "°";
    }

    // a resting stick reads a little off centre
    private static float Stick(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
