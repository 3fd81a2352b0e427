using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// The waypoint traffic manager of a map. Every <see cref="RepiatTime"/> it drops its spawn
/// checkers under the player's camera; <see cref="waitAfterMove"/> later each checker that found a
/// free spawn waypoint gets one car from a random template, up to <see cref="maxCount"/> live cars.
/// The cars place themselves, and recycle themselves once they are out of reach.
/// </summary>
public sealed partial class LigtoFastTraffic : Behaviour
{
    public const string WaysName = "Ways";
    public const float ParkedHeight = -5555f;

    /// <summary>The player's camera: centre of spawning and of the cars' distance checks.</summary>
    public Transform? PlayerCamera;

    public float hideDistance = 180f;
    [NonSerialized] public Waypoints_Holder[] wayholders = Array.Empty<Waypoints_Holder>();

    /// <summary>Car templates.</summary>
    public GameObject?[] aiCarInst = Array.Empty<GameObject?>();

    /// <summary>Live cars this manager made (made minus removed by their recycling).</summary>
    [NonSerialized] public int countCars;
    public int maxCount = 28;

    /// <summary>The object carrying the spawn checkers.</summary>
    public Transform? posChecker;
    public float RepiatTime = 1.5f;
    [NonSerialized] public float repiatNow;
    public checkerBox?[] posCheckers = Array.Empty<checkerBox?>();
    [NonSerialized] public bool canSpawn;
    public float waitAfterMove = 0.3f;
    [NonSerialized] public float waitAfterMoveNow;

    /// <summary>Create cars at the spawn waypoint (plus <see cref="addY"/>) instead of at the template's own pose.</summary>
    public bool SimpleSpawnMode = true;
    public Vector3 addY = new(0f, 1f, 0f);

    public bool testSpawn, randomSpawn;
    public int wayHN, wayN;

    /// <summary>
    /// Since the manager woke: cars made, cars removed by recycling, and of those how many were
    /// recycled for being stuck (no progress with nothing in the way) or jammed (no progress behind
    /// other traffic).
    /// </summary>
    [NonSerialized] public int spawnedTotal, recycledTotal, stuckTotal, jammedTotal;

    protected override void Awake()
    {
        desibleSpawn = false;
        inMission = false;
        // a scene switch in the same scene has the last word
        if (Engine.FindObjectOfType<SetTrafic>() is { IsActiveAndEnabled: true } sw) sw.Apply();
        var ways = Transform.Find(WaysName);
        if (ways == null)
        {
            Logger.Warning($"traffic manager '{Name}' has no child \"{WaysName}\"; no waypoint traffic");
            return;
        }
        var list = new List<Waypoints_Holder>(ways.ChildCount);
        for (int i = 0; i < ways.ChildCount; i++)
        {
            var holder = ways.GetChild(i).GameObject.GetComponent<Waypoints_Holder>();
            if (holder != null) list.Add(holder);
        }
        wayholders = list.ToArray();
    }

    protected override void FixedUpdate()
    {
        SpawnPass();
        MoveCheckers();
        TestSpawn();
    }

    private void SpawnPass()
    {
        if (desibleSpawn || !canSpawn) return;
        if (waitAfterMoveNow > 0f)
        {
            waitAfterMoveNow -= Time.DeltaTime;
            return;
        }
        for (int i = 0; i < posCheckers.Length; i++)
        {
            var c = posCheckers[i];
            if (c == null || c.SpawnPoint == null || aiCarInst.Length == 0) continue;
            // a car that drove up to the spawn point since it was chosen would be spawned into
            if (c.SpawnPoint.disabledForSpawn || Occupied(c.SpawnPoint.Transform.Position)) continue;
            InstantiateAiCar(Random.Range(0, aiCarInst.Length), c.nholder - 1, c.nWay - 1);
        }
        canSpawn = false;
        // nothing they find before the next move counts: out of the world they cost the physics nothing
        Park();
    }

    private void Park()
    {
        if (posChecker != null && posChecker.Position.Y != ParkedHeight) posChecker.Position = new Vector3(ParkedHeight, ParkedHeight, ParkedHeight);
    }

    private void MoveCheckers()
    {
        if (desibleSpawn)
        {
            Park();
            return;
        }
        if (repiatNow > 0f)
        {
            repiatNow -= Time.DeltaTime;
            return;
        }
        repiatNow = RepiatTime;
        for (int i = 0; i < posCheckers.Length; i++) posCheckers[i]?.DeleteOldPoints();
        if (posChecker != null && PlayerCamera != null)
        {
            var cam = PlayerCamera.Position;
            posChecker.SetPositionAndRotation(new Vector3(cam.X, 0f, cam.Z), MathEx.Euler(0f, MathEx.ToEuler(PlayerCamera.Rotation).Y, 0f));
            posChecker.GameObject.GetComponent<changeBySpeed>()?.Rebase();
            // every waypoint inside a checker is reported afresh; the checkers do it themselves
            // rather than being switched off and on, which would rebuild their physics every move
            for (int i = 0; i < posCheckers.Length; i++) posCheckers[i]?.Refresh();
        }
        canSpawn = true;
        waitAfterMoveNow = waitAfterMove;
    }

    private void TestSpawn()
    {
        if (!testSpawn) return;
        if (randomSpawn && wayholders.Length > 0)
        {
            wayHN = Random.Range(1, wayholders.Length + 1);
            wayN = Random.Range(1, Math.Max(1, wayholders[wayHN - 1].waypoints.Length) + 1);
        }
        InstantiateAiCar(0, wayHN - 1, wayN - 1);
        testSpawn = false;
    }

    /// <summary>One car from template <paramref name="idCar"/> at waypoint <paramref name="IDWay"/> of holder <paramref name="wayHoldID"/> (both from 0).</summary>
    public void InstantiateAiCar(int idCar, int wayHoldID, int IDWay)
    {
        if (countCars >= maxCount) return;
        if ((uint)idCar >= (uint)aiCarInst.Length || aiCarInst[idCar] is not { } template)
        {
            Logger.Warning($"traffic manager '{Name}': no car template {idCar}");
            return;
        }
        if ((uint)wayHoldID >= (uint)wayholders.Length || (uint)IDWay >= (uint)wayholders[wayHoldID].waypoints.Length
            || wayholders[wayHoldID].waypoints[IDWay] is not { } w || w.IsDestroyed)
        {
            Logger.Warning($"traffic manager '{Name}': no waypoint {IDWay} on holder {wayHoldID}");
            return;
        }
        var holder = wayholders[wayHoldID];
        var wt = w.Transform;
        var copy = SimpleSpawnMode
            ? Instantiate(template, wt.Position + addY, wt.Rotation)
            : Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        if (copy.GetComponent<TrafficCar>() is { } car)
        {
            car.wayHolder = holder;
            car.CurrentWayPoint = IDWay;
        }
        if (copy.GetComponent<InstDestroyTraffic>() is { } placer)
        {
            placer.trafficManager = this;
            placer.playerCamera = PlayerCamera;
            placer.setByTrafficManager = true;
            placer.hideDistance = hideDistance;
            placer.SP = wt;
        }
        made.Add(copy);
        countCars += 1;
        spawnedTotal++;
    }

    /// <summary>Metres a new car keeps from every car of this manager and from the player at the moment it is made.</summary>
    public float spawnClearance = 5.5f;

    [NonSerialized] private readonly List<GameObject> made = new(32);

    // The blockers mark waypoints only every few tenths of a second, so a car that came within
    // reach of the spawn point since its blocker last looked has not marked it yet: spawned into,
    // the new car is thrown out by the physics, metres up and onto its roof. Where the cars stand
    // now is asked here instead.
    private bool Occupied(Vector3 point)
    {
        float r2 = spawnClearance * spawnClearance;
        for (int i = made.Count - 1; i >= 0; i--)
        {
            var car = made[i];
            if (car == null || car.IsDestroyed)
            {
                made.RemoveAt(i);
                continue;
            }
            if (Vector3.DistanceSquared(car.Transform.Position, point) < r2) return true;
        }
        return PlayerCamera != null && !PlayerCamera.IsDestroyed && Vector3.DistanceSquared(PlayerCamera.Position, point) < r2;
    }
}
