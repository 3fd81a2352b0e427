/*
 * Each physics step either renews lastFine or, once that is older than waitTime, raises the
 * vehicle one unit and levels it, keeping its heading. The reset goes through the controller if
 * there is one, else the body, else the bare transform.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>Puts a vehicle that has lain on its roof (and stood nearly still) for <see cref="waitTime"/> seconds back on its wheels.</summary>
public sealed class ResetRotation : Behaviour
{
    public float waitTime = 3f;
    public float velocityThreshold = 1f;

    [NonSerialized] private float lastFine;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private CarController? car;

    /// <summary>Upright resets since the behaviour woke.</summary>
    public int ResetCount { get; private set; }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        car = GetComponent<CarController>();
    }

    /// <summary>
    /// Restarts the wait, so time spent disabled does not count.
    /// </summary>
    protected override void OnEnable() => lastFine = Time.TimeSinceStart;

    protected override void FixedUpdate()
    {
        float now = Time.TimeSinceStart;
        float speed = body?.Velocity.Length() ?? 0f;
        // Any lean under 90 degrees counts as fine; without a body, speed is 0 and tilt alone
        // decides.
        if (Transform.Up.Y > 0f || speed > velocityThreshold)
        {
            lastFine = now;
            return;
        }
        if (now - lastFine <= waitTime) return;
        var forward = Transform.Forward;
        forward.Y = 0f;
        // With the nose straight up or down no heading is left, and normalizing a zero vector
        // gives NaN.
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        var upright = MathEx.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        var lifted = Transform.Position + Vector3.UnitY;
        if (car != null) car.ResetTo(lifted, upright);
        else if (body != null)
        {
            body.Position = lifted;
            body.Rotation = upright;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else Transform.SetPositionAndRotation(lifted, upright);
        // Still overturned, it waits the full time again.
        lastFine = now;
        ResetCount++;
    }
}
