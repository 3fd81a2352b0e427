using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.traffic;

namespace Halvenstrom.Game.Tests.Traffic;

/// <summary>
/// Flat ground with a long two-way straight along +Z (northbound lane at x = +2, southbound at
/// x = −2, a waypoint every 6 m from z = −300 to 300), a camera, and a "Traffic" object whose
/// "Ways" hold the two lanes; <see cref="StartTraffic"/> adds the manager.
/// </summary>
internal sealed class SpawnWorld : IDisposable
{
    public readonly GameFixture F;
    public readonly Camera Camera;
    public readonly GameObject Traffic;
    public readonly Waypoints_Holder North, South;
    public LigtoFastTraffic? Manager;

    public SpawnWorld(int seed = 1)
    {
        F = new GameFixture(seed: seed);
        var e = F.Engine;
        TrafficLayers.Apply(e.Physics);
        TrafficDemo.Ground(e, 900f);
        var cam = e.CreateObject("Main Camera");
        Camera = cam.AddComponent<Camera>();
        Camera.FarClipPlane = 900f;
        Look(new Vector3(0f, 3f, -20f), Vector3.UnitZ);
        Traffic = e.CreateObject("Traffic");
        var ways = e.CreateObject(LigtoFastTraffic.WaysName, Traffic.Transform);
        North = Lane(e, ways.Transform, 2f, +1);
        South = Lane(e, ways.Transform, -2f, -1);
        ways.AddComponent<globalChangeName>().ChangeNames();
    }

    private static Waypoints_Holder Lane(GameEngine e, Transform ways, float x, int dir)
    {
        var holder = e.CreateObject("lane", ways).AddComponent<Waypoints_Holder>();
        holder.wayinst = TrafficDemo.WaypointTemplate();
        for (int i = 0; i <= 100; i++) holder.checkRay(new Vector3(x, 0f, dir * (i * 6f - 300f)));
        return holder;
    }

    public GameEngine Engine => F.Engine;

    public void Look(Vector3 from, Vector3 direction)
    {
        Camera.Transform.Position = from;
        Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    public LigtoFastTraffic StartTraffic(WaypointTrafficSettings? settings = null, bool checkers = true)
    {
        Manager = WaypointTraffic.Add(Engine, Traffic, Camera.Transform, settings ?? new WaypointTrafficSettings { MaxCount = 6, HideDistance = 150f, CheckerDistance = 80f, CheckerCount = 4 });
        if (!checkers) Manager.repiatNow = Manager.RepiatTime = float.MaxValue; // cars only where a test puts them
        return Manager;
    }

    /// <summary>One car of the manager on waypoint <paramref name="index"/> of <paramref name="lane"/>, placed after a frame.</summary>
    public InstDestroyTraffic Car(Waypoints_Holder lane, int index, int template = 0)
    {
        var m = Manager ?? StartTraffic(checkers: false);
        int before = m.countCars;
        int h = Array.IndexOf(m.wayholders, lane);
        m.InstantiateAiCar(template, h, index);
        Assert.Equal(before + 1, m.countCars);
        F.Step();
        var cars = Engine.FindObjectsOfType<InstDestroyTraffic>();
        return cars.Single(c => c.SP == lane.waypoints[index].Transform && c.fullInst);
    }

    public InstDestroyTraffic[] Cars => Engine.FindObjectsOfType<InstDestroyTraffic>();

    public void Seconds(float s) => F.Step((int)MathF.Ceiling(s * 60f));

    public void Dispose() => F.Dispose();
}
