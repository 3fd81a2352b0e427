using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// Assembles one car from its template: shows the fitted alternative of each part category,
/// merges the painted body pieces into one mesh (one draw call, one paint surface, one
/// deformable mesh) and applies the stored paint. Serves the garage cars and the map's car.
/// </summary>
public sealed partial class CarHolder : Behaviour
{
    public const int GarageLayer = 8;
    public const int MapCarLayer = 9;

    public Transform?[] airIntakes = Array.Empty<Transform>();
    public Transform?[] backBampers = Array.Empty<Transform>();
    public Transform?[] bodyKits = Array.Empty<Transform>();
    public Transform?[] cowls = Array.Empty<Transform>();
    public Transform?[] frontBumpers = Array.Empty<Transform>();
    public Transform?[] sirenLights = Array.Empty<Transform>();
    public Transform?[] spoilers = Array.Empty<Transform>();

    /// <summary>The "SirenLights" group.</summary>
    public Transform? sirenHolder;

    /// <summary>The body's collider.</summary>
    public Collider? col;

    /// <summary>The "Wheels" group.</summary>
    public Transform? wheelsHolder;

    /// <summary>Wheel corner holders: front left, front right, rear left, rear right.</summary>
    public Transform?[] wheelsBase = new Transform?[4];

    public Transform?[] flWheels = Array.Empty<Transform>();
    public Transform?[] frWheels = Array.Empty<Transform>();
    public Transform?[] rlWheels = Array.Empty<Transform>();
    public Transform?[] rrWheels = Array.Empty<Transform>();

    public Transform? steeringWheel;

    /// <summary>The vehicle root's "Chassis" and "Wheel Colliders".</summary>
    public Transform? chassis, wheelColliders;

    /// <summary>The vehicle physics component on the vehicle root, when there is one.</summary>
    public IDeformableVehicle? carv3;

    /// <summary>The pieces merged into <see cref="comboMesh"/>, in merge order.</summary>
    public List<MeshFilter> meshFilters = new();

    /// <summary>The merged body; created by the first merge.</summary>
    public MeshFilter? comboMesh;

    /// <summary>Garage car (true) or the map's player car (false).</summary>
    public bool isGarageVehicle;

    /// <summary>Receives the merged body renderer as the paint target of car <see cref="carN"/>.</summary>
    public ICarPaintTargets? paint;

    /// <summary>Car index of a garage car.</summary>
    public int carN;

    public bool has2matsBody;
    public int glassMatId;
    public MeshRenderer? bodyRend;

    /// <summary>Assemble, merge and paint on the first tick.</summary>
    public bool combineAwake = true;

    /// <summary>Optional: the windows (the second deformable mesh) and the lamp meshes (merged with the body).</summary>
    public MeshFilter? windows, headLights, backLights;

    protected override void Start()
    {
        if (!combineAwake) return;
        buildCar();
        combine();
        drawDecals();
    }

    /// <summary>The car index this holder assembles: its own for a garage car, the registry's current car otherwise; -1 without a registry.</summary>
    public int carIndex()
    {
        if (isGarageVehicle) return carN;
        return combineManager.instance != null ? combineManager.instance.curVeh : -1;
    }

    private void Warn(string message) => (EngineOrNull?.Log ?? Log.Current).Warning($"car '{Name}': {message}");

    private void Info(string message) => (EngineOrNull?.Log ?? Log.Current).Info(message);
}
