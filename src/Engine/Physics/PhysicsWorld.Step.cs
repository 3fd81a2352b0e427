using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Halvenstrom.Engine.Physics;

// The step and the two-way pose sync between transforms and bodies.
//
// During the physics steps every transform holds its body's simulated pose. After the frame's
// steps, bodies with Interpolate get a pose between their last two steps written into their
// transform for Update, LateUpdate and drawing; the next frame's early phase puts the simulated
// pose back, unless game code moved the transform meanwhile, which then counts as a teleport.
public sealed partial class PhysicsWorld
{
    protected internal override void EarlyFrame()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.interpolatedVersion < 0) continue;
            var t = rb.Transform;
            if (t.Version == rb.interpolatedVersion)
            {
                t.SetPositionAndRotation(rb.currentPosition, rb.currentRotation);
                rb.syncedVersion = t.Version;
            }
            rb.interpolatedVersion = -1;
        }
    }

    protected internal override void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        FlushPending();
        SyncStaticColliders();
        for (int i = 0; i < bodies.Count; i++) BeforeStep(bodies[i], dt);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.body != null) w.Step(this, dt, w.body.wheels.Count);
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyPendingForces(dt);

        world.Step(dt, false);

        for (int i = 0; i < bodies.Count; i++) AfterStep(bodies[i]);
        DetectTriggers();
        Dispatch();
    }

    // the exits of what a step destroyed reach the behaviours before the next step, however many
    // steps the frame holds
    protected internal override void AfterStepDestroys()
    {
        if (pendingTriggerExits.Count > 0) Dispatch();
    }

    protected internal override void AfterFixedSteps()
    {
        if (pendingTriggerExits.Count > 0) Dispatch();
        float alpha = Engine.Time.FixedInterpolation;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Interpolate || rb.jbody == null) continue;
            var t = rb.Transform;
            if (t.Version != rb.syncedVersion) continue; // moved by game code since the step
            var p = Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha);
            var q = Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha);
            t.SetPositionAndRotation(p, q);
            rb.interpolatedVersion = t.Version;
        }
    }

    /// <summary>Static colliders whose transform moved follow it (a changed scale rebuilds the shape).</summary>
    private void SyncStaticColliders()
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.syncedVersion) continue;
            var body = c.staticBody!;
            if (t.LossyScale != c.builtScale)
            {
                QueueStatic(c);
                continue;
            }
            MoveStatic(c, body, t.Position, t.Rotation);
            c.syncedVersion = t.Version;
        }
        if (pendingColliders.Count > 0) FlushPending();
    }

    // Above this many shapes (a triangle mesh) a moved static body takes its shapes off and puts
    // them back around the new pose: a move updates them in the broad phase one by one, which
    // measured a third slower for a 20,000-triangle mesh (and each pose setter alone moves them all).
    private const int ReaddShapesAbove = 16;

    private void MoveStatic(Collider c, JBody body, Vector3 position, Quaternion rotation)
    {
        var p = JitterMath.ToJ(position);
        var q = JitterMath.ToJ(rotation);
        StaticPlaced(c);
        var shapes = c.shapes;
        if (shapes.Count <= ReaddShapesAbove)
        {
            MoveOnce(body, p, q);
            return;
        }
        PurgeContacts(body);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        MoveOnce(body, p, q);
        for (int i = 0; i < shapes.Count; i++) body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Sets a body's pose with one broad-phase update: each of Jitter2's pose setters makes its own.</summary>
    internal static void MoveOnce(JBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Orientation = orientation;
    }

    private void BeforeStep(Rigidbody rb, float dt)
    {
        var body = rb.jbody!;
        var t = rb.Transform;
        if (t.Version != rb.syncedVersion)
        {
            if (t.Version == rb.interpolatedVersion)
            {
                t.SetPositionAndRotation(rb.currentPosition, rb.currentRotation);
                rb.syncedVersion = t.Version;
            }
            else if (t.LossyScale != rb.builtScale) RebuildBody(rb);
            else Teleport(rb);
            rb.interpolatedVersion = -1;
        }

        if (rb.hasKinematicTarget)
        {
            var targetCom = rb.kinematicTargetPosition + Vector3.Transform(rb.comLocal, rb.kinematicTargetRotation);
            body.Velocity = JitterMath.ToJ((targetCom - JitterMath.ToNumerics(body.Position)) / dt);
            var current = JitterMath.ToNumerics(body.Orientation);
            var delta = Quaternion.Normalize(rb.kinematicTargetRotation * Quaternion.Inverse(current));
            if (delta.W < 0f) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            body.AngularVelocity = axis.LengthSquared() > 1e-12f
                ? JitterMath.ToJ(Vector3.Normalize(axis) * (angle / dt))
                : JVector.Zero;
            if (!body.IsActive) body.SetActivationState(true);
        }
        else if (!rb.IsKinematic && body.IsActive)
        {
            if (rb.Drag > 0f) body.Velocity *= MathF.Max(0f, 1f - rb.Drag * dt);
            if (rb.AngularDrag > 0f) body.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
        }
    }

    private void AfterStep(Rigidbody rb)
    {
        var body = rb.jbody!;
        if (rb.hasKinematicTarget)
        {
            rb.hasKinematicTarget = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        rb.previousPosition = rb.currentPosition;
        rb.previousRotation = rb.currentRotation;
        if (!body.IsActive) return;
        var rotation = JitterMath.ToNumerics(body.Orientation);
        var position = JitterMath.ToNumerics(body.Position) - Vector3.Transform(rb.comLocal, rotation);
        rb.currentPosition = position;
        rb.currentRotation = rotation;
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        rb.syncedVersion = t.Version;
    }
}
