/*
 * Places the camera for a chase, an interior or a free view, one of which LateUpdate picks by
 * ModeAngle once Begin has set the target. Chase and ChaseStep feed each other: FixedUpdate runs
 * ChaseStep, which damps the yaw and height that Chase reads, while ChaseStep measures from the
 * look-at point Chase last stored. The chase and interior views share the manual offset, which
 * ReturnOffset shrinks through SmoothDamp.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Game.driving;

// The three views frame by frame, and the chase's damping on the physics step.
public sealed partial class CameraMove
{
    private void Chase(float dt)
    {
        var t = target!;
        // Runs before ChaseDirection so that the direction already holds this frame's offset.
        ReturnOffset(dt);
        if (isFollowPitch) ComputeBackwardUp();
        direction = ChaseDirection();
        targetPosition = t.Position + Vector3.UnitY * UpDefault;
        normalCam = targetPosition + direction * distance;
        // The damped height replaces the geometric one, so the distance to normalCam can differ
        // from the chase distance; the cast therefore takes its direction from the result.
        normalCam.Y = currentHeight;
        distanceFromheli = distance;
        var toNormal = normalCam - targetPosition;
        float len = toNormal.Length();
        newDirection = len > 1e-6f ? toNormal / len : direction;

        // in at once when something comes between, out again slowly
        if (Engine.Physics.SphereCast(targetPosition, radiusCam, newDirection, out var h, distanceFromheli, layerMask, QueryTriggers.Ignore))
        {
            hit = h;
            // Backing out is limited to dezoom metres per second, 0.05 m in a 0.02 s frame at 2.5;
            // a nearer hit is taken at once, so the view does not stay behind the obstacle.
            if (h.Distance > currentDistance + dezoom * dt) currentDistance += dezoom * dt;
            else currentDistance = h.Distance;
        }
        else
        {
            if (currentDistance >= distanceFromheli)
            {
                Place(normalCam);
                return;
            }
            currentDistance = MathF.Min(currentDistance + dezoom * dt, distanceFromheli);
        }
        Place(targetPosition + newDirection * currentDistance);
    }

    private void Place(Vector3 position)
    {
        Transform.Position = position;
        Transform.LookAt(targetPosition);
        currentRotation = Transform.Rotation;
    }

    private Vector3 ChaseDirection() =>
        Vector3.Transform(backwardUp, MathEx.Euler(rotateView.X, currentRotationAngle + rotateView.Y, rotateView.Z));

    // the yaw and height follow the car by a share of the way each physics step
    private void ChaseStep()
    {
        var t = target!;
        direction = ChaseDirection();
        // Rebuilt with its full height, since Chase overwrote Y with the damped one and easing
        // toward that would never move.
        normalCam = targetPosition + direction * distance;
        float yaw = Yaw(t);
        if (DynamicCam)
        {
            // The share is per step, not per second, so changing the physics rate changes the
            // feel. Clamping it to 1 prevents overshoot: at 0.1, a height of 4 with a goal of 6
            // becomes 4.2.
            currentRotationAngle += Utilso.DeltaAngle(currentRotationAngle, yaw) * Math.Clamp(rotationDamping, 0f, 1f);
            currentHeight += (normalCam.Y - currentHeight) * Math.Clamp(heightDamping, 0f, 1f);
        }
        else
        {
            currentRotationAngle = yaw;
            currentHeight = normalCam.Y;
        }
    }

    // the manual offset back to zero, critically damped
    private void ReturnOffset(float dt)
    {
        if (!isRetourAngleNormal || !isRotation) return;
        // Damping only approaches zero, so under 0.1° on all three axes the offset snaps there and
        // the return stops until isRotation is set again.
        if (MathF.Abs(rotateView.X) < 0.1f && MathF.Abs(rotateView.Y) < 0.1f && MathF.Abs(rotateView.Z) < 0.1f)
        {
            rotateView = Vector3.Zero;
            velocity = Vector3.Zero;
            isRotation = false;
            return;
        }
        rotateView = SmoothDamp(rotateView, Vector3.Zero, ref velocity, ReturnTime, ReturnSpeed, dt);
    }

    private void Interior(float dt)
    {
        ReturnOffset(dt);
        var anchor = InterieurCam;
        if (anchor == null) return;
        Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation * MathEx.Euler(rotateView));
    }

    private void Free()
    {
        var t = target!;
        float d = Utilso.DistanceFast(t.Position, Transform.Position);
        if (d > cameraFreeRefreshDist)
        {
            NewFreeSpot();
            // Measured again from the new spot, so the field of view widens in the same frame as
            // the jump.
            d = Utilso.DistanceFast(t.Position, cameraFreePos);
        }
        // Linear in distance: 90 m gives 60 - 52 * 0.5 = 34°, and from 180 m on it stays at 8°.
        if (MainCamera is { } c) c.FieldOfView = Math.Clamp(FreeWideFov + (FreeNarrowFov - FreeWideFov) * (d / FreeNarrowDistance), FreeNarrowFov, FreeWideFov);
        Transform.Position = cameraFreePos;
        Transform.LookAt(t.Position);
    }

    // a spot 5..14 m ahead or behind, 5..14 m to one side and 5..9 m up from the car
    private void NewFreeSpot()
    {
        var t = target;
        if (t == null) return;
        int a = Utilso.nbRandomSens(), b = Utilso.nbRandomSens();
        cameraFreePos = t.Position + Vector3.UnitY * 5f + Vector3.UnitY * Utilso.nbRandom(5)
            + t.Forward * (5f * a) + t.Forward * (Utilso.nbRandom(10) * a)
            + t.Right * (5f * b) + t.Right * (Utilso.nbRandom(10) * b);
        Transform.Position = cameraFreePos;
    }

    /// <summary>Critically damped move of <paramref name="current"/> toward <paramref name="goal"/>: smoothing time in seconds, top speed in units per second.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 speed, float smoothTime, float maxSpeed, float dt)
    {
        // A zero or NaN step changes nothing and keeps the division by dt below valid.
        if (!(dt > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        float maxChange = maxSpeed * smoothTime;
        float length = change.Length();
        // Caps the gap to cap the speed: at 80°/s and 0.6 s it is 48°, so an 80° offset first aims
        // at 32°.
        if (length > maxChange && length > 0f) change *= maxChange / length;
        var aim = current - change;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        var output = aim + (change + temp) * decay;
        // never past the goal
        if (Vector3.Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            speed = (output - goal) / dt;
        }
        return output;
    }
}
