using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Platform.Traffic;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Game.traffic;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Maps;

/// <summary>
/// Each map as the player meets it: the player's car tours the roads for two simulated minutes
/// among the map's own traffic. No traffic car may end up under the road or on its roof, cars must
/// come and go, and none may be left stuck.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrafficRouteTests(ITestOutputHelper output) : IDisposable
{
    private const float Dt = 1f / 30f;
    private GameFixture? game;

    public void Dispose()
    {
        game?.Dispose();
        combineManager.instance = null;
        driftAddition.instance = null;
    }

    [Theory]
    [InlineData(GameContent.Map1Scene)]
    [InlineData(GameContent.Map2Scene)]
    public void Two_minutes_of_touring_among_traffic(int scene)
    {
        game = new GameFixture(GameContent.Register);
        combineManager.instance = null;
        Assert.True(game.Engine.Scenes.Load(scene));
        var e = game.Engine;
        var car = e.FindObjectOfType<CarController>()!;
        var graph = MapRoads.Of(e);
        Assert.NotNull(graph);
        var tour = new RoadTour(graph!, car.Transform.Position, car.Transform.Forward, seed: 2, lanes: 300);
        var physics = e.Physics;
        int worstBelow = 0, worstUpside = 0, maxCars = 0;
        var problems = new List<string>();
        var start = car.Transform.Position;
        for (int frame = 0; frame < 120 / Dt; frame++)
        {
            tour.Drive(car, dt: Dt);
            game.Host.Step(1, Dt);
            if (frame % 15 != 0) continue;
            var cars = e.FindObjectsOfType<TrafficCarController>().ToList();
            maxCars = Math.Max(maxCars, cars.Count);
            foreach (var t in cars)
            {
                var p = t.Transform.Position;
                // a car under the road: the road (or ground) is found above it, close by
                if (physics.Raycast(p + new Vector3(0f, 0.2f, 0f), Vector3.UnitY, out var over, 4f, 1 << Halvenstrom.Platform.Traffic.Roads.RoadGraph.RoadLayer)
                    && over.Collider?.AttachedRigidbody == null)
                {
                    if (worstBelow++ < 5) problems.Add($"{t.Name} under the road at {p} (t={frame * Dt:0}s)");
                }
                if (Vector3.Dot(t.Transform.Up, Vector3.UnitY) < 0f && worstUpside++ < 5)
                    problems.Add($"{t.Name} on its roof at {p} (t={frame * Dt:0}s)");
            }
        }
        var counts = Halvenstrom.Content.Traffic.TrafficFigures.Of(e);
        output.WriteLine($"scene {scene}: most cars {maxCars}, spawned {counts.Spawned}, recycled {counts.Recycled}, stuck {counts.Stuck}, jammed {counts.Jammed}; " +
            $"the player went {Vector3.Distance(start, car.Transform.Position):0} m from the start, {tour.Reached} route points, backed off {tour.Backoffs} times");
        foreach (var p in problems) output.WriteLine(p);
        // what the traffic said about itself, one line of each kind
        lock (game.Lines)
            foreach (var line in game.Lines.Where(l => l.message.Contains("traffic")).GroupBy(l => l.message.Split(" at ")[0]).Select(g => $"{g.Count()} x {g.First().message}").Take(20))
                output.WriteLine(line);
        Assert.Empty(problems);
        Assert.True(maxCars >= 15, $"at most {maxCars} traffic cars alive");
        Assert.True(counts.Spawned > 0 && counts.Recycled > 0, $"spawned {counts.Spawned}, recycled {counts.Recycled}");
        Assert.Equal(0, counts.Stuck);
        Assert.True(tour.Reached > 150, $"the player's car got only {tour.Reached} route points along");
    }
}
