using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Physics;

/// <summary>A headless engine with helpers to put physics objects in it. Frames are 1/50 s: one step each.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene() => Host = new HeadlessHost(new EngineOptions { LogToConsole = false });

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public PhysicsWorld World => Engine.Physics;

    public void Steps(int n) => Host.Step(n, Step);

    /// <summary>A flat square of two triangles facing +Y, <paramref name="half"/> metres each way, UV (0,0) at (−half, −half) to (1,1) at (+half, +half).</summary>
    public MeshCollider Ground(float half = 50f, float y = 0f, string name = "ground")
    {
        var go = Engine.CreateObject(name);
        go.Transform.Position = new Vector3(0, y, 0);
        var mc = go.AddComponent<MeshCollider>();
        mc.SetMesh(
            new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) },
            QuadUp,
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
        return mc;
    }

    /// <summary>Triangle indices of the quad above, wound so that cross(b − a, c − a) points +Y.</summary>
    public static readonly int[] QuadUp = { 0, 2, 1, 0, 3, 2 };

    public Rigidbody Box(Vector3 position, Vector3? size = null, float mass = 1f, string name = "box")
    {
        var go = Engine.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public T Static<T>(Vector3 position, string name = "static") where T : Collider, new()
    {
        var go = Engine.CreateObject(name);
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    public void Dispose() => Host.Dispose();
}
