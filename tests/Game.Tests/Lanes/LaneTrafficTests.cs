/*
 * Drives lane traffic through a stepped engine and checks what cars do as a player vehicle moves,
 * stands still or jumps away. A test puts the vehicle somewhere, makes vehicle and map active on
 * the manager, and asks for cars one by one or through the fixture's Start. It then steps frames
 * and reads Stats, Cars and the lane network. Vehicle and map are set before cars are requested,
 * because cars are placed on the map's lanes relative to the vehicle. The manager is shared, so
 * tests with two engines make one current before giving it orders.
 */
using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Platform.Traffic;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Platform.Traffic.Roads;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Lanes;

/// <summary>
/// Long run of twenty cars around a circling vehicle. It gathers extremes over the whole run and
/// asserts on them at the end, so the printed summary appears even when a limit is broken.
/// </summary>
public sealed class LaneTrafficTests(ITestOutputHelper output)
{
    // the stand-in vehicle laps the inner side of the grid's outer loop, 25 m in from the roads
    private static Vector3 Lap(float t, float speed)
    {
        // d is the distance along the square lap, wrapped after four sides, and h is half a side.
        // With a side of 100 m, d = 130 gives leg 1 and u = -20, hence the point (50, 0, -20). The
        // last arm of the switch takes leg 3 and also a leg of 4, should rounding push d / side
        // that far.
        float side = (LaneFixture.Block - 25f) * 2f, d = (t * speed) % (side * 4f), h = side * 0.5f;
        int leg = (int)(d / side);
        float u = d - leg * side - h;
        return leg switch
        {
            0 => new Vector3(u, 0f, -h),
            1 => new Vector3(h, 0f, u),
            2 => new Vector3(-u, 0f, h),
            _ => new Vector3(-h, 0f, -u),
        };
    }

    [Fact]
    public void Cars_live_around_a_moving_vehicle_drive_with_their_lanes_take_legal_turns_and_keep_apart()
    {
        using var f = new LaneFixture(seed: 3);
        const int wanted = 20;
        f.Vehicle.Position = Lap(0f, 12f);
        f.Start(wanted);
        var traffic = f.Traffic;
        Assert.Equal(wanted, traffic.Stats.Alive);
        foreach (var c in traffic.Cars)
        {
            float d = Vector2.Distance(new(c.GameObject.Transform.Position.X, c.GameObject.Transform.Position.Z), new(f.Vehicle.Position.X, f.Vehicle.Position.Z));
            Assert.InRange(d, 80f, 230f); // the ring, or just past it where the ring is full
        }

        var illegal = new List<string>();
        int turns = 0;
        // Entering a connector counts as one turn, straight crossings included. The lane of the
        // piece after the connector must be among those the road graph allows from the lane the
        // car came from. Otherwise the pair is noted, and the list has to be empty at the end.
        traffic.PieceEntered += (car, from, to) =>
        {
            if (!to.IsConnector) return;
            turns++;
            var next = traffic.Map!.Network.Pieces[to.Next].Lane;
            if (!f.Graph.NextLanes(to.Lane).Any(l => l.Lane == next)) illegal.Add($"{to.Lane} -> {next}");
        };

        // Counts, per pair of car indices with the lower first, how many frames in a row the two
        // have been within 4 m. A frame apart sets the pair back to zero, so a brief brush past is
        // forgiven. While one of them is unplaced the count is left as it stands.
        var close = new Dictionary<(int, int), int>();
        int longestClose = 0, against = 0, aliveLow = int.MaxValue;
        float lowestUp = 1f, lowestY = float.MaxValue;
        for (int frame = 0; frame < 60 * 80; frame++)
        {
            f.Vehicle.Position = Lap(frame / 60f, 12f);
            f.Step();
            // The first second is left out of the measurements so that freshly placed cars can
            // settle, but turns made in it still count through the event handler.
            if (frame < 60) continue;
            aliveLow = Math.Min(aliveLow, traffic.Stats.Alive);
            var cars = traffic.Cars;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (!c.Placed) continue;
                var tr = c.GameObject.Transform;
                lowestUp = MathF.Min(lowestUp, tr.Up.Y);
                lowestY = MathF.Min(lowestY, tr.Position.Y);
                var piece = c.Piece!;
                // Connectors are skipped because a curve's first-to-last direction says little
                // about the heading halfway through it. Below 2 m/s the velocity may be no more
                // than physics jitter, whose sign would mean nothing.
                if (!piece.IsConnector && c.Body!.Velocity.Length() > 2f)
                {
                    var dir = piece.Points[^1] - piece.Points[0];
                    if (Vector3.Dot(Vector3.Normalize(dir), c.Body.Velocity) < 0f) against++;
                }
                for (int j = i + 1; j < cars.Count; j++)
                {
                    if (!cars[j].Placed) continue;
                    bool near = Vector3.Distance(tr.Position, cars[j].GameObject.Transform.Position) < 4f;
                    close[(i, j)] = near ? close.GetValueOrDefault((i, j)) + 1 : 0;
                    longestClose = Math.Max(longestClose, close[(i, j)]);
                }
            }
        }
        var s = traffic.Stats;
        output.WriteLine($"{s}; turns {turns}; fewest alive {aliveLow}; longest close {longestClose} frames; against {against}; lowest up {lowestUp:F2}, y {lowestY:F2}");
        Assert.Empty(illegal);
        Assert.True(turns > wanted, $"only {turns} curves through nodes in 80 s");
        Assert.Equal(0, against);
        Assert.True(longestClose < 60, $"two cars stayed within 4 m of each other for {longestClose} frames");
        // Up.Y is the cosine of the tilt, so 0.5 stands for a car leaning 60 degrees.
        Assert.True(lowestUp > 0.5f && lowestY > 0f, $"a car tipped (up {lowestUp:F2}) or sank (y {lowestY:F2})");
        // Cars that fall behind the lapping vehicle have to be reused, so the count of cars made
        // stays at the twenty first asked for even after 80 s.
        Assert.Equal(wanted, s.Spawned);
        Assert.Equal(0, s.Stuck);
        Assert.True(aliveLow >= wanted - 2, $"only {aliveLow} of {wanted} cars on the lanes at one time");
    }
}

/// <summary>
/// Covers where cars are put: forced roads and lanes, unknown maps, recycling, a ring too full for
/// the cars asked for, and a car that is held fast.
/// </summary>
public sealed class LaneTrafficSpawnTests
{
    /// <summary>
    /// In the request -1 means any, and in the expected values it means not checked. A road and a
    /// lane fall back separately: (42, 0) loses its unknown road but keeps lane 0, while (3, 1)
    /// keeps road 3 and gives up the missing lane.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3, 0, null)]
    [InlineData(3, -1, 3, -1, null)]
    [InlineData(-1, 0, -1, 0, null)]
    [InlineData(42, 0, -1, 0, "has no road 42")]
    [InlineData(-7, -1, -1, -1, "has no road -7")]
    [InlineData(3, 1, 3, -1, "road 3 of map 7 has no lane 1")]
    [InlineData(-1, 2, -1, -1, "no road of map 7 has a lane 2")]
    public void Forced_roads_and_lanes_are_honoured_and_unknown_ones_fall_back_to_any(int road, int lane, int wantRoad, int wantLane, string? warning)
    {
        using var f = new LaneFixture();
        f.Vehicle.Position = new Vector3(-120f, 0f, -120f);
        LaneFixture.Manager.SetActiveVehicle(f.Vehicle);
        LaneFixture.Manager.SetActiveMap(LaneFixture.MapId);
        for (int i = 0; i < 4; i++) LaneFixture.Manager.SpawnRandomTrafficVehicle(road, lane);
        var cars = f.Traffic.Cars;
        Assert.Equal(4, cars.Count);
        foreach (var c in cars)
        {
            Assert.True(c.Placed);
            if (wantRoad >= 0) Assert.Equal(wantRoad, c.Lane.Segment);
            if (wantLane >= 0) Assert.Equal(wantLane, c.Lane.Lane);
        }
        if (warning != null) Assert.True(f.Warned(warning), $"no warning \"{warning}\"");
        else Assert.False(f.Warned("lane traffic"));
    }

    /// <summary>
    /// The component's fields are filled in after it is added and before the first step. The cars
    /// must therefore come from its start-up during stepping, since the values were not there when
    /// it was created.
    /// </summary>
    [Fact]
    public void The_maps_start_up_behaviour_brings_its_cars_round_its_player()
    {
        using var f = new LaneFixture();
        f.Vehicle.Position = new Vector3(0f, 0f, -120f);
        var init = f.Engine.CreateObject("Lane Traffic").AddComponent<Halvenstrom.Game.traffic.InitTraffic>();
        init.player = f.Vehicle;
        init.map = LaneFixture.MapId;
        init.AiCount = 6;
        f.Step(2);
        var s = f.Traffic.Stats;
        Assert.Equal((6, 6, 6), (s.Alive, s.Wanted, s.Spawned));
        Assert.Same(f.Vehicle, f.Traffic.Vehicle);
        Assert.Equal(LaneFixture.MapId, f.Traffic.Map!.Id);
    }

    [Fact]
    public void An_unknown_map_logs_and_spawns_nothing_and_a_known_one_takes_over_afterwards()
    {
        using var f = new LaneFixture();
        var m = LaneFixture.Manager;
        m.SetActiveVehicle(f.Vehicle);
        m.SetActiveMap(99);
        for (int i = 0; i < 5; i++) m.SpawnRandomTrafficVehicle(-1, -1);
        f.Step(10);
        Assert.True(f.Warned("no map 99 is registered"));
        Assert.Equal(default, f.Traffic.Stats);
        Assert.Null(f.Engine.Find("lane car (lane 0)"));

        // Requests made under the unknown map are not saved up: after five of them and a switch to
        // a known map, one more request gives one car, not six.
        m.SetActiveMap(LaneFixture.MapId);
        m.SpawnRandomTrafficVehicle(-1, -1);
        Assert.Equal(1, f.Traffic.Stats.Alive);
    }

    /// <summary>
    /// The two corners are 240 m apart on both axes, about 339 m in a straight line, far beyond the
    /// recycle distance of 130 m. Half a second of steps must be enough to bring all eight back,
    /// and Spawned staying at 8 shows that the same cars were moved.
    /// </summary>
    [Fact]
    public void Cars_left_far_behind_are_moved_near_the_vehicle_again_without_making_new_ones()
    {
        var settings = new LaneTrafficSettings { SpawnMin = 30f, SpawnMax = 90f, SpawnMinAhead = 30f, RecycleDistance = 130f };
        using var f = new LaneFixture(settings);
        f.Vehicle.Position = new Vector3(-120f, 0f, -120f);
        f.Start(8);
        f.Step(60);
        Assert.Equal(8, f.Traffic.Stats.Alive);

        f.Vehicle.Position = new Vector3(120f, 0f, 120f); // the far corner: every car is now 170 m or more away
        f.Step(30);
        var s = f.Traffic.Stats;
        Assert.True(s.Recycled >= 8, $"only {s.Recycled} recycled");
        Assert.Equal(8, s.Spawned);
        Assert.Equal(8, s.Alive);
        foreach (var c in f.Traffic.Cars)
            Assert.True(Vector3.Distance(c.GameObject.Transform.Position, f.Vehicle.Position) < 130f);
    }

    [Fact]
    public void Where_the_ring_round_the_vehicle_has_no_room_left_cars_wait_unseen_instead_of_being_dropped_far_off()
    {
        // one lonely road: the ring 80–200 m round the vehicle holds far fewer cars than are asked for
        using var host = new TestHost();
        var e = host.Engine;
        e.MakeCurrent();
        TrafficDemo.Ground(e, 2400f);
        var g = new RoadGraph();
        g.Connect(g.AddNode(new Vector3(0f, 0f, -1000f), JunctionKind.End), g.AddNode(new Vector3(0f, 0f, 1000f), JunctionKind.End));
        var m = LaneTrafficManager.Instance;
        m.RegisterMap(e, 1, g, new[] { TrafficCarRig.Create("lane car", new Vector3(1.8f, 1.2f, 4.2f)) });
        var vehicle = e.CreateObject("Player").Transform;
        // At 30 m beside the road, a ring from 80 to 200 m cuts it between about 74 and 198 m to
        // either side. That leaves roughly 124 m of road each way for thirty cars.
        vehicle.Position = new Vector3(30f, 0f, 0f);
        m.SetActiveVehicle(vehicle);
        m.SetActiveMap(1);
        for (int i = 0; i < 30; i++) m.SpawnRandomTrafficVehicle(-1, -1);
        var traffic = m.Of(e);
        // Read before the first step, so it tells how many cars found room at once. It is checked
        // below to lie from 10 to 29: some cars must have been placed and at least one must be
        // waiting.
        int fewest = traffic.Stats.Alive;
        // set down one after another in the same moment, each must have kept clear of those before it
        float spacing = traffic.Map!.Settings.SpawnSpacing;
        Assert.True(ClosestPair(traffic) >= spacing, $"two cars set down {ClosestPair(traffic):F1} m apart");
        float farthest = 0f, closestMoved = float.PositiveInfinity;
        int moved = 0;
        var before = new Vector3[traffic.Cars.Count];
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            // A waiting car gets NaN as its old position. Any distance to NaN is NaN and compares
            // false with 20 m, so a car coming out of waiting is not skipped below and counts as
            // moved on.
            for (int i = 0; i < before.Length; i++) before[i] = traffic.Cars[i].Placed ? traffic.Cars[i].GameObject.Transform.Position : new Vector3(float.NaN);
            host.Step();
            foreach (var c in traffic.Cars)
                if (c.Placed) farthest = MathF.Max(farthest, Vector3.Distance(c.GameObject.Transform.Position, vehicle.Position));
            // a car moved on to a new spot (or out of waiting) is never set down on top of one already there
            for (int i = 0; i < before.Length; i++)
            {
                var c = traffic.Cars[i];
                // Driving 20 m in one frame would take 1200 m/s, so a jump that long can only be a
                // new placement.
                if (!c.Placed || Vector3.Distance(before[i], c.GameObject.Transform.Position) < 20f) continue;
                moved++;
                for (int j = 0; j < before.Length; j++)
                    if (j != i && traffic.Cars[j].Placed)
                        closestMoved = MathF.Min(closestMoved, Vector3.Distance(c.GameObject.Transform.Position, traffic.Cars[j].GameObject.Transform.Position));
            }
        }
        Assert.True(moved > 0, "no car was moved on in 10 s");
        // The distances are taken after the step in which the car was moved, when its neighbours
        // may have rolled on a little. The 1 m allows for that.
        Assert.True(closestMoved >= spacing - 1f, $"a car moved on landed {closestMoved:F1} m from another");
        var s = traffic.Stats;
        Assert.InRange(fewest, 10, 29);
        Assert.True(farthest < 250f + 15f, $"a car stood {farthest:F0} m off");
        // Cars must not be moved on again and again while the ring is full. With thirty cars,
        // forty moves in 10 s would be more than one per car.
        Assert.True(s.Recycled < 40, $"{s.Recycled} recycled in 10 s");
        // Waiting cars count as spawned too, which is why this is 30 although fewer were alive at
        // the start.
        Assert.Equal(30, s.Spawned);
    }

    [Fact]
    public void A_car_held_by_something_it_cannot_see_is_recycled_after_20_s_and_the_one_behind_waits_clear_of_it()
    {
        using var f = new LaneFixture();
        var m = LaneFixture.Manager;
        // the road from the west side's T junction to the crossroads, driven east
        int road = f.Graph.Segments.First(s => f.Graph.Nodes[s.From].Position == new Vector3(-120f, 0f, 0f) && f.Graph.Nodes[s.To].Position == Vector3.Zero).Id;
        var lane = f.Map.Network.Pieces[f.Map.Network.PieceOf(new LaneRef(road, 0, true))];
        f.Vehicle.Position = new Vector3(-200f, 0f, -100f);
        m.SetActiveVehicle(f.Vehicle);
        m.SetActiveMap(LaneFixture.MapId);
        // The forced road and lane do not say where along the lane a car lands, so both are moved
        // to known points afterwards.
        m.SpawnRandomTrafficVehicle(road, 0);
        m.SpawnRandomTrafficVehicle(road, 0);
        // set both down where the test wants them: the leader ahead, the follower 24 m behind, a wall across the lane before the leader
        var leader = f.Traffic.Cars[0];
        var follower = f.Traffic.Cars[1];
        f.Traffic.MoveTo(leader, lane.Id, 4);
        f.Traffic.MoveTo(follower, lane.Id, 0);
        var wall = f.Engine.CreateObject("wall");
        // The box is 2 m high, and raising its centre by 1 m stands it on the lane. It is thin
        // along x, the driving direction, and 3 m wide across it.
        wall.Transform.Position = lane.Points[8] + new Vector3(0f, 1f, 0f);
        wall.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>().Size = new Vector3(0.5f, 2f, 3f);

        float closest = float.MaxValue;
        int frames = 0;
        // Stops at the first car reported stuck, or after 30 s so that a failure cannot hang the
        // run. The leader first has to drive up to the wall, so the frame count must exceed 20 s
        // worth of frames.
        while (f.Traffic.Stats.Stuck == 0 && frames < 60 * 30)
        {
            f.Step();
            frames++;
            closest = MathF.Min(closest, Vector3.Distance(leader.GameObject.Transform.Position, follower.GameObject.Transform.Position));
        }
        Assert.Equal(1, f.Traffic.Stats.Stuck);
        Assert.True(frames > 60 * 20, $"recycled after {frames / 60f:F1} s");
        Assert.True(f.Warned("stuck for 20 s"));
        // The distance is between the cars' positions, not their bumpers, so the limit is one car
        // length of 4.2 m plus half a metre of gap.
        Assert.True(closest > 4.2f + 0.5f, $"the follower came within {closest:F2} m of the held car");
        Assert.True(follower.Body!.Velocity.Length() < 0.3f, "the follower did not wait behind it");
    }
    /// <summary>
    /// Looks at each pair of placed cars once. With fewer than two placed it returns infinity,
    /// which passes a check for a minimum distance.
    /// </summary>
    private static float ClosestPair(LaneTraffic traffic)
    {
        float closest = float.PositiveInfinity;
        var cars = traffic.Cars;
        for (int i = 0; i < cars.Count; i++)
            for (int j = i + 1; j < cars.Count; j++)
                if (cars[i].Placed && cars[j].Placed)
                    closest = MathF.Min(closest, Vector3.Distance(cars[i].GameObject.Transform.Position, cars[j].GameObject.Transform.Position));
        return closest;
    }
}

/// <summary>
/// Covers state that must not outlive its cause: spin after a car is moved, cars after their scene
/// is replaced, and the traffic of one engine showing up in another.
/// </summary>
public sealed class LaneTrafficLifetimeTests
{
    [Fact]
    public void A_car_moved_on_while_it_turns_lands_straight_instead_of_spinning_on_its_old_contacts()
    {
        using var f = new LaneFixture();
        f.Vehicle.Position = new Vector3(-200f, 0f, -200f);
        f.Start(1);
        var car = f.Traffic.Cars[0];
        // Waits up to 60 s for a moment when the car is on a curved connector and really yawing.
        // Moving it while it drove straight would prove nothing, as there would be no spin to
        // carry over.
        Assert.True(f.Host.Host.StepUntil(() => car.Piece is { IsConnector: true, Turn: not TurnKind.Straight } && car.Body!.AngularVelocity.Length() > 0.3f, 60 * 60),
            "the car never turned through a node");
        var far = f.Map.Network.PieceOf(new LaneRef(0, 0, true));
        f.Traffic.MoveTo(car, far, 3);
        float spin = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            spin = MathF.Max(spin, MathF.Abs(car.Body!.AngularVelocity.Y));
        }
        Assert.True(spin < 1f, $"spun at {spin:F1} rad/s after the move");
    }


    [Fact]
    public void Traffic_goes_with_its_scene_starts_again_in_the_next_and_engines_side_by_side_keep_their_own()
    {
        using var a = new LaneFixture();
        using var b = new LaneFixture(seed: 2);
        // Start works through the shared manager, so the engine that is meant has to be current
        // first. Without this the five cars could land in the other engine.
        a.Engine.MakeCurrent();
        a.Start(5);
        b.Engine.MakeCurrent();
        b.Start(3);
        a.Step(30);
        b.Step(30);
        Assert.Equal((5, 3), (a.Traffic.Stats.Alive, b.Traffic.Stats.Alive));

        a.Engine.MakeCurrent();
        a.Engine.Scenes.Register(1, "again", e => TrafficDemo.Ground(e, 900f));
        a.Engine.Scenes.Load(1);
        a.Step(2);
        Assert.Empty(a.Traffic.Cars);
        Assert.Null(a.Engine.Find(LaneTraffic.RootName));
        Assert.Empty(a.Engine.FindObjectsOfType<TrafficAIDriver>());
        Assert.Equal(3, b.Traffic.Stats.Alive);

        // The second start asks for four cars and must end with four, not nine, so neither the old
        // cars nor the old requests survive the scene change. The other engine's three are counted
        // again to show they were left alone.
        var vehicle = a.Engine.CreateObject("Player").Transform;
        vehicle.Position = new Vector3(120f, 0f, 120f);
        a.Start(4, vehicle);
        a.Step(60);
        Assert.Equal(4, a.Traffic.Stats.Alive);
        Assert.Equal(4, a.Engine.FindObjectsOfType<TrafficAIDriver>().Count());
        Assert.Equal(3, b.Engine.FindObjectsOfType<TrafficAIDriver>().Count());
    }
}

/// <summary>
/// Checks overtaking of a standing vehicle: stop behind it, go round with room to spare, return to
/// the lane and clear the passing offset.
/// </summary>
public sealed class LaneTrafficPassingTests(ITestOutputHelper output)
{
    [Fact]
    public void A_car_held_by_the_vehicle_standing_in_its_lane_goes_round_it_clear_of_it_and_back_to_its_lane()
    {
        using var host = new TestHost();
        var e = host.Engine;
        e.MakeCurrent();
        TrafficDemo.Ground(e, 1800f);
        var g = new RoadGraph();
        g.Connect(g.AddNode(new Vector3(0f, 0f, -500f), JunctionKind.End), g.AddNode(new Vector3(0f, 0f, 500f), JunctionKind.End));
        var m = LaneTrafficManager.Instance;
        var map = m.RegisterMap(e, 1, g, new[] { TrafficCarRig.Create("lane car", new Vector3(1.8f, 1.2f, 4.2f)) });
        // the vehicle stands in the middle of the northbound lane, solid
        var vehicle = e.CreateObject("Player");
        vehicle.Transform.Position = new Vector3(1.75f, 0.8f, 0f);
        vehicle.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>().Size = new Vector3(2f, 1.4f, 4.6f);
        m.SetActiveVehicle(vehicle.Transform);
        m.SetActiveMap(1);
        m.SpawnRandomTrafficVehicle(0, 0);
        var traffic = m.Of(e);
        var car = traffic.Cars[0];
        var lane = map.Network.Pieces[map.Network.PieceOf(new LaneRef(0, 0, true))];
        // Picks the first lane point past z = -70, which gives the car about 70 m to get moving
        // and notice the vehicle at z = 0.
        int start = Array.FindIndex(lane.Points, p => p.Z > -70f);
        traffic.MoveTo(car, lane.Id, start);

        float nearest = float.MaxValue, widest = 0f;
        bool waited = false;
        for (int frame = 0; frame < 60 * 30 && car.GameObject.Transform.Position.Z < 40f; frame++)
        {
            host.Step();
            var p = car.GameObject.Transform.Position;
            nearest = MathF.Min(nearest, Vector2.Distance(new(p.X, p.Z), new(1.75f, 0f)));
            widest = MathF.Max(widest, MathF.Abs(p.X - 1.75f));
            waited |= car.Body!.Velocity.Length() < 0.3f && p.Z < -4f;
        }
        // The loop ends as soon as the car is 40 m past, when it may still be swinging back. Four
        // more seconds let it settle before its offset from the lane is judged.
        host.Step(60 * 4);
        var end = car.GameObject.Transform.Position;
        output.WriteLine($"nearest {nearest:F2} m, widest {widest:F2} m off the lane, ended at {end}, stats {traffic.Stats}");
        Assert.True(waited, "it never stopped behind the vehicle first");
        Assert.True(end.Z > 40f, $"it never got past (at z {end.Z:F0})");
        // Side by side, the half widths of 0.9 m and 1 m already use up 1.9 m between centres, so
        // 2.2 m leaves about 0.3 m of air.
        Assert.True(nearest > 2.2f, $"it came within {nearest:F2} m of the vehicle's middle");
        Assert.True(MathF.Abs(end.X - 1.75f) < 0.5f, $"{end.X - 1.75f:F2} m off its lane after going round");
        Assert.Equal(0f, car.Passing);
        Assert.Equal(0, traffic.Stats.Stuck);
    }
}
