using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Photo;

namespace Halvenstrom.Content.Replay;

/// <summary>
/// The replay viewer's free camera: W/A/S/D fly, Q/E sink and rise (Shift faster), a drag with
/// the right mouse button or the pad's right stick looks round, the left stick flies. It runs on
/// real time, so it moves while the replay is paused, and stays out of the ground and the
/// buildings (the replayed cars fly through it).
/// </summary>
internal sealed class FreeCamera : Behaviour
{
    public float Speed = 14f;
    public float LookSpeed = 0.25f;
    public float StickLook = 120f;

    [NonSerialized] private float yaw, pitch, savedNear = -1f;
    [NonSerialized] private readonly CameraClearance clearance = new();

    protected override void OnEnable()
    {
        var e = MathEx.ToEuler(Transform.Rotation);
        pitch = e.X;
        yaw = e.Y;
        clearance.Reset();
        // near enough that the camera at its distance from a wall or the ground never sees through it
        if (GetComponent<Camera>() is { } cam)
        {
            savedNear = cam.NearClipPlane;
            cam.NearClipPlane = PhotoMode.FlightNearPlane;
        }
    }

    protected override void OnDisable()
    {
        if (savedNear > 0f && GetComponent<Camera>() is { } cam) cam.NearClipPlane = savedNear;
        savedNear = -1f;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        if (input.GetPointerButton(PointerButton.Right))
        {
            yaw += input.PointerDelta.X * LookSpeed;
            pitch += input.PointerDelta.Y * LookSpeed;
        }
        yaw += input.GetAxis(GamepadAxis.RightX) * StickLook * dt;
        pitch += input.GetAxis(GamepadAxis.RightY) * StickLook * dt;
        pitch = Math.Clamp(pitch, -85f, 85f);
        var rotation = MathEx.Euler(pitch, yaw, 0f);

        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) move.Z += 1f;
        if (input.GetKey(Key.S)) move.Z -= 1f;
        if (input.GetKey(Key.D)) move.X += 1f;
        if (input.GetKey(Key.A)) move.X -= 1f;
        if (input.GetKey(Key.E)) move.Y += 1f;
        if (input.GetKey(Key.Q)) move.Y -= 1f;
        move.X += input.GetAxis(GamepadAxis.LeftX);
        move.Z -= input.GetAxis(GamepadAxis.LeftY);
        float speed = Speed * (input.GetKey(Key.LeftShift) ? 3f : 1f);
        var world = Vector3.Transform(new Vector3(move.X, 0f, move.Z), rotation) + new Vector3(0f, move.Y, 0f);
        var from = Transform.Position;
        var to = from + world * speed * dt;
        if (to != from) to = clearance.Move(Engine.Physics, from, to);
        Transform.SetPositionAndRotation(to, rotation);
    }
}
