using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Bench.Traffic;

/// <summary>The player's car of the map running in an engine, with a tour of the map's roads from where it starts.</summary>
public static class MapTour
{
    public static (CarController car, RoadTour tour) Start(GameEngine engine, int seed = 1)
    {
        var car = engine.FindObjectsOfType<CarController>().FirstOrDefault() ?? throw new InvalidOperationException("the map has no player car");
        var graph = MapRoads.Of(engine) ?? throw new InvalidOperationException("the map has no road network");
        var tour = new RoadTour(graph, car.Transform.Position, car.Transform.Forward, seed, lanes: 400);
        return (car, tour);
    }
}
