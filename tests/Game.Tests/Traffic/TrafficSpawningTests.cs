using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Game.Tests.Traffic;

[Collection(GameStaticsCollection.Name)]
public sealed class TrafficSpawningTests
{
    [Fact]
    public void With_max_count_alive_nothing_is_spawned_and_a_recycled_car_frees_its_slot()
    {
        using var w = new SpawnWorld();
        var m = w.StartTraffic(new WaypointTrafficSettings { MaxCount = 3, HideDistance = 150f, CheckerDistance = 80f, CheckerCount = 4 });
        w.Seconds(8f);
        Assert.Equal(3, m.countCars);
        Assert.Equal(3, m.spawnedTotal);
        Assert.Equal(3, w.Cars.Length);

        // one car far away: it goes at its next checks and the next pass fills its slot
        var gone = w.Cars[0];
        gone.Transform.Position += new Vector3(400f, 0f, 0f);
        w.Seconds(2.5f);
        Assert.True(gone.IsDestroyed);
        Assert.Equal(1, m.recycledTotal);
        w.Seconds(3f);
        Assert.Equal(4, m.spawnedTotal);
        Assert.Equal(3, m.countCars);
        Assert.Equal(3, w.Cars.Length);
        Assert.All(w.Cars, c => Assert.True(c.SP!.GetComponent<Waypoint>()!.Turns.Length == 0));
    }

    [Theory]
    [InlineData(+1, false, false, true)]   // the lane runs toward the centre: a candidate
    [InlineData(-1, false, false, false)]  // it runs away from the centre: never
    [InlineData(-1, true, false, true)]    // … unless the checker takes any direction
    [InlineData(+1, false, true, false)]   // a junction never is
    public void A_checker_takes_waypoints_whose_lane_runs_toward_its_centre_and_never_junctions(int toward, bool anyDirection, bool junction, bool taken)
    {
        using var f = new GameFixture();
        var e = f.Engine;
        TrafficLayers.Apply(e.Physics);
        var ways = e.CreateObject("Ways");
        var lane = e.CreateObject("lane", ways.Transform).AddComponent<Waypoints_Holder>();
        lane.wayinst = TrafficDemo.WaypointTemplate();
        // six waypoints 6 m apart along z, heading for the centre at the origin (toward = +1) or away
        for (int i = 0; i < 6; i++) lane.checkRay(new Vector3(0f, 0f, toward > 0 ? -60f + i * 6f : -30f - i * 6f));
        ways.AddComponent<globalChangeName>().ChangeNames();
        var middle = lane.waypoints[2];
        if (junction) middle.Turns = new[] { lane.waypoints[4] };

        var centre = e.CreateObject("Center").Transform;
        var box = e.CreateObject("checker");
        box.Layer = TrafficLayers.SpawnProbes;
        box.Transform.Position = middle.Transform.Position;
        var c = box.AddComponent<BoxCollider>();
        c.Size = new Vector3(4f, 4f, 3f); // only the middle waypoint
        c.IsTrigger = true;
        var checker = box.AddComponent<checkerBox>();
        checker.Center = centre;
        checker.canSpawnMoveOutside = anyDirection;
        f.Step(3);

        Assert.Equal(taken, checker.waypoints.Contains(middle));
        Assert.Equal(taken, middle.useByChecker);
        Assert.Equal(taken ? middle : null, checker.SpawnPoint);
        if (taken) Assert.Equal((3, 1), (checker.nWay, checker.nholder));
        checker.DeleteOldPoints();
        Assert.False(middle.useByChecker);
        Assert.Empty(checker.waypoints);
    }

    [Fact]
    public void Spawn_blockers_mark_the_waypoints_round_a_car_and_free_them_only_when_the_last_lets_go()
    {
        using var w = new SpawnWorld();
        var car = w.Car(w.North, 50);
        w.F.Step(2);
        var blocked = w.North.waypoints.Where(p => p.disabledForSpawn).ToArray();
        Assert.Contains(w.North.waypoints[50], blocked);
        Assert.InRange(blocked.Length, 1, 3);

        // a second blocker over the same waypoints: the first one leaving must not free them
        var other = w.Car(w.North, 51);
        car.wayDisabler!.EnablingWaypointsOnSpawn();
        w.F.Step(2);
        Assert.True(w.North.waypoints[51].disabledForSpawn);
        other.Transform.Position += new Vector3(300f, 0f, 0f);
        w.Seconds(0.5f);
        Assert.All(w.North.waypoints, p => Assert.False(p.disabledForSpawn));
    }

    // a blocker marks waypoints only now and then: the spawn must not trust a mark that is not made yet
    [Theory]
    [InlineData(3f, false)]  // drove up to the spawn point since its blocker last looked: no car made into it
    [InlineData(12f, true)]  // well clear of it: the spawn goes ahead
    public void A_spawn_point_a_car_stands_on_gets_no_car_even_before_that_cars_blocker_has_marked_it(float metresShort, bool spawned)
    {
        using var w = new SpawnWorld();
        var car = w.Car(w.North, 50);
        var m = w.Manager!;
        var point = w.North.waypoints[51];
        car.wayDisabler!.Enabled = false; // it has not looked since the car moved
        var body = car.GetComponent<Rigidbody>()!;
        body.Position = new Vector3(2f, body.Position.Y, point.Transform.Position.Z - metresShort);
        car.Transform.Position = body.Position;
        Assert.False(point.disabledForSpawn);

        var checker = m.posCheckers[0]!;
        checker.SpawnPoint = point;
        checker.nWay = point.id;
        checker.nholder = point.holderId;
        m.canSpawn = true;
        m.waitAfterMoveNow = 0f;
        int before = m.spawnedTotal;
        w.F.Step();
        Assert.Equal(spawned ? before + 1 : before, m.spawnedTotal);
    }

    // Fading: a car beyond the hide distance starts to fade at a check and is destroyed at the first
    // check after the fade has finished, even if the player has come back meanwhile. The fade runs in
    // the physics steps and takes its full time whether the camera sees the car or not, so the car
    // goes at the same step however the drive is watched and at whatever frame rate.
    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 60)]
    [InlineData(true, 30)]
    [InlineData(false, 144)]
    public void A_far_car_fades_and_is_destroyed_at_the_same_step_whatever_the_camera_and_frame_rate(bool onScreen, int fps)
    {
        using var w = new SpawnWorld();
        var car = w.Car(w.North, 60); // z = 60
        var other = w.Car(w.North, 33); // within reach of both camera places below
        var renderer = car.shader!.renderObjs[0]!;
        var template = TrafficTemplates.Get(w.Engine)[0].GetComponentInChildren<MeshRenderer>()!;
        w.Seconds(1f);
        Assert.Equal(1f, car.shader.Alpha_);
        Assert.All(renderer.Materials, m => Assert.False(m!.IsBlended)); // whole again after the fade in

        // the camera far behind the car (> 150 m), looking at it or away
        w.Look(new Vector3(0f, 3f, car.Transform.Position.Z - 200f), onScreen ? Vector3.UnitZ : -Vector3.UnitZ);
        Assert.Equal(onScreen, renderer.IsVisible);
        var time = w.Engine.Time;
        long started = -1, hidden = -1, destroyed = -1;
        bool sawBlend = false;
        for (int frame = 0; frame < fps * 3 && !car.IsDestroyed; frame++)
        {
            w.F.Host.Step(1, 1f / fps);
            long step = time.FixedStepCount;
            if (car.goHide && started < 0)
            {
                started = step;
                w.Look(new Vector3(0f, 3f, car.Transform.Position.Z - 15f), Vector3.UnitZ); // the player is back
            }
            if (car.IsDestroyed)
            {
                destroyed = step;
                break;
            }
            if (car.shader.hided && hidden < 0) hidden = step;
            if (car.shader.Alpha_ is > 0f and < 1f)
            {
                sawBlend = true;
                Assert.All(renderer.Materials, m => Assert.True(m!.IsBlended));
                Assert.All(renderer.Materials, m => Assert.Equal(car.shader.Alpha_, m!.Color.A, 4));
            }
        }
        Assert.True(car.IsDestroyed, "the car was not removed");
        Assert.True(started >= 0);
        float stepsPerSecond = 1f / time.FixedDeltaTime;
        // the fade takes 1 / speedChange seconds of steps, and the car goes at the next check, one second on
        Assert.InRange((hidden - started) / stepsPerSecond, 1f / car.shader.speedChange - 0.05f, 1f / car.shader.speedChange + 0.05f);
        Assert.Equal(MathF.Round(stepsPerSecond), destroyed - started, 1f);
        Assert.True(sawBlend, "the fade never showed");
        // the template and the other car kept their own materials
        Assert.All(template.SharedMaterials, m => Assert.Equal(1f, m!.Color.A));
        Assert.All(other.shader!.renderObjs[0]!.Materials, m => Assert.Equal(1f, m!.Color.A));
        Assert.Equal(1, w.Manager!.countCars);
        Assert.Equal(1, w.Manager.recycledTotal);
    }

    [Fact]
    public void Turning_traffic_off_removes_every_car_within_a_second_without_fading_and_spawns_no_more()
    {
        using var w = new SpawnWorld();
        var m = w.StartTraffic();
        w.Seconds(6f);
        var cars = w.Cars;
        Assert.True(cars.Length >= 2);
        Switch(w.Engine);
        Assert.True(LigtoFastTraffic.desibleSpawn);
        Assert.True(LigtoFastTraffic.inMission);
        for (int frame = 0; frame < 62; frame++)
        {
            w.F.Step();
            Assert.All(cars.Where(c => !c.IsDestroyed), c => Assert.Equal(1f, c.shader!.Alpha_));
        }
        Assert.All(cars, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, m.countCars);
        Assert.Equal(LigtoFastTraffic.ParkedHeight, m.posChecker!.Position.Y, 1);
        int spawned = m.spawnedTotal;
        w.Seconds(5f);
        Assert.Equal(spawned, m.spawnedTotal);
        Assert.Empty(w.Cars);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_traffic_switch_in_the_scene_has_the_last_word_over_the_managers_reset(bool switchFirst)
    {
        using var w = new SpawnWorld();
        LigtoFastTraffic.inMission = true;
        if (switchFirst) Switch(w.Engine);
        w.StartTraffic();
        if (!switchFirst)
        {
            Assert.False(LigtoFastTraffic.inMission); // the manager's reset
            Switch(w.Engine);
        }
        Assert.True(LigtoFastTraffic.desibleSpawn);
        Assert.True(LigtoFastTraffic.inMission);
        w.Seconds(3f);
        Assert.Equal(0, w.Manager!.spawnedTotal);
    }

    // a scene switch that turns traffic off, waking in the running scene
    private static void Switch(GameEngine e)
    {
        var go = new GameObject("Mission");
        go.AddComponent<SetTrafic>().disableTraffic = true;
        e.Add(go);
    }

    [Fact]
    public void A_car_stuck_for_20_s_with_nothing_ahead_is_recycled_with_a_log_line_but_one_waiting_for_the_player_is_not()
    {
        using var w = new SpawnWorld();
        var stuck = w.Car(w.North, 60);
        var waiting = w.Car(w.South, 60);
        // a car that cannot move: its controller gone
        stuck.GetComponent<TrafficCarController>()!.Enabled = false;
        // the player's car standing in the other one's way
        var player = w.Engine.CreateObject("Player Car");
        player.Tag = "Player";
        player.Transform.Position = waiting.Transform.Position + waiting.Transform.Forward * 6f + new Vector3(0f, 0.2f, 0f);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var body = w.Engine.CreateObject("Body Collider", player.Transform);
        body.Layer = AIChecker.HornLayer;
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.4f);

        w.Seconds(15f);
        Assert.False(stuck.goHide);
        w.Seconds(8f);
        Assert.True(stuck.IsDestroyed || stuck.goHide);
        Assert.True(w.F.Logged(LogLevel.Info, "stuck for 20 s"));
        w.Seconds(2f);
        Assert.True(stuck.IsDestroyed);
        Assert.Equal(1, w.Manager!.stuckTotal);

        w.Seconds(60f);
        Assert.False(waiting.IsDestroyed);
        Assert.False(waiting.GetComponent<TrafficAIDriver>()!.m_Driving);
        Assert.Equal(1, w.Manager.stuckTotal);
    }

    [Fact]
    public void Two_cars_holding_each_other_up_do_so_for_seconds_not_for_good()
    {
        using var w = new SpawnWorld();
        // a lane the wrong way down the northbound one: two cars on it meet head on
        var ways = w.North.Transform.Parent!;
        var wrong = w.Engine.CreateObject("wrong way", ways).AddComponent<Waypoints_Holder>();
        wrong.wayinst = TrafficDemo.WaypointTemplate();
        for (int i = 0; i <= 100; i++) wrong.checkRay(new Vector3(2f, 0f, 300f - i * 6f));
        ways.GetComponent<globalChangeName>()!.ChangeNames();
        var a = w.Car(w.North, 50); // z = 0, northbound
        var b = w.Car(wrong, 48);   // z = 12, southbound
        w.Seconds(4f);
        Assert.False(a.GetComponent<TrafficAIDriver>()!.m_Driving);
        Assert.False(b.GetComponent<TrafficAIDriver>()!.m_Driving);
        w.Seconds(8f);
        Assert.True(a.goHide ^ b.goHide, "exactly one of the two should give up");
        Assert.Equal(1, w.Manager!.jammedTotal);
        Assert.Equal(0, w.Manager.stuckTotal);
        Assert.True(w.F.Logged(LogLevel.Info, "held up by"));
    }

    [Fact]
    public void The_checkers_ride_with_the_player_between_drops_keeping_where_the_manager_put_them()
    {
        using var w = new SpawnWorld();
        var player = w.Engine.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, 0f, -30f);
        var m = w.StartTraffic(new WaypointTrafficSettings { MaxCount = 0, RepeatTime = 100f, CheckerCount = 4 });
        w.F.Step(2);
        var group = m.posChecker!;
        Assert.True(group.GetComponent<changeBySpeed>()!.setedParent);
        // the first drop put the group under the camera, at height 0
        Assert.Equal(new Vector3(0f, 0f, -20f), group.Position);
        player.Transform.Position += new Vector3(5f, 1f, 40f);
        player.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        w.F.Host.Step(1, 0.02f); // the checkers follow in the physics steps
        // as a child would: the place relative to the player kept, turned with it
        Assert.Equal(new Vector3(5f + 10f, 1f, 10f), group.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(90f, MathEx.ToEuler(group.Rotation).Y, 1);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
