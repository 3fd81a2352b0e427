using System.Diagnostics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;

namespace Halvenstrom.Bench.Physics;

/// <summary>
/// The first physics step after a scene loads: the garage (scene 1) in a fresh process, then
/// MAP 1, MAP 2 and the garage again with the code compiled. It includes building the static
/// colliders queued by the load and moving those whose object was placed after they were built;
/// "world_step" is Jitter2's own step.
/// </summary>
public sealed class FirstStepBenchmark : IBenchmark
{
    public string Name => "first-step";
    public string Description => "the first physics step of the garage (fresh process), MAP 1, MAP 2 and the garage again";

    private sealed class Probe : Behaviour
    {
        public long fixedAt;

        protected override void FixedUpdate()
        {
            if (fixedAt == 0) fixedAt = Stopwatch.GetTimestamp();
        }
    }

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register);
        foreach (var (scene, prefix) in new[] { (GameContent.GarageScene, "garage_"), (GameContent.Map1Scene, "map1_"), (GameContent.Map2Scene, "map2_"), (GameContent.GarageScene, "garage_again_") })
            Measure(host, scene, prefix, report);
    }

    private static void Measure(HeadlessHost host, int scene, string prefix, BenchReport report)
    {
        var engine = host.Engine;
        var load = Stopwatch.StartNew();
        engine.Scenes.Load(scene);
        report.Figure(prefix + "load", load.Elapsed.TotalMilliseconds, "ms");

        // the probe's physics-step hook runs last of the first step's hooks, just before the systems step
        var probe = engine.CreateObject("first step probe").AddComponent<Probe>();
        var world = engine.Physics.JitterWorld;
        long pre = 0, post = 0;
        void Pre(Jitter2.TimeStep _) { if (pre == 0) pre = Stopwatch.GetTimestamp(); }
        void Post(Jitter2.TimeStep _) { if (post == 0) post = Stopwatch.GetTimestamp(); }
        world.PreStep += Pre;
        world.PostStep += Post;
        long start = Stopwatch.GetTimestamp();
        host.Step(1, engine.Time.FixedDeltaTime);
        long end = Stopwatch.GetTimestamp();
        world.PreStep -= Pre;
        world.PostStep -= Post;

        report.Figure(prefix + "first_frame", Ms(end - start), "ms");
        if (probe.fixedAt != 0 && post != 0)
        {
            report.Figure(prefix + "first_physics_step", Ms(post - probe.fixedAt), "ms");
            report.Figure(prefix + "first_world_step", Ms(post - pre), "ms");
        }
        report.Figure(prefix + "static_colliders", engine.Physics.StaticColliderCount, "");
        report.Figure(prefix + "bodies", engine.Physics.BodyCount, "");

        var next = Stopwatch.StartNew();
        host.Step(1, engine.Time.FixedDeltaTime);
        report.Figure(prefix + "second_frame", next.Elapsed.TotalMilliseconds, "ms");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
