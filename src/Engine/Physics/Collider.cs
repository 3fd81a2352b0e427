using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// Base of every collider: a shape with a local <see cref="Center"/> offset, a trigger switch and
/// a surface material. A collider on an object with a <see cref="Rigidbody"/> on itself or a parent
/// belongs to that body (several colliders make one compound body); one without becomes a static
/// collider that moves only when its transform is moved. Changing a property rebuilds the shape.
/// </summary>
public abstract class Collider : SwitchableComponent
{
    private bool isTrigger;
    private Vector3 center;
    private PhysicMaterial? material;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal int id;
    [NonSerialized] internal Rigidbody? body;          // owning rigid body, null when static
    [NonSerialized] internal JBody? staticBody;        // our own static Jitter body when body is null
    [NonSerialized] internal readonly List<RigidBodyShape> shapes = new();
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal Vector3 builtScale;
    [NonSerialized] internal Action<GameObject>? layerHandler;
    [NonSerialized] internal bool warned;
    [NonSerialized] internal long placedAtPass;       // trigger pass a static collider was last built or moved for
    [NonSerialized] internal long queriedAtPass;      // last trigger pass that looked up what overlaps it
    [NonSerialized] internal long stillAtPass;        // last trigger pass it sat through as a static, unmoved trigger

    /// <summary>A trigger reports enter and exit and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.ColliderChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space (metres, before scale).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value || !IsFinite(value)) return;
            center = value;
            world?.ColliderChanged(this);
        }
    }

    /// <summary>Surface material; null uses <see cref="PhysicsWorld.DefaultMaterial"/>.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            world?.ColliderChanged(this);
        }
    }

    /// <summary>The rigid body this collider belongs to while it is in the world; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => body;

    /// <summary>True while the collider is in the world with no rigid body (it never moves by itself).</summary>
    public bool IsStatic => inWorld && body == null;

    /// <summary>World-space box around the collider's shapes, as of the last physics step or rebuild.</summary>
    public Bounds Bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in shapes)
            {
                var b = s.WorldBoundingBox;
                min = Vector3.Min(min, JitterMath.ToNumerics(b.Min));
                max = Vector3.Max(max, JitterMath.ToNumerics(b.Max));
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>
    /// Creates this collider's Jitter2 shapes in the frame of its body. <paramref name="toBody"/>
    /// maps the collider's local space (before <see cref="Center"/>) into the body frame, with
    /// scale. Returns false (after a log line) when the collider has nothing valid to build.
    /// </summary>
    internal abstract bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> output);

    /// <summary>True for shapes that can only be static or kinematic (a triangle mesh).</summary>
    internal virtual bool NeedsStaticBody => false;

    protected internal override void OnEnterWorld() => Engine.Physics.AddCollider(this);

    protected internal override void OnExitWorld() => world?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a change the collider cannot see (for example a child moved relative to its body).</summary>
    public void Refresh() => world?.ColliderChanged(this);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Wraps a centred base shape into its place in the body frame.</summary>
    internal ColliderShape Place(RigidBodyShape baseShape, in Matrix4x4 toBody)
    {
        var translation = Vector3.Transform(center, toBody);
        return new ColliderShape(this, baseShape, JitterMath.ToJ(translation), JitterMath.ToJLinear(toBody));
    }
}
