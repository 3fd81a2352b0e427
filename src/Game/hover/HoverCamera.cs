using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Hover;

/// <summary>
/// Trails the hover car every physics step: it moves a share (<see cref="speed"/> × step) of the
/// way to a point <see cref="distance"/> behind and <see cref="up"/> above the car, and turns a
/// share (<see cref="rotspeed"/> × 2 × step) of the way to the car's rotation, tipped down by
/// <see cref="lookDown"/> degrees. With a <see cref="rigid"/> body the body is moved; without one
/// the transform is, and between steps it is drawn between the last two, like an interpolated body.
/// </summary>
public sealed class HoverCamera : Behaviour
{
    public Transform? CarTransform;
    public Rigidbody? rigid;
    public float speed = 4f, rotspeed = 2f, distance = 7f, up = 2.5f;

    /// <summary>Degrees the view looks down from the car's own heading, so the car sits in the frame rather than under it.</summary>
    public float lookDown;

    [NonSerialized] private Vector3 lastPosition, position;
    [NonSerialized] private Quaternion lastRotation = Quaternion.Identity, rotation = Quaternion.Identity;
    [NonSerialized] private bool placed;

    /// <summary>Where the camera trails to after the current step (its simulated pose).</summary>
    public Vector3 StepPosition => placed ? position : Transform.Position;

    protected override void OnEnable() => placed = false;

    protected override void FixedUpdate()
    {
        var car = CarTransform;
        if (car == null) return;
        if (!placed)
        {
            position = lastPosition = rigid?.Position ?? Transform.Position;
            rotation = lastRotation = rigid?.Rotation ?? Transform.Rotation;
            placed = true;
        }
        float dt = Time.DeltaTime;
        var target = car.Position - car.Forward * distance + car.Up * up;
        var aim = lookDown != 0f ? car.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, lookDown * MathEx.Deg2Rad) : car.Rotation;
        lastPosition = position;
        lastRotation = rotation;
        position = Vector3.Lerp(position, target, Math.Clamp(speed * dt, 0f, 1f));
        rotation = Quaternion.Normalize(Quaternion.Slerp(rotation, aim, Math.Clamp(rotspeed * 2f * dt, 0f, 1f)));
        if (rigid != null)
        {
            rigid.MovePosition(position);
            rigid.MoveRotation(rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    protected override void LateUpdate()
    {
        if (rigid != null || !placed) return;
        float t = Time.FixedInterpolation;
        Transform.SetPositionAndRotation(Vector3.Lerp(lastPosition, position, t), Quaternion.Slerp(lastRotation, rotation, t));
    }
}
