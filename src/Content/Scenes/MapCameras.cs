using Halvenstrom.Content.Sky;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The map's cameras beyond the vehicle camera: the draw distances of the chase and top-down
/// views, the sky drawn by its own camera behind the main one, and the game's own chase camera,
/// present but not in use (the maps are filmed by the vehicle camera).
/// </summary>
internal static class MapCameras
{
    /// <summary>The layer only the sky camera draws.</summary>
    public const int SkyLayer = 8;

    /// <summary>
    /// Map objects beyond this are lost in the fog (more than 98.5 % of it at the maps' density),
    /// so the chase views leave them out; the top-down view keeps the whole far plane.
    /// </summary>
    public const float ChaseDrawDistance = 760f;

    public static void Build(GameEngine e, MapDrive drive)
    {
        var cam = drive.Camera;
        if (drive.VehicleCamera is { } vc)
        {
            // the vehicle camera tells the limiter of every view change; one is made if the spawner gave none
            if (vc.limitDist == null)
            {
                vc.limitDist = drive.CameraObject.GetComponent<LimitRenderDistance>() ?? drive.CameraObject.AddComponent<LimitRenderDistance>();
                vc.limitDist.SelfCamera = cam;
            }
            DrawDistances(vc.limitDist, cam);
        }
        Sky(e, drive, cam);

        var move = drive.CameraObject.AddComponent<CameraMove>();
        move.isWork = false;
        move.myAircraft = drive.Car?.Transform;
        move.target = move.myAircraft;
    }

    private static void DrawDistances(LimitRenderDistance limit, Camera cam)
    {
        float far = cam.FarClipPlane;
        float chase = MathF.Min(ChaseDrawDistance, far);
        limit.renderDist = new[] { chase };
        limit.distNorm = chase;
        limit.distHight = far;
        limit.midleCull = chase;
        limit.RenderLimitData.Clear();
        limit.RenderLimitData.Add(new LayerRenderLimitData { LayerName = "Default", RenderDistance = chase });
        limit.RenderLimitData.Add(new LayerRenderLimitData { LayerName = Halvenstrom.Platform.Traffic.Roads.RoadGraph.RoadLayer.ToString(System.Globalization.CultureInfo.InvariantCulture), RenderDistance = chase });
    }

    private static void Sky(GameEngine e, MapDrive drive, Camera cam)
    {
        var gfx = e.Graphics;
        float startYaw = MathEx.ToEuler(drive.Site.StartRotation).Y;
        var sky = drive.Scene == GameScenes.Map1
            ? MapSkies.Night(gfx.FogColor, gfx.SkyZenithColor, startYaw)
            : MapSkies.Sunset(gfx.FogColor, gfx.SkyZenithColor, startYaw);
        var real = sky.AddComponent<RealSky>();
        real.skyBoxLayer = SkyLayer;
        real.cameras.Add(cam);
        real.background = gfx.FogColor;
        real.farClipPlane = MapSkies.Radius * 1.5f;
        e.Add(sky);
        cam.CullingMask &= ~(1 << SkyLayer);
    }
}
