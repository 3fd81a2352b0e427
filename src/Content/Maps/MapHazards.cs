using System.Numerics;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// What the player meets on a map besides the road: the water's drowning zones and splash
/// triggers with the water's look, breakable street furniture, the movable props' return, the
/// upright reset.
/// </summary>
/// <remarks>
/// One plunge, one outcome. In the harbour (MAP 1) the surface splash only stops the car with
/// its sound and spray; the car sinks into the drowning zone, which shows the drowning screen
/// and lets the pause menu put the car back at the start. In the lake (MAP 2) the splash is a
/// car going in: it drifts forward, the water wait screen comes up and its button reloads the
/// map; the drowning zone stays out of that plunge.
/// </remarks>
internal static class MapHazards
{
    /// <summary>Seconds from a lake splash to the water wait screen.</summary>
    public const float LakeScreenWait = 2f;

    public static void Build(GameEngine e, MapDrive drive)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool lake = drive.Scene == GameScenes.Map2;
        // foam as the light finds it: white at sunset, a dull blue by night
        var foam = lake ? new Color(0.95f, 0.94f, 0.9f, 0.7f) : new Color(0.55f, 0.62f, 0.78f, 0.5f);
        foreach (var zone in Zones(e, WaterZones.DrownZoneName)) Water(e, drive, zone, carGoesIn: lake, foam);
        if (drive.Car != null) drive.Car.GameObject.AddComponent<ResetRotation>();
        foreach (var prop in e.FindObjectsWithTag(AwakeFreeze.PropsTag))
        {
            if (prop.GetComponent<AwakeFreeze>() != null) continue;
            var freeze = prop.AddComponent<AwakeFreeze>();
            freeze.DestorWait = freeze.maxWait = 8f;
        }
        if (drive.Site.Roads != null) Furniture(e, drive.Site, lake);
        e.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"water and props built in {clock.Elapsed.TotalMilliseconds:0} ms"));
    }

    private static List<GameObject> Zones(GameEngine e, string name)
    {
        var found = new List<GameObject>();
        foreach (var go in e.EnumerateObjects()) if (go.Name == name) found.Add(go);
        return found;
    }

    private static void Water(GameEngine e, MapDrive drive, GameObject drownZone, bool carGoesIn, Color foam)
    {
        var body = drownZone.Transform.Parent!.GameObject;
        var splashTrigger = body.Transform.Find(WaterZones.SplashTriggerName)?.GameObject;
        var surface = body.Transform.Parent?.GameObject;
        if (surface != null) WaterLook.Apply(surface);

        var drowning = drownZone.AddComponent<DrowInWater>();
        drowning.cam = drive.VehicleCamera;
        drowning.AllUI = drive.AllUI;
        drowning.DrownUI = drive.DrownOverlay;
        drowning.pause = drive.Pause;
        drowning.ops = WaterSplash.Sinking(foam);
        var gurgle = drownZone.AddComponent<AudioSource>();
        gurgle.Clip = HazardSounds.Drown;
        gurgle.SpatialBlend = 0f;
        drowning.audi = gurgle;
        drive.Drowning ??= drowning;
        if (drive.Pause != null && drive.Pause.drowWwater == null) drive.Pause.drowWwater = drowning;

        var splash = body.AddComponent<UnWater>();
        var voice = body.AddComponent<AudioSource>();
        voice.SpatialBlend = 0f;
        var sfx = body.AddComponent<sfxPlay>();
        sfx.audios = voice;
        splash.sfx = sfx;
        splash.audioSplash = HazardSounds.Plunge;
        splash.waitScreen = LakeScreenWait;
        splash.waterScreen = drive.WaterScreen?.GameObject;
        splash.waterValue = drive.WaterScreen;
        splash.controlsScreen = drive.Controls;
        var carBody = drive.Car?.GetComponent<Halvenstrom.Engine.Physics.Rigidbody>();
        // a gentle drift forward against the water's drag
        splash.forceForward = (carBody?.Mass ?? 1400f) * 6f;
        drowning.unWater = splash;

        if (splashTrigger == null) return;
        var relay = splashTrigger.AddComponent<SplashRelay>();
        relay.unWater = splash;
        relay.insideo = carGoesIn;
        relay.effect = WaterSplash.Splash(foam);
        relay.drowning = drowning;
    }

    // breakables on the pavements of the roads nearest the start, a third and two thirds along
    // each, on alternate sides, so both directions of travel meet some
    private static void Furniture(GameEngine e, MapSite site, bool valley)
    {
        var graph = site.Roads!;
        var start = new Vector2(site.Start.X, site.Start.Z);
        var near = new List<(float distance, RoadSegment road, Vector3[] line)>();
        foreach (var s in graph.Segments)
        {
            var c = graph.Centreline(s);
            float best = float.MaxValue;
            foreach (var p in c) best = MathF.Min(best, Vector2.Distance(new Vector2(p.X, p.Z), start));
            if (graph.Length(s) > 40f) near.Add((best, s, c));
        }
        near.Sort((a, b) => a.distance.CompareTo(b.distance));
        var kinds = valley
            ? new[] { Breakables.Kind.Fence, Breakables.Kind.Stall, Breakables.Kind.Mailbox, Breakables.Kind.Fence, Breakables.Kind.Bench, Breakables.Kind.Fence, Breakables.Kind.Mailbox, Breakables.Kind.Stall }
            : new[] { Breakables.Kind.Hydrant, Breakables.Kind.GlassPanel, Breakables.Kind.Bench, Breakables.Kind.Mailbox, Breakables.Kind.Hydrant, Breakables.Kind.GlassPanel, Breakables.Kind.Bench, Breakables.Kind.Hydrant };
        int k = 0;
        for (int r = 0; r < near.Count && r < 4; r++)
        {
            var (_, road, line) = near[r];
            float length = graph.Length(road);
            float side = road.HalfWidth + (road.Pavement > 0f ? road.Pavement * 0.55f : 1.8f);
            // on the pavement, or a little into the verge (which lies just under the carriageway)
            float lift = road.Pavement > 0f ? RoadLayout.SurfaceLift + RoadLayout.KerbHeight : -0.15f;
            foreach (float share in new[] { 0.33f, 0.66f })
            {
                float d = length * share;
                var p = RoadGraph.At(line, d);
                var dir = RoadGraph.At(line, d + 1f) - RoadGraph.At(line, d - 1f);
                dir.Y = 0f;
                if (dir.LengthSquared() < 1e-6f) continue;
                dir = Vector3.Normalize(dir);
                var right = new Vector3(dir.Z, 0f, -dir.X);
                float s = k % 2 == 0 ? 1f : -1f;
                var foot = p + right * (side * s) + new Vector3(0f, lift, 0f);
                // the props' long side along the road, their front to it
                float yaw = MathF.Atan2(-dir.Z, dir.X) + (s > 0f ? MathF.PI : 0f);
                Breakables.Place(e, kinds[k % kinds.Length], foot, yaw);
                k++;
            }
        }
    }
}
