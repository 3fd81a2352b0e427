using System.Numerics;
using Halvenstrom.Engine.Logging;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// A simulated body. The colliders on its object and on children (down to the next rigid body)
/// make its shape. Units: kilograms, metres, seconds, radians per second for angular velocity.
/// <para>
/// The transform and the body stay in step both ways: after each physics step the body's pose is
/// written to the transform; moving the transform from game code teleports the body at the next
/// step. With <see cref="Interpolate"/> the transform shows a pose between the last two steps
/// during Update, LateUpdate and drawing, and the simulated pose again during FixedUpdate;
/// <see cref="Position"/> and <see cref="Rotation"/> always give the simulated pose.
/// </para>
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool interpolate;
    private bool continuous;
    private Vector3? centerOfMass;
    private Vector3 initialVelocity, initialAngularVelocity;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal JBody? jbody;
    [NonSerialized] internal int id;
    [NonSerialized] internal readonly List<Collider> colliders = new();
    [NonSerialized] internal readonly List<WheelCollider> wheels = new();
    [NonSerialized] internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    [NonSerialized] internal bool shapesDirty;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal int interpolatedVersion = -1;
    [NonSerialized] internal Vector3 builtScale;
    [NonSerialized] internal Vector3 comLocal;             // centre of mass in the object's scaled local frame
    [NonSerialized] internal Vector3 previousPosition, currentPosition;
    [NonSerialized] internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    [NonSerialized] internal bool hasKinematicTarget;
    [NonSerialized] internal Vector3 kinematicTargetPosition;
    [NonSerialized] internal Quaternion kinematicTargetRotation;
    [NonSerialized] internal Action<Arbiter>? beginHandler, endHandler;
    [NonSerialized] internal Vector3 pendingForce, pendingTorque;

    /// <summary>Mass in kilograms, above zero (others are refused with a log line). 1 by default.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"mass {value} on '{Name}' refused: must be above 0");
                return;
            }
            mass = value;
            if (jbody != null) world!.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second: each step the velocity shrinks by the factor (1 − drag·dt), floored at 0.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) && value >= 0f ? value : drag;
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>. 0.05 by default.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) && value >= 0f ? value : angularDrag;
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (jbody != null) jbody.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body is not moved by forces, gravity or contacts; it keeps its place unless game
    /// code moves it, and pushes dynamic bodies it moves into (use <see cref="MovePosition"/> so it
    /// moves with a velocity).
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (jbody != null) world!.ApplyMotionType(this);
        }
    }

    /// <summary>Draw the transform between the last two physics steps (smooth motion at any frame rate).</summary>
    public bool Interpolate
    {
        get => interpolate;
        set => interpolate = value;
    }

    /// <summary>Continuous collision detection, for fast bodies (the player's car) that would otherwise tunnel through thin ground.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (jbody != null) jbody.EnableCcd = value;
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space (before scale). Computed from the colliders
    /// unless set; <see cref="ResetCenterOfMass"/> goes back to the computed one.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? (builtScale.X != 0 ? comLocal / builtScale : comLocal);
        set
        {
            if (!Collider.IsFinite(value)) return;
            centerOfMass = value;
            if (jbody != null) world!.MarkShapesDirty(this);
        }
    }

    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        if (jbody != null) world!.MarkShapesDirty(this);
    }

    internal Vector3? CenterOfMassOverride => centerOfMass;

    /// <summary>The centre of mass in world space (simulated pose).</summary>
    public Vector3 WorldCenterOfMass => jbody != null ? JitterMath.ToNumerics(jbody.Position) : Transform.TransformPoint(CenterOfMass);

    /// <summary>The colliders that make this body, while it is in the world. Do not keep the list.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>True while the body is in a physics world.</summary>
    public bool IsInWorld => jbody != null;

    protected internal override void OnEnterWorld() => Engine.Physics.AddBody(this);

    protected internal override void OnExitWorld() => world?.RemoveBody(this);

    internal Vector3 InitialVelocity => initialVelocity;
    internal Vector3 InitialAngularVelocity => initialAngularVelocity;
}
