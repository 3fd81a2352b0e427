using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests;

/// <summary>Two engines in one process, as parallel tests run them: each one's singletons stay its own.</summary>
public class SideBySideEnginesTests
{
    [Fact]
    public void A_crash_on_one_test_track_loses_only_that_tracks_drift()
    {
        using var a = new TrackDriver();
        using var b = new TrackDriver(); // woke last: a process-wide instance would be b's scorer
        var scorerA = a.Engine.FindObjectOfType<driftAddition>()!;
        var scorerB = b.Engine.FindObjectOfType<driftAddition>()!;
        Assert.True(scorerA.canDrift && scorerB.canDrift);

        // a box glides into the side of a's parked car well above the hard-contact speed
        var go = a.Engine.CreateObject("crate");
        go.Transform.Position = a.Body.Position + new Vector3(-2.5f, 0.05f, 0f);
        go.AddComponent<BoxCollider>();
        var box = go.AddComponent<Rigidbody>();
        box.Mass = 40f;
        box.UseGravity = false;
        box.Velocity = new Vector3(8f, 0f, 0f);
        for (int i = 0; i < 50 && a.Car.HardContactCount == 0; i++) a.Steps(1);
        b.Steps(1);

        Assert.Equal(1, a.Car.HardContactCount);
        Assert.False(scorerA.canDrift);
        Assert.True(scorerB.canDrift);
    }

    [Fact]
    public void Each_engine_reaches_only_its_own_instances()
    {
        using var a = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var (dA, cA, sA) = Spawn(a.Engine);
        using var b = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var (dB, cB, sB) = Spawn(b.Engine);

        Assert.False(sB.IsDestroyed); // not taken for a duplicate of a's persistent root
        a.Engine.MakeCurrent();
        Assert.Equal((dA, cA, sA), (driftAddition.instance, combineManager.instance, MyTarnwickSingleton.Instance));
        b.Engine.MakeCurrent();
        Assert.Equal((dB, cB, sB), (driftAddition.instance, combineManager.instance, MyTarnwickSingleton.Instance));

        // a's scorer going away clears a's instance, not b's
        a.Engine.MakeCurrent();
        a.Engine.Destroy(dA.GameObject);
        a.Step();
        Assert.Null(driftAddition.instance);
        b.Engine.MakeCurrent();
        Assert.Same(dB, driftAddition.instance);
    }

    private static (driftAddition, combineManager, MyTarnwickSingleton) Spawn(GameEngine e)
    {
        var d = e.CreateObject("scorer").AddComponent<driftAddition>();
        var c = e.CreateObject("registry").AddComponent<combineManager>();
        var s = e.CreateObject("root").AddComponent<MyTarnwickSingleton>();
        return (d, c, s);
    }
}
