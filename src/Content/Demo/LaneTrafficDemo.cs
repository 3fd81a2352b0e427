using System.Numerics;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Roads;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Demo;

/// <summary>
/// Scene 105: lane traffic on a long straight road, one wide lane each way (room for the police car on the centre line), turning back at both
/// ends; the player's car starts on the centre line with the driving HUD, so driving on
/// with the siren on (H) overtakes the cars ahead while they pull over and let it by.
/// </summary>
public static class LaneTrafficDemo
{
    public const int Scene = 105;
    public const int MapId = Scene;
    public const float Length = 2000f;
    public const int Cars = 16;

    /// <summary>The road: from −Z to +Z through the origin, ending in a turning place at each end.</summary>
    public static RoadGraph Road()
    {
        var g = new RoadGraph { Name = "straight" };
        var south = g.AddNode(new Vector3(0f, 0f, -Length * 0.5f), JunctionKind.End);
        var north = g.AddNode(new Vector3(0f, 0f, Length * 0.5f), JunctionKind.End);
        g.Connect(south, north, laneWidth: 5f, name: "the straight").Cruise = 12f;
        return g;
    }

    public static void Build(GameEngine e)
    {
        var (camera, cam) = DemoStage.Daylight(e, 900f);
        var gfx = e.Graphics;
        gfx.FogEnabled = true;
        gfx.FogColor = gfx.SkyHorizonColor;
        gfx.FogDensity = 0.0028f;

        TrafficDemo.Ground(e, Length + 400f);
        var graph = Road();
        RoadBuilder.Build(e, graph, new RoadStyle());
        LaneTrafficManager.Instance.RegisterMap(e, MapId, graph, TrafficTemplates.GetLaneCars(e));

        var car = MapCar.Spawn(e, new Vector3(0f, 0f, -Length * 0.5f + 60f), Quaternion.Identity);
        if (car != null)
        {
            var chase = MapCar.ChaseCamera(camera, cam, car);
            ControlsStyle.Apply(MobileControlsCanvas.Build(e, car, chase));
            car.GameObject.AddComponent<SirenYield>();
            var start = e.CreateObject("Lane Traffic Start").AddComponent<InitTraffic>();
            start.player = car.Transform;
            start.map = MapId;
            start.AiCount = Cars;
        }
        else
        {
            camera.Transform.Position = new Vector3(-30f, 40f, -60f);
            camera.Transform.LookAt(Vector3.Zero);
        }
        DriveHud.Build(e, car);
    }
}
