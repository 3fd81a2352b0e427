using System.Numerics;
using Halvenstrom.Engine.Logging;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// The engine's physics: one Jitter2 world, stepped once per fixed step (single-threaded, two
/// substeps, deterministic solve) after the behaviours' FixedUpdate. Colliders, rigid bodies and
/// wheels join it when they become live and leave it when they stop being live, so a scene load
/// leaves only the bodies of objects that survive it. Trigger and contact hooks are called on the
/// main thread after the world step. Queries see the world as of the last step (plus colliders
/// added since). Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Every layer except 2 ("ignore ray casts"), as ray casts use by default.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>All 32 layers.</summary>
    public const int AllLayers = -1;

    private World world = null!;
    private readonly uint[] layerCollides = new uint[32];
    private int nextId;

    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    private readonly List<Collider> triggerColliders = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> dirtyBodies = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairFilter = null!;

    /// <summary>The underlying Jitter2 world, for tools and benchmarks; game code should not need it.</summary>
    public World JitterWorld => world;

    /// <summary>Material for colliders without one.</summary>
    public PhysicMaterial DefaultMaterial { get; set; } = new();

    /// <summary>Whether queries report triggers when they say <see cref="QueryTriggers.UseGlobal"/>. True by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Gravity in m/s²; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => JitterMath.ToNumerics(world.Gravity);
        set
        {
            if (Collider.IsFinite(value)) world.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Number of rigid bodies in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Number of static colliders in the world.</summary>
    public int StaticColliderCount => staticColliders.Count;

    protected internal override void OnCreated()
    {
        world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        Array.Fill(layerCollides, uint.MaxValue);
        pairFilter = PairFilter;
        world.DynamicTree.Filter = pairFilter;
        CreateQueryDelegates();
    }

    protected internal override void Shutdown()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    protected internal override void SceneLoaded()
    {
        // what the old scene queued concerns objects that are gone; survivors were told already
        pendingTriggerExits.Clear();
        pendingContacts.Clear();
        pendingPoints.Clear();
    }

    // --- layers ----------------------------------------------------------------------------------

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again). Also filters triggers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            Log.Warning($"layer collision {a}/{b} ignored: layers are 0-31");
            return;
        }
        if (ignore)
        {
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
        }
        else
        {
            layerCollides[a] |= 1u << b;
            layerCollides[b] |= 1u << a;
        }
        world.DynamicTree.Filter = pairFilter; // rebuilds the broad-phase pairs
        fullTriggerPass = true;
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> are set to pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (layerCollides[a] & (1u << b)) == 0;

    internal bool LayersCollide(int a, int b) => (layerCollides[a] & (1u << b)) != 0;

    /// <summary>A layer mask with the given layers set.</summary>
    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers)
            if ((uint)l <= 31) mask |= 1 << l;
        return mask;
    }

    private bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (sa.RigidBody == sb.RigidBody) return false;
        var ca = OwnerOf(sa);
        var cb = OwnerOf(sb);
        if (ca == null || cb == null) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false; // triggers are found by our own overlap pass
        return LayersCollide(ca.owner!.Layer, cb.owner!.Layer);
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape c => c.Owner,
        MeshTriangleShape t => t.Owner,
        _ => null,
    };

    // --- registration ----------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        c.world = this;
        if (c.id == 0) c.id = ++nextId;
        c.layerHandler ??= _ => ColliderChanged(c);
        c.GameObject.LayerChanged += c.layerHandler;
        var rb = FindBodyFor(c.Transform);
        if (rb != null) Attach(c, rb);
        else QueueStatic(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.layerHandler != null && c.owner != null) c.owner.LayerChanged -= c.layerHandler;
        ReleaseTriggerPairs(c);
        triggerColliders.Remove(c);
        if (c.body != null)
        {
            var rb = c.body;
            rb.colliders.Remove(c);
            c.body = null;
            MarkShapesDirty(rb);
        }
        DropStatic(c);
        c.shapes.Clear();
        c.world = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        rb.world = this;
        if (rb.id == 0) rb.id = ++nextId;
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f); // drag is ours, per second
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.jbody = body;
        rb.beginHandler ??= arb => rb.world?.ContactBegan(rb, arb);
        rb.endHandler ??= arb => rb.world?.ContactEnded(rb, arb);
        body.BeginCollide += rb.beginHandler;
        body.EndCollide += rb.endHandler;
        bodies.Add(rb);

        // colliders and wheels below that were static or belonged to a body further up are ours now
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.inWorld || c.world != this || FindBodyFor(c.Transform) != rb) continue;
            if (c.body != null)
            {
                c.body.colliders.Remove(c);
                MarkShapesDirty(c.body);
            }
            DropStatic(c);
            Attach(c, rb);
        }
        foreach (var w in rb.GetComponentsInChildren<WheelCollider>())
            if (w.inWorld && FindBodyFor(w.Transform) == rb) BindWheel(w, rb);

        RebuildBody(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = JitterMath.ToJ(rb.InitialVelocity);
            body.AngularVelocity = JitterMath.ToJ(rb.InitialAngularVelocity);
        }
        rb.syncedVersion = t.Version;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.jbody;
        if (body == null) return;
        body.BeginCollide -= rb.beginHandler;
        body.EndCollide -= rb.endHandler;
        PurgeContacts(body);
        world.Remove(body);
        rb.jbody = null;
        bodies.Remove(rb);
        dirtyBodies.Remove(rb);
        rb.hasKinematicTarget = false;
        foreach (var c in rb.colliders)
        {
            c.body = null;
            c.shapes.Clear();
            triggerColliders.Remove(c);
            if (c.inWorld) QueueStatic(c); // built later, and only if it is still live then
        }
        rb.colliders.Clear();
        rb.shapeOwners.Clear();
        foreach (var w in rb.wheels)
        {
            w.body = null;
            w.ResetContact();
        }
        rb.wheels.Clear();
        rb.world = null;
    }

    internal void AddWheel(WheelCollider w)
    {
        wheels.Add(w);
        var rb = FindBodyFor(w.Transform);
        if (rb != null) BindWheel(w, rb);
        else Log.Warning($"wheel '{w.Name}' has no rigid body above it; it does nothing until one arrives");
    }

    internal void RemoveWheel(WheelCollider w)
    {
        wheels.Remove(w);
        w.body?.wheels.Remove(w);
        w.body = null;
        w.ResetContact();
    }

    private static void BindWheel(WheelCollider w, Rigidbody rb)
    {
        if (w.body == rb) return;
        w.body?.wheels.Remove(w);
        w.body = rb;
        rb.wheels.Add(w);
    }

    /// <summary>The nearest live rigid body on this transform or above it.</summary>
    private Rigidbody? FindBodyFor(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var list = p.GameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.jbody != null && rb.world == this) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody rb)
    {
        c.body = rb;
        if (!rb.colliders.Contains(c)) rb.colliders.Add(c);
        MarkShapesDirty(rb);
    }

    internal void MarkShapesDirty(Rigidbody rb)
    {
        if (rb.shapesDirty || rb.jbody == null) return;
        rb.shapesDirty = true;
        dirtyBodies.Add(rb);
    }

    private void QueueStatic(Collider c)
    {
        if (!pendingColliders.Contains(c)) pendingColliders.Add(c);
    }

    /// <summary>A collider's shape or settings changed: rebuild what holds it.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (!c.inWorld) return;
        if (c.body != null) MarkShapesDirty(c.body);
        else QueueStatic(c);
    }

    private void DropStatic(Collider c)
    {
        if (c.staticBody == null) return;
        PurgeContacts(c.staticBody);
        world.Remove(c.staticBody);
        c.staticBody = null;
        staticColliders.Remove(c);
    }

    /// <summary>Builds what was queued since the last step or query. Cheap when nothing is.</summary>
    internal void FlushPending()
    {
        if (pendingColliders.Count > 0)
        {
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                if (!c.inWorld || c.world != this) continue;
                var rb = FindBodyFor(c.Transform);
                if (rb != null)
                {
                    DropStatic(c);
                    Attach(c, rb);
                }
                else BuildStatic(c);
            }
            pendingColliders.Clear();
        }
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++) RebuildBody(dirtyBodies[i]);
            dirtyBodies.Clear();
        }
    }

    private void BuildStatic(Collider c)
    {
        DropStatic(c);
        triggerColliders.Remove(c);
        c.shapes.Clear();
        var t = c.Transform;
        var pose = JitterMath.Pose(t.Position, t.Rotation);
        Matrix4x4.Invert(pose, out var inversePose);
        var toBody = t.LocalToWorldMatrix * inversePose;
        shapeBuffer.Clear();
        if (!c.BuildShapes(toBody, shapeBuffer)) return;

        var body = world.CreateRigidBody();
        body.Tag = c;
        // pose first: moving a body re-inserts every shape it holds into the broad phase, which
        // for a mesh of thousands of triangles takes most of a second
        body.MotionType = MotionType.Static;
        MoveOnce(body, JitterMath.ToJ(t.Position), JitterMath.ToJ(t.Rotation));
        try
        {
            body.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"collider '{c.Name}' could not join the world: {e.Message}");
            world.Remove(body);
            return;
        }
        ApplyMaterial(body, c.Material);
        c.shapes.AddRange(shapeBuffer);
        c.staticBody = body;
        c.syncedVersion = t.Version;
        c.builtScale = t.LossyScale;
        StaticPlaced(c);
        staticColliders.Add(c);
        if (c.IsTrigger) AddTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        if (c is MeshCollider { Convex: false })
        {
            if (!c.warned) Log.Warning($"triangle-mesh collider '{c.Name}' cannot be a trigger; make it convex");
            c.warned = true;
            return;
        }
        if (!triggerColliders.Contains(c)) triggerColliders.Add(c);
    }

    private void ApplyMaterial(JBody body, PhysicMaterial? material)
    {
        var m = material ?? DefaultMaterial;
        body.Friction = m.Friction;
        body.Restitution = m.Bounciness;
    }

    /// <summary>Rebuilds a rigid body's compound shape, centre of mass and inertia from its live colliders.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var body = rb.jbody;
        if (body == null) return;
        PurgeContacts(body);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        rb.shapeOwners.Clear();
        rb.colliders.RemoveAll(static c => !c.inWorld);

        var t = rb.Transform;
        // a rebuild between frames (a query flushes it) finds the transform showing the pose between
        // the last two steps: the shapes are laid out from the transforms, so it goes back to the
        // simulated pose first, or the drive would depend on when in the frame the rebuild came
        if (t.Version == rb.interpolatedVersion)
        {
            t.SetPositionAndRotation(rb.currentPosition, rb.currentRotation);
            rb.syncedVersion = t.Version;
            rb.interpolatedVersion = -1;
        }
        var pose = JitterMath.Pose(t.Position, t.Rotation);
        Matrix4x4.Invert(pose, out var toObjectFrame);
        PhysicMaterial? material = null;

        // first pass: convex shapes in the object's frame, to find the centre of mass
        var weighted = Vector3.Zero;
        float volume = 0f;
        foreach (var c in rb.colliders)
        {
            triggerColliders.Remove(c);
            c.shapes.Clear();
            if (c.NeedsStaticBody) continue;
            var toObject = c.Transform.LocalToWorldMatrix * toObjectFrame;
            shapeBuffer.Clear();
            if (!c.BuildShapes(toObject, shapeBuffer)) continue;
            c.shapes.AddRange(shapeBuffer);
            if (c.IsTrigger) continue;
            material ??= c.Material;
            foreach (var s in shapeBuffer)
            {
                s.CalculateMassInertia(out _, out var com, out float m);
                weighted += JitterMath.ToNumerics(com) * m;
                volume += m;
            }
        }
        var scale = t.LossyScale;
        rb.builtScale = scale;
        rb.comLocal = rb.CenterOfMassOverride is { } fixedCom ? fixedCom * scale : volume > 0f ? weighted / volume : Vector3.Zero;
        var shift = JitterMath.ToJ(-rb.comLocal);

        // second pass: move everything so the body's origin is the centre of mass
        shapeBuffer.Clear();
        foreach (var c in rb.colliders)
        {
            if (c.NeedsStaticBody)
            {
                if (!rb.IsKinematic)
                {
                    if (!c.warned) Log.Warning($"triangle-mesh collider '{c.Name}' on a moving body is ignored: make it convex or the body kinematic");
                    c.warned = true;
                    continue;
                }
                var toBody = c.Transform.LocalToWorldMatrix * toObjectFrame * Matrix4x4.CreateTranslation(-rb.comLocal);
                var own = new List<RigidBodyShape>();
                if (!c.BuildShapes(toBody, own)) continue;
                c.shapes.AddRange(own);
                shapeBuffer.AddRange(own);
            }
            else
            {
                foreach (var s in c.shapes)
                {
                    var cs = (ColliderShape)s;
                    cs.Translation += shift;
                    shapeBuffer.Add(cs);
                }
            }
            foreach (var s in c.shapes) rb.shapeOwners[s.ShapeId] = c;
            if (c.IsTrigger && c.shapes.Count > 0) AddTrigger(c);
        }
        // the pose before the shapes, so they go into the broad phase once, where they belong
        SetBodyPose(rb, t.Position, t.Rotation);
        if (shapeBuffer.Count > 0)
        {
            try
            {
                body.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"rigid body '{rb.Name}' could not take its colliders: {e.Message}");
            }
        }
        ApplyMaterial(body, material);
        ApplyMass(rb);
        rb.syncedVersion = t.Version;
    }

    /// <summary>Mass and inertia from the solid shapes, scaled to the body's mass.</summary>
    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.jbody;
        if (body == null) return;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.IsTrigger || c.NeedsStaticBody) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var si, out _, out float m);
                inertia = JSymmetricMatrix.Add(in inertia, in si);
                volume += m;
            }
        }
        if (volume <= 1e-9f)
        {
            // no solid shape: a half-metre ball's inertia
            float i = 0.4f * rb.Mass * 0.25f;
            inertia = JSymmetricMatrix.CreateScale(i, i, i);
        }
        else inertia = JSymmetricMatrix.Multiply(in inertia, rb.Mass / volume);
        try
        {
            body.SetMassInertia(in inertia, rb.Mass);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"rigid body '{rb.Name}' has unusable inertia ({e.Message}); using a ball's");
            float i = 0.4f * rb.Mass * 0.25f;
            var ball = JSymmetricMatrix.CreateScale(i, i, i);
            body.SetMassInertia(in ball, rb.Mass);
        }
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.jbody;
        if (body == null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.hasKinematicTarget = false;
        // a triangle mesh may only ride a kinematic body
        foreach (var c in rb.colliders)
        {
            if (c.NeedsStaticBody)
            {
                MarkShapesDirty(rb);
                break;
            }
        }
        ApplyMass(rb);
        body.SetActivationState(true);
    }

    private static void SetBodyPose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var body = rb.jbody!;
        var com = position + Vector3.Transform(rb.comLocal, rotation);
        MoveOnce(body, JitterMath.ToJ(com), JitterMath.ToJ(rotation));
        rb.previousPosition = rb.currentPosition = position;
        rb.previousRotation = rb.currentRotation = rotation;
    }

    /// <summary>Moves a body to its transform's pose at once (Rigidbody.Position/Rotation setters).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.jbody == null) return;
        var t = rb.Transform;
        SetBodyPose(rb, t.Position, t.Rotation);
        rb.jbody.ClearContactCache();
        rb.syncedVersion = t.Version;
        rb.interpolatedVersion = -1;
    }
}
