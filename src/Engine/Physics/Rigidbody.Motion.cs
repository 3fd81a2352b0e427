using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Halvenstrom.Engine.Physics;

// Pose, velocity, forces and sleep. Before the body is in a world, velocities are kept and
// given to it when it arrives; forces are dropped. Continuous forces are gathered here and turned
// into velocity at the start of the next step (Jitter2's own force slot takes effect a step later).
public sealed partial class Rigidbody
{
    /// <summary>World position of the object's origin in the simulated pose (not the interpolated one). Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get
        {
            if (jbody == null) return Transform.Position;
            var rot = JitterMath.ToNumerics(jbody.Orientation);
            return JitterMath.ToNumerics(jbody.Position) - Vector3.Transform(comLocal, rot);
        }
        set
        {
            if (!Collider.IsFinite(value)) return;
            Transform.Position = value;
            world?.Teleport(this);
        }
    }

    /// <summary>World rotation in the simulated pose. Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => jbody != null ? JitterMath.ToNumerics(jbody.Orientation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            world?.Teleport(this);
        }
    }

    /// <summary>Linear velocity of the centre of mass, m/s. Setting wakes the body.</summary>
    public Vector3 Velocity
    {
        get => jbody != null ? JitterMath.ToNumerics(jbody.Velocity) : initialVelocity;
        set
        {
            if (!Collider.IsFinite(value)) return;
            initialVelocity = value;
            if (jbody == null || isKinematic && hasKinematicTarget) return;
            jbody.Velocity = JitterMath.ToJ(value);
            if (!jbody.IsActive) jbody.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in world space, radians per second. Setting wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => jbody != null ? JitterMath.ToNumerics(jbody.AngularVelocity) : initialAngularVelocity;
        set
        {
            if (!Collider.IsFinite(value)) return;
            initialAngularVelocity = value;
            if (jbody == null) return;
            jbody.AngularVelocity = JitterMath.ToJ(value);
            if (!jbody.IsActive) jbody.SetActivationState(true);
        }
    }

    /// <summary>Velocity of the body's material at a world point (linear plus angular part), m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (jbody == null) return initialVelocity;
        var r = worldPoint - JitterMath.ToNumerics(jbody.Position);
        return JitterMath.ToNumerics(jbody.Velocity) + Vector3.Cross(JitterMath.ToNumerics(jbody.AngularVelocity), r);
    }

    /// <summary>
    /// Moves the body to a world position during the next physics step. A kinematic body travels
    /// there with the matching velocity, so it pushes what is in the way; a dynamic one is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Collider.IsFinite(position)) return;
        if (jbody == null || !isKinematic)
        {
            Position = position;
            return;
        }
        kinematicTargetPosition = position;
        if (!hasKinematicTarget) kinematicTargetRotation = Rotation;
        hasKinematicTarget = true;
    }

    /// <summary>Turns the body to a world rotation during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (jbody == null || !isKinematic)
        {
            Rotation = rotation;
            return;
        }
        kinematicTargetRotation = Quaternion.Normalize(rotation);
        if (!hasKinematicTarget) kinematicTargetPosition = Position;
        hasKinematicTarget = true;
    }

    /// <summary>True while the body sleeps (it rests and costs nothing until something wakes it).</summary>
    public bool IsSleeping => jbody != null && !jbody.IsActive;

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep()
    {
        if (jbody == null || isKinematic) return;
        jbody.Velocity = JVector.Zero;
        jbody.AngularVelocity = JVector.Zero;
        jbody.SetActivationState(false);
    }

    public void WakeUp() => jbody?.SetActivationState(true);

    // --- forces --------------------------------------------------------------------------------

    /// <summary>Adds a force through the centre of mass, in world space.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var b = Dynamic(force);
        if (b == null) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                b.Velocity += JitterMath.ToJ(force / mass);
                break;
            case ForceMode.VelocityChange:
                b.Velocity += JitterMath.ToJ(force);
                break;
        }
        if (!b.IsActive) b.SetActivationState(true);
    }

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var b = Dynamic(force);
        if (b == null || !Collider.IsFinite(position)) return;
        var p = JitterMath.ToJ(position);
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
            {
                var f = mode == ForceMode.Force ? force : force * mass;
                pendingForce += f;
                pendingTorque += Vector3.Cross(position - JitterMath.ToNumerics(b.Position), f);
                break;
            }
            case ForceMode.Impulse:
            {
                var j = JitterMath.ToJ(force);
                b.ApplyImpulse(in j, in p);
                break;
            }
            case ForceMode.VelocityChange:
            {
                var j = JitterMath.ToJ(force * mass);
                b.ApplyImpulse(in j, in p);
                break;
            }
        }
        if (!b.IsActive) b.SetActivationState(true);
    }

    /// <summary>Adds a torque about the centre of mass, world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var b = Dynamic(torque);
        if (b == null) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingTorque += WorldInertia(b, torque);
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += JitterMath.ToJ(WorldInverseInertia(b, torque));
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += JitterMath.ToJ(torque);
                break;
        }
        if (!b.IsActive) b.SetActivationState(true);
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>. The push acts at the
    /// centre of mass along the direction from the explosion, whose centre is first lowered by
    /// <paramref name="upwardsModifier"/> metres (so the push also lifts), and it falls off
    /// linearly from <paramref name="force"/> at the centre to 0 at <paramref name="radius"/>;
    /// a body farther than the radius gets nothing. A radius of 0 means no fall-off and no limit.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (jbody == null || !float.IsFinite(force) || !float.IsFinite(radius) || !Collider.IsFinite(center)) return;
        var com = WorldCenterOfMass;
        float distance = Vector3.Distance(com, center);
        float scale = 1f;
        if (radius > 0f)
        {
            if (distance > radius) return;
            scale = 1f - distance / radius;
        }
        var from = center - Vector3.UnitY * upwardsModifier;
        var dir = com - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    /// <summary>Turns the forces gathered since the last step into velocity for the coming one.</summary>
    internal void ApplyPendingForces(float dt)
    {
        var b = jbody;
        if (b == null || pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero) return;
        if (!isKinematic)
        {
            b.Velocity += JitterMath.ToJ(pendingForce * (dt / mass));
            b.AngularVelocity += JitterMath.ToJ(WorldInverseInertia(b, pendingTorque) * dt);
        }
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
    }

    private Jitter2.Dynamics.RigidBody? Dynamic(Vector3 v)
    {
        if (jbody == null || isKinematic || !Collider.IsFinite(v)) return null;
        return jbody;
    }

    private static Vector3 WorldInverseInertia(Jitter2.Dynamics.RigidBody b, Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Inverse(JitterMath.ToNumerics(b.Orientation)));
        var inv = b.InverseInertia;
        var jl = JitterMath.ToJ(local);
        var r = JVector.Transform(in jl, in inv);
        return Vector3.Transform(JitterMath.ToNumerics(r), JitterMath.ToNumerics(b.Orientation));
    }

    private static Vector3 WorldInertia(Jitter2.Dynamics.RigidBody b, Vector3 alpha)
    {
        var q = JitterMath.ToNumerics(b.Orientation);
        var local = JitterMath.ToJ(Vector3.Transform(alpha, Quaternion.Inverse(q)));
        var inv = b.InverseInertia.ToMatrix();
        if (!JMatrix.Inverse(in inv, out var inertia)) return alpha * b.Mass;
        var r = JVector.Transform(in local, in inertia);
        return Vector3.Transform(JitterMath.ToNumerics(r), q);
    }
}
