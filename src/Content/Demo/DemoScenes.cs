using Halvenstrom.Engine;

namespace Halvenstrom.Content.Demo;

/// <summary>
/// Development scenes, reachable with --scene N, numbered from 100 so they never clash with the
/// game's own scenes.
/// </summary>
public static class DemoScenes
{
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(PhysicsDemo.Scene, "physics-demo", PhysicsDemo.Build);
        engine.Scenes.Register(RenderDemo.Scene, "render-demo", RenderDemo.Build);
        engine.Scenes.Register(CarLineup.Scene, "car-lineup", CarLineup.Build);
        engine.Scenes.Register(TrafficDemo.Scene, "traffic-demo", TrafficDemo.Build);
        engine.Scenes.Register(Roads.RoadFixtureScene.Scene, Roads.RoadFixtureScene.SceneName, Roads.RoadFixtureScene.Build);
        engine.Scenes.Register(LaneTrafficDemo.Scene, "lane-traffic-demo", LaneTrafficDemo.Build);
    }
}
