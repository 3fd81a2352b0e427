using Halvenstrom.Engine;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// A traffic car's walk over the waypoint network: it hands the current target to the AI driver
/// and picks the next one when the car comes within <see cref="changeDistance"/>. At a junction
/// (a waypoint with turns, reached along its chain) it switches to one of the turns, by chance or
/// by <see cref="path"/>; the waypoint after a turn is always left along its chain, so a car never
/// takes two turns in a row. Speed and steering are the AI driver's.
/// </summary>
public sealed class TrafficCar : Behaviour, ITrafficRoute
{
    public TrafficAIDriver? aiControl;
    [NonSerialized] public TrafficCarController? carLighto;
    public Waypoints_Holder? wayHolder;
    public Waypoint? wayPoint;

    /// <summary>Position of the current target in <see cref="wayHolder"/>'s chain, from 0.</summary>
    public int CurrentWayPoint;

    public float nowDistance;
    public float changeDistance = 4f;
    public bool TurnPointNow;
    [NonSerialized] private bool SetFirstPoint;
    public bool KnowPath;
    public int[] path = Array.Empty<int>();
    public int pathNow;
    public bool loopPath;

    [NonSerialized] private bool broken;

    protected override void Start()
    {
        carLighto = GetComponent<TrafficCarController>();
        aiControl ??= GetComponent<TrafficAIDriver>();
        if (wayHolder == null || wayHolder.waypoints.Length == 0 || CurrentWayPoint < 0 || CurrentWayPoint >= wayHolder.waypoints.Length
            || wayHolder.waypoints[CurrentWayPoint] == null)
        {
            broken = true;
            Logger.Warning($"traffic car '{Name}': no waypoint {CurrentWayPoint} on holder '{wayHolder?.Name}'; it stays where it is");
            return;
        }
        wayPoint = wayHolder.waypoints[CurrentWayPoint];
        SetTarget();
        firstLook();
    }

    protected override void FixedUpdate()
    {
        if (!broken) changeWayPoint();
    }

    /// <summary>Drive on (true) or stop with an instant full brake (false).</summary>
    public void goBrake(bool CanDriving)
    {
        if (aiControl == null) return;
        aiControl.m_Driving = CanDriving;
        aiControl.m_BrakeSensitivity = CanDriving ? 2f : 5000f;
    }

    /// <summary>The first target choice: leaves the spawn waypoint at once; turns here are always by chance.</summary>
    public void firstLook()
    {
        if (broken || wayPoint == null) return;
        Next(fromFirstLook: true);
        if (!SetFirstPoint && GetComponent<InstDestroyTraffic>() is { } placer)
        {
            placer.SPLook = wayPoint.Transform;
            placer.SpawnLocate();
            placer.canSetPos = true;
            SetFirstPoint = true;
        }
    }

    /// <summary>The per-frame check: a target closer than <see cref="changeDistance"/> is reached.</summary>
    public void changeWayPoint()
    {
        if (wayPoint == null || wayPoint.IsDestroyed) return;
        nowDistance = System.Numerics.Vector3.Distance(Transform.Position, wayPoint.Transform.Position);
        if (nowDistance < changeDistance) Next(fromFirstLook: false);
    }

    private void Next(bool fromFirstLook)
    {
        var holder = wayHolder!;
        var w = wayPoint!;
        int next;
        var turn = TurnPointNow || w.Turns.Length == 0 ? null : ChooseTurn(w, fromFirstLook);
        var turnHolder = turn?.Transform.Parent?.GameObject.GetComponent<Waypoints_Holder>();
        if (turn != null && turnHolder == null)
            Logger.Warning($"traffic car '{Name}': turn target '{turn.Name}' of '{w.Name}' has no holder; going straight on");
        if (turn == null || turnHolder == null || turnHolder.waypoints.Length == 0)
        {
            TurnPointNow = false;
            next = CurrentWayPoint + 1 >= holder.waypoints.Length ? 0 : CurrentWayPoint + 1;
        }
        else
        {
            TurnPointNow = true;
            holder = wayHolder = turnHolder;
            // id counts from 1: the car heads for the waypoint after the turn target
            next = turn.id >= holder.waypoints.Length || turn.id < 0 ? 0 : turn.id;
        }
        CurrentWayPoint = next;
        wayPoint = holder.waypoints[next];
        SetTarget();
    }

    private Waypoint? ChooseTurn(Waypoint w, bool fromFirstLook)
    {
        int t;
        if (!fromFirstLook && KnowPath)
        {
            t = pathNow < path.Length ? path[pathNow++] : 0;
            if (pathNow >= path.Length)
            {
                if (loopPath) pathNow = 0;
                else KnowPath = false;
            }
            if (t < 0 || t >= w.Turns.Length)
            {
                Logger.Warning($"traffic car '{Name}': path turn {t} does not exist at '{w.Name}' ({w.Turns.Length} turns); taking turn 0");
                t = 0;
            }
        }
        else t = Random.Range(0, w.Turns.Length);
        return w.Turns[t];
    }

    /// <summary>The waypoints after the current target as far as they are decided: up to a junction whose turn is chosen on arrival.</summary>
    public int PeekAhead(Span<System.Numerics.Vector3> points, out bool openEnd)
    {
        openEnd = false;
        var holder = wayHolder;
        var w = wayPoint;
        if (holder == null || w == null || broken || !Enabled) return 0;
        bool afterTurn = TurnPointNow;
        int at = CurrentWayPoint, n = 0;
        while (n < points.Length)
        {
            if (!afterTurn && w.Turns.Length > 0)
            {
                openEnd = true;
                break;
            }
            afterTurn = false;
            at = at + 1 >= holder.waypoints.Length ? 0 : at + 1;
            w = holder.waypoints[at];
            if (w == null) break;
            points[n++] = w.Transform.Position;
        }
        return n;
    }

    private void SetTarget()
    {
        if (aiControl != null) aiControl.m_Target = wayPoint?.Transform;
    }
}
