using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;

namespace Halvenstrom.Content.Traffic;

/// <summary>
/// Starts a map's waypoint traffic on a traffic manager object whose "Ways" are already built: the
/// manager with the civilian templates, and its spawn checkers — boxes in a ring round the camera,
/// out of the player's close view — riding with the player between their drops.
/// </summary>
public static class WaypointTraffic
{
    public const string CheckersName = "Spawn Checkers";

    public static LigtoFastTraffic Add(GameEngine e, GameObject manager, Transform? camera, WaypointTrafficSettings? settings = null)
    {
        var s = settings ?? new WaypointTrafficSettings();
        TrafficLayers.Apply(e.Physics);
        var group = e.CreateObject(CheckersName);
        group.Transform.Position = new Vector3(LigtoFastTraffic.ParkedHeight, LigtoFastTraffic.ParkedHeight, LigtoFastTraffic.ParkedHeight);
        group.AddComponent<changeBySpeed>();
        var centre = e.CreateObject("Center", group.Transform).Transform;
        var checkers = new checkerBox?[Math.Max(1, s.CheckerCount)];
        for (int i = 0; i < checkers.Length; i++)
        {
            float a = 2f * MathF.PI * i / checkers.Length;
            var box = e.CreateObject("checker " + (i + 1), group.Transform);
            box.Layer = TrafficLayers.SpawnProbes;
            box.Transform.LocalPosition = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * s.CheckerDistance;
            var collider = box.AddComponent<BoxCollider>();
            collider.Size = s.CheckerSize;
            collider.IsTrigger = true;
            var checker = box.AddComponent<checkerBox>();
            checker.Center = centre;
            checkers[i] = checker;
        }

        var traffic = manager.AddComponent<LigtoFastTraffic>();
        traffic.PlayerCamera = camera;
        traffic.hideDistance = s.HideDistance;
        traffic.spawnClearance = TrafficCarBuilder.BlockerRadius;
        traffic.maxCount = s.MaxCount;
        traffic.RepiatTime = s.RepeatTime;
        traffic.waitAfterMove = s.WaitAfterMove;
        traffic.posChecker = group.Transform;
        traffic.posCheckers = checkers;
        traffic.aiCarInst = TrafficTemplates.Get(e);
        return traffic;
    }
}
