using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>
/// One engine's lane traffic: the maps registered with it, the active map and vehicle, and the
/// cars. The cars, their targets and the <see cref="LaneTrafficTicker"/> that runs them every
/// frame live under a "Lane Traffic Cars" object in the vehicle's scene and go with it; registrations
/// stay for the engine's life. Cars are made once, up to the number asked for, and then moved from
/// spot to spot: a steady frame makes and allocates nothing.
/// </summary>
public sealed partial class LaneTraffic
{
    public const string RootName = "Lane Traffic Cars";

    private readonly Dictionary<int, LaneMap> maps = new();
    private readonly List<LaneTrafficCar> cars = new();
    private GameObject? root;
    private LaneTrafficTicker? ticker;
    private Rigidbody? vehicleBody;
    private bool warnedNoMap;

    internal LaneTraffic(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>The active map, or null (none chosen, or an unknown one).</summary>
    public LaneMap? Map { get; private set; }

    public Transform? Vehicle { get; private set; }

    public IReadOnlyList<LaneTrafficCar> Cars => cars;

    /// <summary>Raised when a car goes from one piece of path onto the next (a lane onto a curve through a node, a curve onto a lane).</summary>
    public event Action<LaneTrafficCar, LanePiece, LanePiece>? PieceEntered;

    private int wanted, spawned, recycled, stuck;

    public LaneTrafficStats Stats
    {
        get
        {
            int alive = 0;
            foreach (var c in cars) if (c.Placed) alive++;
            return new LaneTrafficStats(alive, wanted, spawned, recycled, stuck);
        }
    }

    private Logger Log => Engine.Log;

    public LaneMap Register(int mapId, RoadGraph graph, IReadOnlyList<GameObject> templates, Action<GameObject>? prepareCar, LaneTrafficSettings? settings)
    {
        var map = new LaneMap(mapId, graph, templates, prepareCar, settings ?? new LaneTrafficSettings());
        if (map.Network.Patched.Count > 0)
            Log.Warning($"lane traffic: map {mapId} has {map.Network.Patched.Count} lane(s) with no legal way on (first {map.Network.Patched[0]}); they carry on along the straightest road");
        if (Map != null && Map.Id == mapId) ClearCars();
        maps[mapId] = map;
        if (Map != null && Map.Id == mapId) Map = map;
        return map;
    }

    public void SetVehicle(Transform? vehicle)
    {
        if (vehicle == null || vehicle.IsDestroyed)
        {
            Log.Warning("lane traffic: no vehicle given; traffic waits for one");
            Vehicle = null;
            vehicleBody = null;
            return;
        }
        Vehicle = vehicle;
        vehicleBody = vehicle.GameObject.GetComponent<Rigidbody>();
        hasVehicleLast = false;
        EnsureScene();
    }

    public void SetMap(int mapId)
    {
        if (!maps.TryGetValue(mapId, out var map))
        {
            Log.Warning($"lane traffic: no map {mapId} is registered; no lane traffic");
            ClearCars();
            Map = null;
            warnedNoMap = false;
            return;
        }
        if (Map == map) return;
        ClearCars();
        Map = map;
        warnedNoMap = false;
    }

    public void Spawn(int road, int lane)
    {
        var map = Map;
        if (map == null)
        {
            if (!warnedNoMap) Log.Warning("lane traffic: no active map; no car spawned");
            warnedNoMap = true;
            return;
        }
        if (map.Templates.Count == 0)
        {
            if (!warnedNoMap) Log.Warning($"lane traffic: map {map.Id} has no car templates; no car spawned");
            warnedNoMap = true;
            return;
        }
        if (map.Network.LaneCount == 0)
        {
            if (!warnedNoMap) Log.Warning($"lane traffic: map {map.Id} has no lanes; no car spawned");
            warnedNoMap = true;
            return;
        }
        if (wanted >= map.Settings.MaxCars)
        {
            Log.Debug($"lane traffic: already {wanted} cars, the most map {map.Id} takes");
            return;
        }
        var graph = map.Graph;
        if (road != -1 && (road < 0 || road >= graph.Segments.Count || map.Network.PieceOf(new LaneRef(road, 0, true)) < 0 && map.Network.PieceOf(new LaneRef(road, 0, false)) < 0))
        {
            Log.Warning($"lane traffic: map {map.Id} has no road {road}; spawning on any road");
            road = -1;
        }
        if (lane != -1)
        {
            int most = 0;
            if (road >= 0) most = graph.Segments[road].LanesEachWay;
            else foreach (var s in graph.Segments) most = Math.Max(most, s.LanesEachWay);
            if (lane < 0 || lane >= most)
            {
                Log.Warning(road >= 0
                    ? $"lane traffic: road {road} of map {map.Id} has no lane {lane}; spawning on any lane"
                    : $"lane traffic: no road of map {map.Id} has a lane {lane}; spawning on any lane");
                lane = -1;
            }
        }
        if (!EnsureScene()) return;
        wanted++;
        var car = MakeCar(map);
        if (Vehicle != null && !Place(car, road, lane) && (road != -1 || lane != -1))
        {
            Log.Debug($"lane traffic: no free spot on road {road} lane {lane} in reach; trying any road");
            Place(car, -1, -1);
        }
        if (!car.Placed) Park(car);
    }

    // the scene object the cars live under; made again after a scene change took the last one
    private bool EnsureScene()
    {
        if (ticker != null && !ticker.IsDestroyed && root != null && !root.IsDestroyed) return true;
        cars.Clear();
        wanted = 0;
        root = Engine.CreateObject(RootName);
        ticker = root.AddComponent<LaneTrafficTicker>();
        ticker.Traffic = this;
        return true;
    }

    // the scene the cars lived in is going: they go with it
    internal void SceneEnded(LaneTrafficTicker gone)
    {
        if (gone != ticker) return;
        cars.Clear();
        wanted = 0;
        ticker = null;
        root = null;
        if (Vehicle != null && Vehicle.IsDestroyed) { Vehicle = null; vehicleBody = null; }
    }

    private void ClearCars()
    {
        foreach (var c in cars)
        {
            Engine.Destroy(c.GameObject);
            foreach (var t in c.Targets) Engine.Destroy(t.GameObject);
        }
        cars.Clear();
        wanted = 0;
    }

    private LaneTrafficCar MakeCar(LaneMap map)
    {
        int template = Engine.Random.Range(0, map.Templates.Count);
        var obj = Engine.Instantiate(map.Templates[template], new Vector3(0f, -500f, 0f), Quaternion.Identity);
        obj.Name = $"{map.Templates[template].Name} (lane {cars.Count})";
        if (map.PrepareCar != null)
        {
            try { map.PrepareCar(obj); }
            catch (Exception ex) { Log.Error($"lane traffic: preparing '{obj.Name}' failed: {ex.Message}"); }
        }
        var targets = new Transform[3];
        for (int i = 0; i < targets.Length; i++) targets[i] = Engine.CreateObject("target", root!.Transform).Transform;
        var car = new LaneTrafficCar(cars.Count, obj, template, targets) { Network = map.Network, halfLength = map.HalfLengths[template] };
        if (car.Driver == null || car.Body == null)
            Log.Warning($"lane traffic: template '{map.Templates[template].Name}' has no {(car.Driver == null ? "traffic driver" : "rigid body")}; its cars will not drive");
        if (car.Driver != null) car.Driver.Route = car;
        cars.Add(car);
        spawned++;
        return car;
    }
}
