using System.Diagnostics;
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
/// (one with continuous collision), 20 triggers and 200 extra ray casts; then the same scene in
/// raw Jitter2 with the same rays, for the overhead of our layer.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "one physics step: 20k-triangle ground, 40 cars on 160 wheel rays, 20 triggers, 200 rays";

    private const int Grid = 100;          // 100 × 100 quads = 20,000 triangles
    private const float Cell = 4f;
    private const int Cars = 40, Triggers = 20, Rays = 200, Warmup = 1000, Samples = 1500;
    private static readonly Vector3 CarSize = new(1.8f, 0.8f, 4.2f);

    public void Run(BenchReport report)
    {
        var (ours, alloc) = RunEngine();
        var raw = RunRaw();
        report.Timing("", ours);
        report.Figure("alloc_per_step", alloc, "B");
        var rawSorted = new List<double>(raw);
        rawSorted.Sort();
        double rawMedian = BenchReport.Percentile(rawSorted, 0.5);
        report.Figure("raw_median", rawMedian, "ms");
        report.Figure("ratio", BenchReport.Percentile(ours, 0.5) / rawMedian, "x");
    }

    private static void GroundMesh(out Vector3[] vertices, out int[] indices)
    {
        int n = Grid + 1;
        vertices = new Vector3[n * n];
        float half = Grid * Cell / 2f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x * Cell - half, 0.3f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.29f), z * Cell - half);
        indices = new int[Grid * Grid * 6];
        int k = 0;
        for (int z = 0; z < Grid; z++)
            for (int x = 0; x < Grid; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n + 1, d = a + n;
                // wound so that cross(b − a, c − a) points up
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = a; indices[k++] = d; indices[k++] = c;
            }
    }

    private static Vector3 CarPosition(int i) => new((i % 8) * 20f - 70f, 1.2f, (i / 8) * 30f - 60f);

    private static Vector3 RayOrigin(int i) => new((i * 37 % 380) - 190f + 0.37f, 20f, (i * 53 % 380) - 190f + 0.61f);

    private static (List<double> samples, double alloc) RunEngine()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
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
            rb.ContinuousCollision = i == 0;
            for (int w = 0; w < 4; w++)
            {
                var wheel = engine.CreateObject("wheel", car.Transform);
                wheel.Transform.LocalPosition = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, -0.2f, w < 2 ? 1.4f : -1.4f);
                var wc = wheel.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
                wc.SuspensionDistance = 0.3f;
            }
        }
        for (int i = 0; i < Triggers; i++)
        {
            var zone = engine.CreateObject("zone " + i);
            zone.Transform.Position = new Vector3(i * 15f - 150f, 1f, 40f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(6, 3, 6);
            box.IsTrigger = true;
        }
        var physics = engine.Physics;
        float hits = 0;
        void CastRays()
        {
            for (int r = 0; r < Rays; r++)
                if (physics.Raycast(RayOrigin(r), -Vector3.UnitY, out var hit, 50f)) hits += hit.TextureCoord.X;
        }
        for (int i = 0; i < Warmup; i++)
        {
            CastRays();
            host.Step(1, 0.02f);
        }
        var (samples, bytes) = Sampler.Run(Samples, () =>
        {
            CastRays();
            host.Step(1, 0.02f);
        });
        GC.KeepAlive(hits);
        return (samples, bytes);
    }

    private static List<double> RunRaw()
    {
        using var world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        GroundMesh(out var vertices, out var indices);
        var jv = vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        var ground = world.CreateRigidBody();
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jv, indices, false)), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var cars = new Jitter2.Dynamics.RigidBody[Cars];
        for (int i = 0; i < Cars; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(CarSize.X, CarSize.Y, CarSize.Z));
            b.SetMassInertia(1200f);
            b.Damping = (0f, 0f);
            var p = CarPosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.EnableCcd = i == 0;
            cars[i] = b;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var t = world.CreateRigidBody();
            t.AddShape(new BoxShape(6, 3, 6));
            t.MotionType = MotionType.Static;
            t.Position = new JVector(i * 15f - 150f, 1f, 40f);
        }
        var wheelOffsets = new JVector[4];
        for (int w = 0; w < 4; w++) wheelOffsets[w] = new JVector(w % 2 == 0 ? -0.8f : 0.8f, -0.2f, w < 2 ? 1.4f : -1.4f);
        var previous = new float[Cars * 4];
        Jitter2.Dynamics.RigidBody? self = null;
        DynamicTree.RayCastFilterPre notSelf = p => p is not RigidBodyShape s || s.RigidBody != self;
        float sum = 0;

        void Step()
        {
            for (int i = 0; i < Cars; i++)
            {
                var b = cars[i];
                self = b;
                var up = JVector.Transform(JVector.UnitY, b.Orientation);
                for (int w = 0; w < 4; w++)
                {
                    var anchor = b.Position + JVector.Transform(wheelOffsets[w], b.Orientation);
                    if (!world.DynamicTree.RayCast(anchor, -up, 0.65f, notSelf, null, out _, out _, out float l)) { previous[i * 4 + w] = 0; continue; }
                    float x = Math.Clamp(0.65f - l, 0f, 0.3f);
                    float f = MathF.Max(0f, 1200f * 9.81f / 4f + 35000f * (x - 0.15f) + 4500f * (x - previous[i * 4 + w]) / 0.02f);
                    previous[i * 4 + w] = x;
                    var force = up * f;
                    var at = anchor - up * l;
                    b.AddForce(force, at);
                }
            }
            self = null;
            for (int r = 0; r < Rays; r++)
            {
                var o = RayOrigin(r);
                if (world.DynamicTree.RayCast(new JVector(o.X, o.Y, o.Z), -JVector.UnitY, 50f, null, null, out _, out _, out float l)) sum += l;
            }
            world.Step(0.02f, false);
        }

        for (int i = 0; i < Warmup; i++) Step();
        var samples = new List<double>(Samples);
        var sw = new Stopwatch();
        for (int i = 0; i < Samples; i++)
        {
            sw.Restart();
            Step();
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        GC.KeepAlive(sum);
        return samples;
    }
}
