using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>
/// Lane traffic: cars that drive the lanes of a map's road network around one vehicle, set down
/// and moved on as that vehicle moves. One instance for the whole process; what it runs is kept
/// per engine (<see cref="Of"/>), so engines one after another or side by side never share cars.
/// The three calls the game makes work on the current engine; the content registers each map's
/// road network and car templates first (<see cref="RegisterMap"/>).
/// </summary>
public sealed class LaneTrafficManager
{
    public static LaneTrafficManager Instance { get; } = new();

    private readonly ConditionalWeakTable<GameEngine, LaneTraffic> engines = new();

    /// <summary>The lane traffic of <paramref name="engine"/>.</summary>
    public LaneTraffic Of(GameEngine engine) => engines.GetValue(engine, static e => new LaneTraffic(e));

    /// <summary>
    /// Makes map <paramref name="mapId"/> known in <paramref name="engine"/>: its road network and
    /// the templates its cars are copied from (detached; a <see cref="TrafficCarRig"/> car with a
    /// body, and no other behaviour that drives it). <paramref name="prepareCar"/> runs on each
    /// new copy. Registering a map again replaces it (and its cars, if it is active).
    /// </summary>
    public LaneMap RegisterMap(GameEngine engine, int mapId, RoadGraph graph, IReadOnlyList<GameObject> templates,
        Action<GameObject>? prepareCar = null, LaneTrafficSettings? settings = null) =>
        Of(engine).Register(mapId, graph, templates, prepareCar, settings);

    /// <summary>The vehicle around which traffic lives.</summary>
    public void SetActiveVehicle(Transform vehicle)
    {
        var engine = vehicle?.GameObject.Engine ?? GameEngine.Current;
        if (engine == null)
        {
            Log.Warning("lane traffic: the vehicle is not in a running scene; ignored");
            return;
        }
        Of(engine).SetVehicle(vehicle);
    }

    /// <summary>Which of the registered maps is active.</summary>
    public void SetActiveMap(int MapID)
    {
        if (Current() is { } traffic) traffic.SetMap(MapID);
    }

    /// <summary>Adds one traffic vehicle; −1 means any road, any lane.</summary>
    public void SpawnRandomTrafficVehicle(int ForceRoad, int ForceLane)
    {
        if (Current() is { } traffic) traffic.Spawn(ForceRoad, ForceLane);
    }

    /// <summary>The counters of the current engine's lane traffic.</summary>
    public LaneTrafficStats Stats => Current()?.Stats ?? default;

    private LaneTraffic? Current()
    {
        var engine = GameEngine.Current;
        if (engine == null)
        {
            Log.Warning("lane traffic: no running engine; ignored");
            return null;
        }
        return Of(engine);
    }
}
