/*
 * Tests how a traffic car chooses its next waypoint and how its trigger volumes react to things in
 * the way. For the walk, Network lays out lanes, Car adds a car with no body, and Arrive puts it
 * on its target so that it picks the next one; the order of waypoints is checked without any
 * driving. For the volumes, Obstacles keeps a car at the origin and moves bodies in and out of its
 * trigger. The last test adds a give-way volume to that same car.
 */
using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Game.Tests.Traffic;

[Collection(GameStaticsCollection.Name)]
public sealed class TrafficCarTests
{
    // holders under one "Ways", numbered; the waypoints 10 m apart, each holder on its own row
    private static Waypoints_Holder[] Network(GameEngine e, params int[] counts)
    {
        var ways = e.CreateObject("Ways");
        var holders = new Waypoints_Holder[counts.Length];
        for (int h = 0; h < counts.Length; h++)
        {
            holders[h] = e.CreateObject("holder", ways.Transform).AddComponent<Waypoints_Holder>();
            holders[h].wayinst = TrafficDemo.WaypointTemplate();
            // Waypoint k of holder h stands at (10k, 0, 50h), so the third one of the second
            // holder is at (20, 0, 50). No two share a place, and arriving at one cannot count as
            // arriving at another.
            for (int k = 0; k < counts[h]; k++) holders[h].checkRay(new Vector3(k * 10f, 0f, h * 50f));
        }
        // Runs once all holders have their waypoints, so that the whole network is covered.
        ways.AddComponent<globalChangeName>().ChangeNames();
        return holders;
    }

    // a car without physics: the walk is all that is under test
    private static TrafficCar Car(GameFixture f, Waypoints_Holder holder, int at, Action<TrafficCar>? setup = null)
    {
        var go = new GameObject("car");
        go.AddComponent<TrafficAIDriver>();
        var car = go.AddComponent<TrafficCar>();
        car.aiControl = go.GetComponent<TrafficAIDriver>();
        car.wayHolder = holder;
        // This is the spawn waypoint, not the first target: after the step below, a car created at
        // 3 on a loop of five is heading for 4.
        car.CurrentWayPoint = at;
        car.changeDistance = 1f;
        // Far outside the change distance of 1 from every waypoint, so the first choice of target
        // does not come from being near one.
        go.Transform.Position = new Vector3(0f, 0f, -1000f);
        // Runs before the car joins the engine, so a path set here is already known at its first
        // decision.
        setup?.Invoke(car);
        f.Engine.Add(go);
        f.Step();
        return car;
    }

    // drives the car onto its target and lets it choose the next
    private static void Arrive(GameFixture f, TrafficCar car)
    {
        car.Transform.Position = car.wayPoint!.Transform.Position;
        f.Host.Step(1, 0.02f); // the traffic decides in the physics steps
        // The driver must be given the new target in the same step in which the car chooses it.
        Assert.Same(car.wayPoint.Transform, car.aiControl!.m_Target);
    }

    [Fact]
    public void On_a_loop_the_car_leaves_its_spawn_point_at_once_and_goes_round_in_order()
    {
        using var f = new GameFixture();
        var lane = Network(f.Engine, 5)[0];
        var car = Car(f, lane, 3);
        // The list starts with the 4 chosen on spawning; the five arrivals then add 0, 1, 2, 3 and
        // 4, wrapping after the last waypoint.
        var seen = new List<int> { car.CurrentWayPoint };
        for (int i = 0; i < 5; i++)
        {
            Arrive(f, car);
            seen.Add(car.CurrentWayPoint);
        }
        Assert.Equal(new[] { 4, 0, 1, 2, 3, 4 }, seen);

        var single = Network(f.Engine, 1)[0];
        var alone = Car(f, single, 0);
        Assert.Equal(0, alone.CurrentWayPoint);
        Arrive(f, alone);
        // On a lane of one waypoint the next is the same one again, so the index must not run past
        // the end.
        Assert.Same(single.waypoints[0], alone.wayPoint);
    }

    [Fact]
    public void A_turn_continues_after_its_target_and_the_next_waypoint_is_always_left_along_its_chain()
    {
        using var f = new GameFixture();
        var h = Network(f.Engine, 3, 6);
        var (main, side) = (h[0], h[1]);
        // The car is heading for main 1. On arrival it takes the turn to side 1 and aims straight
        // for the one after it, side 2.
        main.waypoints[1].Turns = new[] { side.waypoints[1] };      // id 2
        side.waypoints[2].Turns = new[] { main.waypoints[0] };      // reached right after the turn
        var car = Car(f, main, 0);
        Assert.Equal(1, car.CurrentWayPoint);

        Arrive(f, car);
        Assert.Same(side, car.wayHolder);
        Assert.Equal(2, car.CurrentWayPoint);
        // The flag marks the target as the one following a turn. That is why side 2 is left for
        // side 3 although it offers a turn of its own.
        Assert.True(car.TurnPointNow);
        Arrive(f, car);
        Assert.Same(side, car.wayHolder);
        Assert.Equal(3, car.CurrentWayPoint);
        Assert.False(car.TurnPointNow);

        main.waypoints[1].Turns = new[] { side.waypoints[5] };      // the last, id 6
        var other = Car(f, main, 0);
        Arrive(f, other);
        Assert.Same(side, other.wayHolder);
        // The turn's target is the last of six, so the waypoint after it wraps round to 0.
        Assert.Equal(0, other.CurrentWayPoint);
    }

    [Theory]
    [InlineData(false, new[] { 2, 1, -1 })]   // after the path runs out, turns are by chance
    [InlineData(true, new[] { 2, 1, 2 })]
    public void A_known_path_picks_the_turns_at_the_next_junctions(bool loopPath, int[] holders)
    {
        using var f = new GameFixture();
        var h = Network(f.Engine, 4, 4, 4);
        // On each lane, turn 0 leads to holder 1 and turn 1 to holder 2. The path 1, 0 therefore
        // gives holders 2 and 1, and a looping path starts over with 2.
        foreach (var holder in h) holder.waypoints[2].Turns = new[] { h[1].waypoints[0], h[2].waypoints[0] };
        var car = Car(f, h[0], 0, c =>
        {
            c.KnowPath = true;
            c.path = new[] { 1, 0 };
            c.loopPath = loopPath;
        });
        var taken = new List<int>();
        for (int junction = 0; junction < 3; junction++)
        {
            while (car.wayPoint!.Turns.Length == 0 || car.TurnPointNow) Arrive(f, car);
            // The loop above stops when the target is a junction whose turns may be used; this
            // arrival is the one that takes the turn.
            Arrive(f, car);
            taken.Add(Array.IndexOf(h, car.wayHolder));
            // Each turn leads to a waypoint 0, and the car goes on to the one after it.
            Assert.Equal(1, car.CurrentWayPoint);
        }
        Assert.Equal(holders[0], taken[0]);
        Assert.Equal(holders[1], taken[1]);
        // -1 stands for a turn left to chance, where either holder is acceptable.
        if (holders[2] >= 0) Assert.Equal(holders[2], taken[2]);
        // A path that does not loop is dropped once it has been used up; a looping one stays
        // known.
        Assert.Equal(loopPath, car.KnowPath);
    }

    [Fact]
    public void A_path_turn_that_does_not_exist_is_logged_and_taken_as_turn_0()
    {
        using var f = new GameFixture();
        var h = Network(f.Engine, 3, 3);
        h[0].waypoints[1].Turns = new[] { h[1].waypoints[0] };
        // The junction has a single turn, so index 4 is out of range and the car must fall back to
        // turn 0.
        var car = Car(f, h[0], 0, c => { c.KnowPath = true; c.path = new[] { 4 }; });
        Arrive(f, car);
        Assert.Same(h[1], car.wayHolder);
        Assert.True(f.Logged(Engine.Logging.LogLevel.Warning, "path turn 4 does not exist"));
    }

    // a stopped car: the obstacle volume as a free trigger, with bodies moved in and out of it
    private sealed class Obstacles : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly AIChecker Checker;
        public readonly TrafficAIDriver Driver;
        public readonly AudioSource Horn;

        public Obstacles()
        {
            TrafficLayers.Apply(F.Engine.Physics);
            var carObject = new GameObject("car");
            Driver = carObject.AddComponent<TrafficAIDriver>();
            var car = carObject.AddComponent<TrafficCar>();
            car.aiControl = Driver;
            // A trigger box 2 m wide around the car's origin, which is where Move puts a body that
            // is to be inside.
            var volume = new GameObject("AIChecker", carObject.Transform) { Layer = TrafficLayers.Sensors };
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
            Checker = volume.AddComponent<AIChecker>();
            Checker.trafficCar = car;
            Horn = volume.AddComponent<AudioSource>();
            Checker.beepAudio = Horn;
            // The clip is short enough to finish within the 60 frames that the horn test waits
            // before it expects silence.
            Checker.beepClips = new AudioClip?[] { new AudioClipBuilder(0.5f).Tone(Waveform.Sine, 400f, 0.3f).Build("beep") };
            F.Engine.Add(carObject);
        }

        public GameObject Body(int layer)
        {
            var go = F.Engine.CreateObject("thing " + layer);
            go.Layer = layer;
            // Starts well outside the volume, so that it is first noticed when Move brings it in.
            go.Transform.Position = new Vector3(0f, 0f, 100f);
            go.AddComponent<BoxCollider>();
            // A kinematic body is not pulled down by gravity and stays where Move puts it.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            return go;
        }

        public void Move(GameObject go, bool inside)
        {
            go.Transform.Position = inside ? Vector3.Zero : new Vector3(0f, 0f, 100f);
            // Leaves the physics a few frames to report the body entering or leaving before the
            // caller asserts.
            F.Step(3);
        }

        /// <summary>
        /// Finished voices may still be listed, so they are left out of the count.
        /// </summary>
        public int HornVoices => F.Engine.Audio.Voices.Count(v => v.Source == Horn && !v.Finished);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_car_stays_stopped_until_the_last_obstacle_has_left_its_volume()
    {
        using var o = new Obstacles();
        var a = o.Body(0);
        var b = o.Body(0);
        o.Move(a, true);
        o.Move(b, true);
        Assert.Equal(2, o.Checker.count);
        Assert.False(o.Driver.m_Driving);
        // The brake sensitivity goes up to 5000 while the car is held and returns to 2 once it may
        // drive.
        Assert.Equal(5000f, o.Driver.m_BrakeSensitivity);

        o.Move(a, false);
        Assert.Equal(1, o.Checker.count);
        // The list must drop the body that left and keep the one still inside; a correct count
        // alone would not show that.
        Assert.Equal(new[] { b }, o.Checker.aiCars);
        Assert.False(o.Driver.m_Driving);

        o.Move(b, false);
        Assert.Equal(0, o.Checker.count);
        Assert.Empty(o.Checker.aiCars);
        Assert.True(o.Driver.m_Driving);
        Assert.Equal(2f, o.Driver.m_BrakeSensitivity);

        // a waypoint trigger is no obstacle
        o.F.Engine.Instantiate(TrafficDemo.WaypointTemplate(), Vector3.Zero, Quaternion.Identity);
        o.F.Step(3);
        Assert.Equal(0, o.Checker.count);
    }

    [Fact]
    public void The_horn_sounds_only_for_layer_8_and_never_twice_at_once()
    {
        using var o = new Obstacles();
        var traffic = o.Body(0);
        o.Move(traffic, true);
        // A body on layer 0 stops the car but does not sound the horn.
        Assert.Equal(0, o.HornVoices);

        var player = o.Body(AIChecker.HornLayer);
        o.Move(player, true);
        Assert.Equal(1, o.HornVoices);
        var again = o.Body(AIChecker.HornLayer);
        o.Move(player, false);
        // Only a few frames have passed since the first beep began, so it is still sounding when
        // the second body enters.
        o.Move(again, true);
        Assert.Equal(1, o.HornVoices);        // still the first one, not a second on top

        o.Move(again, false);
        o.F.Step(60);                          // the beep is over
        Assert.Equal(0, o.HornVoices);
        o.Move(player, true);
        // After the silence, the same body coming back sounds the horn again.
        Assert.Equal(1, o.HornVoices);
    }

    [Fact]
    public void Give_way_takes_the_car_off_the_network_and_stays_behind_beside_it()
    {
        using var o = new Obstacles();
        var car = o.Checker.trafficCar!;
        car.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);   // the car's side is −Z
        var volume = new GameObject("giveWay", car.Transform) { Layer = TrafficLayers.Sensors };
        // An offset of 3 makes the reset visible: after its first frame the volume must sit on the
        // car's origin.
        volume.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = true;
        var give = volume.AddComponent<giveWay>();
        give.trafficControl = car;
        o.F.Step();
        Assert.Equal(Vector3.Zero, volume.Transform.LocalPosition);

        o.Move(o.Body(0), true);
        // The car component is switched off, which stops it from following its waypoints.
        Assert.False(car.Enabled);
        Assert.Null(volume.Transform.Parent);
        // The car is turned by 90 degrees, so its own right points along world −Z; the volume is
        // left 8 m out on that side.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -8f), volume.Transform.Position) < 1e-3f);
        // The component removes itself once it has acted, so further bodies cannot set it off
        // again.
        Assert.True(give.IsDestroyed);
    }
}
