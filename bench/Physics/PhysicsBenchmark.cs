/*
 * Times one physics step of the same traffic scene built twice, once through the engine's
 * components and once straight on Jitter2, and reports how much slower the engine's version is.
 * Both scenes take their ground, positions, wheel offsets, grip and rays from the shared helpers,
 * so a change there reaches both, while mass, wheel and trigger sizes are written out in each
 * scene and must be kept equal by hand. Run warms both scenes up, lets the sampler alternate them
 * in blocks, then reads the contact and trigger counts as a check that they still simulate the
 * same thing. In each scene a step casts the extra rays first and then advances the world.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Halvenstrom.Bench.Physics;

/// <summary>
/// One physics step of a 20,000-triangle ground, 40 car-sized boxes on four wheel colliders each
/// (one with continuous collision), 20 triggers and 200 extra ray casts; against the same scene in
/// raw Jitter2 doing the same work by hand, for the overhead of our layer. The two run in turn,
/// in blocks of 50 steps in one process, so a change of machine speed moves both alike.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "one physics step: 20k-triangle ground, 40 cars on 160 wheel rays, 20 triggers, 200 rays; ours against raw Jitter2";

    private const int Grid = 100;          // 100 × 100 quads = 20,000 triangles
    private const float Cell = 4f;
    /// <summary>
    /// Block × Blocks gives 2,000 timed steps for each side. Triggers may be at most half of Cars,
    /// because zone i is placed on car 2i.
    /// </summary>
    private const int Cars = 40, Triggers = 20, Rays = 200, Block = 50, Blocks = 40;
    private static readonly Vector3 CarSize = new(1.8f, 0.8f, 4.2f);

    /// <summary>
    /// The settling rounds let the cars drop onto their wheels and the code get compiled before
    /// anything is timed. Both scenes keep their state throughout, so the figures read at the end
    /// describe the world after all those steps.
    /// </summary>
    public void Run(BenchReport report)
    {
        using var ours = new OursScene();
        using var raw = new RawScene();
        Sampler.Settle(() =>
        {
            for (int i = 0; i < Block; i++) ours.Step();
            for (int i = 0; i < Block; i++) raw.Step();
        });
        var (a, b) = Sampler.Alternate(Blocks, Block, ours.Step, raw.Step);
        report.Timing("", a);
        report.Timing("raw_", b);
        report.Figure("ratio", BenchReport.Median(a.Millis) / BenchReport.Median(b.Millis), "x");
        // the same ratio block by block: a block pair ran at the same machine speed
        var ratios = new List<double>(Blocks);
        // Relies on the samples lying in step order with exactly Block of them per block: for k =
        // 2 it compares samples 100 to 149 of one side with the same range of the other.
        for (int k = 0; k < Blocks; k++)
            ratios.Add(BenchReport.Median(a.Millis.GetRange(k * Block, Block)) / BenchReport.Median(b.Millis.GetRange(k * Block, Block)));
        ratios.Sort();
        report.Figure("ratio_blocks_p10", BenchReport.Percentile(ratios, 0.1), "x");
        report.Figure("ratio_blocks_p90", BenchReport.Percentile(ratios, 0.9), "x");
        report.Figure("triggers_inside", ours.Inside, "");
        report.Figure("raw_triggers_inside", raw.Inside, "");
        report.Figure("contacts", ours.World.RawData.ActiveContacts.Length, "");
        report.Figure("raw_contacts", raw.World.RawData.ActiveContacts.Length, "");
        // Opt-in, and placed after the last figure, because the trace advances each scene by
        // another 20,000 steps and would otherwise change the counts reported above.
        if (Environment.GetEnvironmentVariable("HALVENSTROM_BENCH_TRACE") == "1")
        {
            TraceAllocations("ours", ours.World, ours.Step);
            TraceAllocations("raw", raw.World, raw.Step);
        }
    }

    /// <summary>Which further steps allocate, and how much of it inside Jitter2's own step.</summary>
    private static void TraceAllocations(string side, World world, Action step)
    {
        // Both are captured by the hooks: mark is the thread's byte count when the world step
        // begins, inside the running sum over the world steps so far. Only allocations on the
        // calling thread are seen.
        long mark = 0, inside = 0;
        void Pre(Jitter2.TimeStep _) => mark = GC.GetAllocatedBytesForCurrentThread();
        void Post(Jitter2.TimeStep _) => inside += GC.GetAllocatedBytesForCurrentThread() - mark;
        world.PreStep += Pre;
        world.PostStep += Post;
        long total = 0;
        int steps = 0;
        for (int i = 0; i < 20000; i++)
        {
            // Read afresh on each turn, so what the WriteLine below allocates is not charged to
            // the next step.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long insideBefore = inside;
            step();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (d == 0) continue;
            total += d;
            // Only the first 20 allocating steps are printed, but steps and total go on counting
            // for the summary line.
            if (++steps <= 20) Console.WriteLine($"{side} step +{i}: {d} B, {inside - insideBefore} B of it in World.Step, {world.RawData.ActiveContacts.Length} contacts");
        }
        Console.WriteLine($"{side}: {total} B in {steps} of 20000 further steps, {inside} B in World.Step");
        // The hooks come off again so that the world no longer updates this method's captured
        // counters.
        world.PreStep -= Pre;
        world.PostStep -= Post;
    }

    private static void GroundMesh(out Vector3[] vertices, out int[] indices)
    {
        // 100 quads in a row need 101 vertices, which gives 10,201 vertices and 60,000 indices in
        // all.
        int n = Grid + 1;
        vertices = new Vector3[n * n];
        float half = Grid * Cell / 2f;
        // Rows run along z, so vertex (x, z) sits at z * n + x, and the index loop below depends
        // on that. Subtracting half centres the ground on the origin: x = z = 50 is entry 5,100
        // and lies at 0, 0. The sine and cosine keep the height within ±0.3.
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x * Cell - half, 0.3f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.29f), z * Cell - half);
        indices = new int[Grid * Grid * 6];
        int k = 0;
        for (int z = 0; z < Grid; z++)
            for (int x = 0; x < Grid; x++)
            {
                // The corners go round the quad: a at (x, z), b one further in x, c diagonally
                // opposite, d one further in z. On flat ground the first triangle a, c, b gives
                // (4, 0, 4) × (4, 0, 0) = (0, 16, 0), which is up.
                int a = z * n + x, b = a + 1, c = a + n + 1, d = a + n;
                // wound so that cross(b − a, c − a) points up
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = a; indices[k++] = d; indices[k++] = c;
            }
    }

    /// <summary>
    /// Rows of eight, 20 apart in x and 30 apart in z. The integer division picks the row: car 11
    /// is column 3 of row 1, at x = -10, z = -30. At height 1.2 the cars start above their resting
    /// height and fall onto their springs.
    /// </summary>
    private static Vector3 CarPosition(int i) => new((i % 8) * 20f - 70f, 1.2f, (i / 8) * 30f - 60f);

    // a zone around every second car, reaching into the ground
    private static Vector3 TriggerPosition(int i) => CarPosition(2 * i) with { Y = 1f };

    /// <summary>
    /// Even wheels sit at negative x, and wheels 0 and 1 at positive z. The points lie inside the
    /// car's own box, so a ray cast from them has to ignore that car.
    /// </summary>
    private static Vector3 WheelOffset(int w) => new(w % 2 == 0 ? -0.8f : 0.8f, -0.2f, w < 2 ? 1.4f : -1.4f);

    /// <summary>
    /// Force per unit of slip speed, and the share of the wheel load that caps it. With a load of
    /// 3,000 the cap is reached at a slip of 0.375.
    /// </summary>
    private const float GripPerSpeed = 8000f, GripLimit = 1f;

    /// <summary>A parked tyre's force against the contact's ground speed, up to the load times the friction.</summary>
    private static Vector3 GripForce(Vector3 forward, Vector3 side, float forwardSpeed, float sideSpeed, float load)
    {
        // Points against the slip, so it can only slow the car. A slip of 0.1 asks for 800; when
        // the load is smaller than that, the vector is shortened to the load and keeps its
        // direction. A load of zero or less gives no force.
        var f = -(forward * forwardSpeed + side * sideSpeed) * GripPerSpeed;
        float max = GripLimit * MathF.Max(0f, load);
        float len = f.Length();
        return len > max && len > 0f ? f * (max / len) : f;
    }

    /// <summary>
    /// The multipliers share no factor with 380, so the 200 rays all differ in x and in z, and they
    /// stay within ±190 on ground that reaches ±200. Ray 11 starts at x = 27 - 190 + 0.37 =
    /// -162.63. The fractions keep the rays off the grid lines, which lie at multiples of 4.
    /// </summary>
    private static Vector3 RayOrigin(int i) => new((i * 37 % 380) - 190f + 0.37f, 20f, (i * 53 % 380) - 190f + 0.61f);

    /// <summary>The scene through our layer: objects, colliders, rigid bodies and wheel colliders.</summary>
    private sealed class OursScene : IDisposable
    {
        private readonly HeadlessHost host = new(new EngineOptions { LogToConsole = false });
        private readonly PhysicsWorld physics;
        /// <summary>
        /// Sums up the ray results so that the casts have a consumer; Dispose reads it.
        /// </summary>
        private float hits;

        public World World => physics.JitterWorld;
        /// <summary>
        /// Net count of enter events less exit events across the zones.
        /// </summary>
        public int Inside;

        private sealed class Counter : Behaviour
        {
            /// <summary>
            /// Has to be set before the first step, since both callbacks dereference it; the
            /// constructor does so right after adding the component.
            /// </summary>
            public OursScene? scene;

            protected override void OnTriggerEnter(Collider other) => scene!.Inside++;

            protected override void OnTriggerExit(Collider other) => scene!.Inside--;
        }

        /// <summary>Parked: the tyres hold the car against sliding, as far as the load allows.</summary>
        private sealed class Grip : Behaviour
        {
            private WheelCollider[] wheels = [];
            private Halvenstrom.Engine.Physics.Rigidbody? body;

            protected override void Awake()
            {
                body = GetComponent<Halvenstrom.Engine.Physics.Rigidbody>();
                wheels = GetComponentsInChildren<WheelCollider>().ToArray();
            }

            protected override void FixedUpdate()
            {
                // A wheel without a ground hit adds nothing. Each force acts at its own contact
                // point, so uneven grip also turns the car.
                foreach (var w in wheels)
                    if (w.GetGroundHit(out var hit))
                        body!.AddForceAtPosition(GripForce(hit.ForwardDir, hit.SidewaysDir, hit.ForwardSpeed, hit.SidewaysSpeed, hit.Force), hit.Point);
            }
        }

        public OursScene()
        {
            var engine = host.Engine;
            GroundMesh(out var vertices, out var indices);
            engine.CreateObject("ground").AddComponent<MeshCollider>().SetMesh(vertices, indices);
            for (int i = 0; i < Cars; i++)
            {
                var car = engine.CreateObject("car " + i);
                car.Transform.Position = CarPosition(i);
                car.AddComponent<BoxCollider>().Size = CarSize;
                var rb = car.AddComponent<Halvenstrom.Engine.Physics.Rigidbody>();
                rb.Mass = 1200f;
                // Only car 0, matching EnableCcd in the raw scene.
                rb.ContinuousCollision = i == 0;
                for (int w = 0; w < 4; w++)
                {
                    var wheel = engine.CreateObject("wheel", car.Transform);
                    wheel.Transform.LocalPosition = WheelOffset(w);
                    var wc = wheel.AddComponent<WheelCollider>();
                    // Radius plus suspension distance is 0.65, the Reach of the raw scene, so all
                    // three values have to change together.
                    wc.Radius = 0.35f;
                    wc.SuspensionDistance = 0.3f;
                }
                // Added after the rigid body and the four wheels, because its Awake looks both up
                // once and keeps the result.
                car.AddComponent<Grip>();
            }
            for (int i = 0; i < Triggers; i++)
            {
                var zone = engine.CreateObject("zone " + i);
                zone.Transform.Position = TriggerPosition(i);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(6, 3, 6);
                box.IsTrigger = true;
                zone.AddComponent<Counter>().scene = this;
            }
            physics = engine.Physics;
        }

        public void Step()
        {
            // The rays come before the step in both scenes, so they query the world as the
            // previous step left it.
            for (int r = 0; r < Rays; r++)
                if (physics.Raycast(RayOrigin(r), -Vector3.UnitY, out var hit, 50f)) hits += hit.TextureCoord.X + hit.Distance;
            host.Step(1, 0.02f);
        }

        public void Dispose()
        {
            GC.KeepAlive(hits);
            host.Dispose();
        }
    }

    /// <summary>
    /// The same scene in bare Jitter2, doing by hand what our layer does for it: the wheels'
    /// spring, damper and bump stop with their contact frame and slip speeds, the parked tyres'
    /// grip, forces turned into velocity before the step, angular drag,
    /// the trigger overlap pass with enter and exit, the rays' hit points and barycentric
    /// coordinates, and reading back every body's pose.
    /// </summary>
    private sealed class RawScene : IDisposable
    {
        /// <summary>
        /// Reach is the wheel radius 0.35 plus the Travel of 0.3. Target is the fraction of Travel
        /// at which the spring term is zero, and Dt has to equal the step length passed to the host
        /// in the other scene.
        /// </summary>
        private const float Reach = 0.65f, Travel = 0.3f, Spring = 35000f, Damper = 4500f, Target = 0.5f, Dt = 0.02f;
        private static readonly object TriggerTag = new();

        private readonly World world = new() { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        private readonly Jitter2.Dynamics.RigidBody[] cars = new Jitter2.Dynamics.RigidBody[Cars];
        private readonly RigidBodyShape[] triggerShapes = new RigidBodyShape[Triggers];
        private readonly JVector[] wheelOffsets = new JVector[4];
        /// <summary>
        /// The per-wheel arrays are indexed by car * 4 + wheel, so wheel 2 of car 5 is entry 22.
        /// They carry the contact from one step to the next: grip and the damper both read the
        /// previous step's values.
        /// </summary>
        private readonly float[] travel = new float[Cars * 4];
        private readonly float[] forwardSpeed = new float[Cars * 4], sideSpeed = new float[Cars * 4], spin = new float[Cars * 4], load = new float[Cars * 4];
        private readonly bool[] grounded = new bool[Cars * 4];
        private readonly JVector[] contact = new JVector[Cars * 4], forwardDir = new JVector[Cars * 4], sideDir = new JVector[Cars * 4];
        private readonly JVector[] poses = new JVector[Cars];
        private readonly JQuaternion[] rotations = new JQuaternion[Cars];
        private readonly List<IDynamicTreeProxy> candidates = new();
        /// <summary>
        /// Overlapping zone and body pairs of the last pass, and the set the next pass fills. The
        /// two swap roles each step, so no new sets are created.
        /// </summary>
        private HashSet<(RigidBodyShape, Jitter2.Dynamics.RigidBody)> pairs = new(), nextPairs = new();
        private readonly DynamicTree.RayCastFilterPre notSelf;
        private readonly DynamicTree.RayCastFilterPre solid;
        /// <summary>
        /// Rejects hits whose normal has no length, because every caller goes on to normalize it.
        /// </summary>
        private readonly DynamicTree.RayCastFilterPost outside = static r => r.Normal.LengthSquared() > 0f;
        /// <summary>
        /// The car whose wheels are being cast. The notSelf filter reads this field, so one
        /// delegate made in the constructor serves all cars; it must be set before each car's
        /// casts.
        /// </summary>
        private Jitter2.Dynamics.RigidBody? self;
        private float sum;

        public World World => world;
        public int Inside;

        public RawScene()
        {
            GroundMesh(out var vertices, out var indices);
            var jv = vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
            var ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            // The ground is static and its triangles have no volume, so Preserve leaves the mass
            // alone instead of deriving it from the shapes.
            ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jv, indices, false)), MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < Cars; i++)
            {
                var b = world.CreateRigidBody();
                var p = CarPosition(i);
                b.Position = new JVector(p.X, p.Y, p.Z);
                b.AddShape(new BoxShape(CarSize.X, CarSize.Y, CarSize.Z));
                // Must follow AddShape, since the inertia is worked out from the shape and adding
                // one would recompute the mass.
                b.SetMassInertia(1200f);
                // Jitter2's own damping is off because Step applies the angular drag itself.
                b.Damping = (0f, 0f);
                b.EnableCcd = i == 0;
                cars[i] = b;
            }
            for (int i = 0; i < Triggers; i++)
            {
                var t = world.CreateRigidBody();
                t.MotionType = MotionType.Static;
                var p = TriggerPosition(i);
                t.Position = new JVector(p.X, p.Y, p.Z);
                // The filters recognise a zone by this one object, compared by reference.
                t.Tag = TriggerTag;
                var shape = new BoxShape(6, 3, 6);
                t.AddShape(shape);
                triggerShapes[i] = shape;
            }
            // triggers never push: the broad phase leaves their pairs to the overlap pass
            world.DynamicTree.Filter = static (a, b) =>
                a is not RigidBodyShape sa || b is not RigidBodyShape sb
                    || sa.RigidBody != sb.RigidBody && sa.RigidBody.Tag != TriggerTag && sb.RigidBody.Tag != TriggerTag;
            for (int w = 0; w < 4; w++)
            {
                var o = WheelOffset(w);
                wheelOffsets[w] = new JVector(o.X, o.Y, o.Z);
            }
            // Wheel rays start inside their own car's box, so that body has to be skipped along
            // with the zones.
            notSelf = p => p is RigidBodyShape s && s.RigidBody != self && s.RigidBody.Tag != TriggerTag;
            solid = p => p is RigidBodyShape s && s.RigidBody.Tag != TriggerTag;
        }

        /// <summary>
        /// The order matters: rays and wheels read the world as it stands, wheel forces are turned
        /// into velocity, the world moves, and only then are the poses read back and overlaps
        /// tested against the new positions.
        /// </summary>
        public void Step()
        {
            for (int r = 0; r < Rays; r++)
            {
                var o = RayOrigin(r);
                var origin = new JVector(o.X, o.Y, o.Z);
                if (!world.DynamicTree.RayCast(origin, -JVector.UnitY, 50f, solid, outside, out var proxy, out var normal, out float l)) continue;
                // The direction has unit length, so l is the distance and gives the hit point
                // directly.
                var point = origin - JVector.UnitY * l;
                normal = JVector.Normalize(normal);
                if (proxy is TriangleShape tri)
                {
                    tri.GetWorldVertices(out var a, out var b, out var c);
                    sum += Barycentric(point, a, b, c).X;
                }
                sum += l + normal.Y;
            }

            var gravity = world.Gravity;
            float g = gravity.Length();
            for (int i = 0; i < cars.Length; i++)
            {
                var body = cars[i];
                self = body;
                // A drag of 0.05 per second scales the spin by 0.999 each step. Sleeping bodies
                // are left alone.
                if (body.IsActive) body.AngularVelocity *= 1f - 0.05f * Dt;
                var position = body.Position;
                var q = body.Orientation;
                var up = JVector.Transform(JVector.UnitY, q);
                var heading = JVector.Transform(JVector.UnitZ, q);
                // A quarter of the car's weight, scaled by how upright it is: about 2,943 on level
                // ground at 9.81, and zero once it is on its side or upside down. Gravity must not
                // be zero, because its direction is found by dividing by g.
                float weight = 1200f * g / 4f * MathF.Max(0f, JVector.Dot(up, -gravity * (1f / g)));
                var force = JVector.Zero;
                var torque = JVector.Zero;
                for (int w = 0; w < 4; w++)
                {
                    int k = i * 4 + w;
                    // the parked tyre pushes from last step's contact, as the car's behaviour does before the step
                    if (grounded[k])
                    {
                        var grip = GripForce(ToV(forwardDir[k]), ToV(sideDir[k]), forwardSpeed[k], sideSpeed[k], load[k]);
                        force += ToJ(grip);
                        torque += JVector.Cross(contact[k] - position, ToJ(grip));
                    }

                    var anchor = position + JVector.Transform(wheelOffsets[w], q);
                    // Saved before travel is overwritten, since the damper needs the change
                    // between the two steps.
                    float previous = travel[k];
                    grounded[k] = world.DynamicTree.RayCast(anchor, -up, Reach, notSelf, outside, out var proxy, out var normal, out float l);
                    if (!grounded[k])
                    {
                        // An airborne wheel forgets its travel, so on landing the damper sees the
                        // whole compression as one step's movement.
                        travel[k] = 0f;
                        continue;
                    }
                    travel[k] = MathF.Max(0f, Reach - l);
                    float compression = MathF.Min(travel[k], Travel);
                    // At half travel and at rest the push equals the weight. With travel going
                    // from 0.19 to 0.20 it is 2,943 + 35,000 × 0.05 + 4,500 × 0.01 / 0.02 = 6,943.
                    float push = weight + Spring * (compression - Target * Travel) + Damper * (travel[k] - previous) / Dt;
                    // Past full travel the spring term no longer grows, so a bump stop eight times
                    // as stiff takes over: travel of 0.32 adds 5,600, and the damper can't pull
                    // the push below the weight.
                    if (travel[k] >= Travel) push = MathF.Max(push, weight) + (travel[k] - Travel) * Spring * 8f;
                    // The ground can push but not pull, even when a fast rebound makes the damper
                    // term strongly negative.
                    push = MathF.Max(0f, push);
                    var at = anchor - up * l;
                    force += up * push;
                    torque += JVector.Cross(at - position, up * push);

                    normal = JVector.Normalize(normal);
                    // The car's heading flattened into the contact plane, so the slip speeds are
                    // measured along the ground even on a slope. It needs a heading that is not
                    // parallel to the normal.
                    var f = JVector.Normalize(heading - normal * JVector.Dot(heading, normal));
                    var side = JVector.Normalize(JVector.Cross(normal, f));
                    // Velocity of the car at the contact point, including its spin. If the wheel
                    // stands on a moving body, that body's velocity at the same point is taken
                    // off, leaving the slip between them.
                    var v = body.Velocity + JVector.Cross(body.AngularVelocity, at - position);
                    if (proxy is RigidBodyShape { RigidBody: { MotionType: not MotionType.Static } other })
                        v -= other.Velocity + JVector.Cross(other.AngularVelocity, at - other.Position);
                    // Stored for the next step's grip, which is why it comes after the grip above
                    // has read the old values.
                    contact[k] = at;
                    forwardDir[k] = f;
                    sideDir[k] = side;
                    load[k] = push;
                    forwardSpeed[k] = JVector.Dot(v, f);
                    sideSpeed[k] = JVector.Dot(v, side);
                    spin[k] = forwardSpeed[k] / 0.35f;
                }
                // forces become velocity before the step, as our layer does
                ref var data = ref body.Data;
                // Force times time over mass. Four upright wheels at 2,943 add 11,772 × 0.02 /
                // 1,200 = 0.1962, exactly what gravity takes away in one step.
                data.Velocity += force * (Dt / 1200f);
                data.AngularVelocity += JVector.Transform(torque, data.InverseInertiaWorld) * Dt;
            }
            self = null;

            // The false keeps the step on the calling thread.
            world.Step(Dt, false);

            for (int i = 0; i < cars.Length; i++)
            {
                poses[i] = cars[i].Position;
                rotations[i] = cars[i].Orientation;
            }
            DetectTriggers();
        }

        private void DetectTriggers()
        {
            var next = nextPairs;
            next.Clear();
            for (int t = 0; t < triggerShapes.Length; t++)
            {
                var shape = triggerShapes[t];
                // The box query only gathers candidates; the exact overlap test below decides.
                var box = shape.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var proxy = candidates[k];
                    if (proxy is not RigidBodyShape other || other == shape || other.RigidBody.Tag == TriggerTag) continue;
                    // The set is keyed by body, not shape, so once one ground triangle overlaps a
                    // zone the remaining triangles skip the costly test and the ground counts
                    // once.
                    if (next.Contains((shape, other.RigidBody))) continue;
                    var ba = shape.RigidBody;
                    var bb = other.RigidBody;
                    var oa = ba.Orientation;
                    var ob = bb.Orientation;
                    var pa = ba.Position;
                    var pb = bb.Position;
                    if (NarrowPhase.Overlap(in shape, in other, in oa, in ob, in pa, in pb)) next.Add((shape, other.RigidBody));
                }
            }
            // Pairs only in the old set have left and pairs only in the new one have entered. The
            // sets must be swapped after both loops, or the comparison would lose the previous
            // state.
            foreach (var p in pairs)
                if (!next.Contains(p)) Inside--;
            foreach (var p in next)
                if (!pairs.Contains(p)) Inside++;
            nextPairs = pairs;
            pairs = next;
        }

        private static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);

        private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

        /// <summary>
        /// Returns the weights of a, b and c for p. With a at the origin, b = (4, 0, 0), c = (0, 0,
        /// 4) and p = (1, 0, 2), denom is 256, v = 0.25 and w = 0.5, so the result is (0.25, 0.25,
        /// 0.5).
        /// </summary>
        private static JVector Barycentric(JVector p, JVector a, JVector b, JVector c)
        {
            var v0 = b - a;
            var v1 = c - a;
            var v2 = p - a;
            float d00 = JVector.Dot(v0, v0), d01 = JVector.Dot(v0, v1), d11 = JVector.Dot(v1, v1);
            float d20 = JVector.Dot(v2, v0), d21 = JVector.Dot(v2, v1);
            float denom = d00 * d11 - d01 * d01;
            // A triangle with practically no area would divide by about zero, so all the weight
            // goes to a.
            if (MathF.Abs(denom) < 1e-20f) return new JVector(1f, 0f, 0f);
            float v = (d11 * d20 - d01 * d21) / denom;
            float w = (d00 * d21 - d01 * d20) / denom;
            return new JVector(1f - v - w, v, w);
        }

        public void Dispose()
        {
            GC.KeepAlive(sum);
            GC.KeepAlive(poses);
            world.Dispose();
        }
    }
}
