/*
 * Tests SelectCar apart from the real car content. The constructor registers eight simple
 * templates and lays a floor, and Spawner places a spawn point and creates the component with its
 * fields filled in. The component spawns its car as it wakes, so a test must set Config and any
 * receivers before calling Spawner. After that the tests read the spawned body, step the engine
 * for the timed behaviour, and look at the scene roots to count what was made.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The car spawner on its own: which template it spawns, the reset and its cool-down, the extra content.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SelectCarTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// engine, and Dispose ends it.
    /// </summary>
    private readonly GameFixture f = new();

    public SelectCarTests()
    {
        // small stand-ins for the car templates: a body that falls, nothing else
        for (int i = 0; i < 8; i++)
        {
            // The name doubles as the resource key, so the selected index n leads to "car (n)".
            var car = new GameObject($"car ({i})");
            car.AddComponent<Rigidbody>().Mass = 1000f;
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            f.Engine.Resources.Register($"car ({i})", car);
        }
        var floor = f.Engine.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(100f, 1f, 100f);
        // The box is 1 high and centred at -0.5, which puts its upper face at height 0.
        floor.Center = new Vector3(0f, -0.5f, 0f);
    }

    public void Dispose() => f.Dispose();

    private SelectCar Spawner(Action<SelectCar>? setup = null)
    {
        var spawnAt = f.Engine.CreateObject("Spawn Point").Transform;
        spawnAt.SetPositionAndRotation(new Vector3(3f, 0.5f, -4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        // The callback fills the component in before it wakes, since the wake already needs the
        // spawn point and the nitro on the same object. The caller's setup runs last and can
        // override these values.
        return f.Spawn<SelectCar>(s =>
        {
            s.spawnPos = spawnAt;
            s.GameObject.AddComponent<nitro>();
            setup?.Invoke(s);
        });
    }

    [Theory]
    [InlineData(7, "car (7)")]
    [InlineData(0, "car (0)")]
    [InlineData(12, "car (0)")] // no such car: the first one, and a warning
    public void Spawns_the_selected_template_at_the_spawn_point_once(int selected, string template)
    {
        Config.car = selected;
        var spawner = Spawner();
        // Only the start of the name is compared, so a suffix on the spawned instance does not
        // matter.
        Assert.StartsWith(template, spawner.spawned!.Name);
        Assert.Same(spawner.spawned.GetComponent<Rigidbody>(), spawner.car);
        Assert.Equal(new Vector3(3f, 0.5f, -4f), spawner.car!.Transform.Position);
        Assert.Same(spawner.car, spawner.nitrous!.rigid);
        // True only for the row with 12, where the first car replaces a missing one; choosing car
        // 0 itself must not warn.
        Assert.Equal(selected != 0 && template == "car (0)", f.Logged(LogLevel.Warning, $"selected car {selected} has no template"));

        // the wake already spawned (or the builder before it): a second call makes nothing new
        spawner.Spawn();
        Assert.Single(f.Engine.Roots, r => r.Name.StartsWith("car ("));
    }

    [Fact]
    public void Hands_the_car_to_the_camera_fuel_and_pause_menu_or_in_test_mode_the_placed_car()
    {
        var cam = f.Engine.CreateObject("Camera").AddComponent<VehicleCamera>();
        var refuel = f.Engine.CreateObject("Refuel").AddComponent<valueProgress1>();
        var gauge = f.Engine.CreateObject("Gauge").AddComponent<valueProgress>();
        var pause = f.Engine.CreateObject("Pause").AddComponent<pauseMenu>();
        var spawner = Spawner(s => (s.cam, s.refuel, s.refuelManager, s.pause) = (cam, refuel, gauge, pause));
        Assert.Equal((spawner.car!.Transform, spawner.car, spawner.car, spawner.car), (cam.playerCar!, refuel.rigid, gauge.rigid, pause.carRigid));

        var placed = new GameObject("Placed Car");
        var placedBody = placed.AddComponent<Rigidbody>();
        // It starts inactive so that the later check proves the spawner switched it on.
        placed.SetActive(false);
        f.Engine.Add(placed);
        // The second spawner gets the same receivers, so its test mode has to overwrite the first
        // car they hold. Index 0 of cars picks the placed one.
        var tester = Spawner(s => (s.cam, s.refuel, s.refuelManager, s.pause, s.test, s.cars, s.set) = (cam, refuel, gauge, pause, true, new[] { placed }, 0));
        Assert.True(placed.ActiveSelf);
        Assert.Equal((placed.Transform, placedBody, placedBody), (cam.playerCar!, refuel.rigid, gauge.rigid));
        // the pause menu still holds the spawned car
        Assert.Same(tester.car, pause.carRigid);
    }

    [Fact]
    public void Reset_stands_the_car_up_on_its_heading_and_a_second_press_waits_for_the_cool_down()
    {
        var spawner = Spawner(s => s.maxWaitReset = 3f);
        var body = spawner.car!;
        // Gives the car time to drop from the spawn height onto the floor.
        f.Step(30);
        float yaw = 0.8f;
        // A roll of 2.5 radians is about 143°, so the car's up axis points below the horizon.
        body.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0.3f, 2.5f); // on its roof
        body.Velocity = new Vector3(4f, 1f, 0f);
        var before = body.Position;

        spawner.ResetCar();
        Assert.Equal(before + new Vector3(0f, SelectCar.ResetLift, 0f), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        // The heading is the angle of the forward axis on the ground plane. Pitch and roll do not
        // alter it, so 0.8 must survive the reset.
        Assert.Equal(yaw, MathF.Atan2(forward.X, forward.Z), 3);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, body.Rotation).Y, 4);
        f.Step();
        Assert.True(spawner.nitrous!.cantReset); // the nitro's airborne refill waits too

        // pressed again within the cool-down: nothing happens
        f.Host.StepSeconds(1f);
        // Tips the car over again, so that a reset wrongly let through would show in both position
        // and rotation.
        body.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 2.5f);
        var tipped = body.Rotation;
        var at = body.Position;
        spawner.ResetCar();
        Assert.Equal((at, tipped), (body.Position, body.Rotation));

        // About 3.1 seconds have now passed since the first reset, just beyond the cool-down of 3.
        f.Host.StepSeconds(2.1f);
        Assert.False(spawner.cantReset);
        Assert.False(spawner.nitrous.cantReset);
        spawner.ResetCar();
        Assert.True(spawner.cantReset);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, body.Rotation).Y, 4);
    }

    /// <summary>
    /// The first row meets both conditions, and each of the others breaks one: the wrong map, then
    /// low memory.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Map1, false, true)]
    [InlineData(GameScenes.Map2, false, false)]
    [InlineData(GameScenes.Map1, true, false)]
    public void Extra_content_only_on_map_1_with_memory_to_spare(int map, bool lowMemory, bool made)
    {
        (Config.SelectedMap, Config.lowDevice) = (map, lowMemory);
        // The template is not added to the engine, so a root whose name starts with "Extra" can
        // only be the spawned copy.
        var extra = new GameObject("Extra");
        var spawner = Spawner(s => s.INSTRIGID = extra);
        Assert.Null(spawner.extraContent); // at the first tick, not at the wake
        f.Step();
        Assert.Equal(made, spawner.extraContent != null);
        Assert.Equal(made ? 1 : 0, f.Engine.Roots.Count(r => r.Name.StartsWith("Extra")));
    }
}
