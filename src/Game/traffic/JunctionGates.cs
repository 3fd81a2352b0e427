using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// Right of way at a map's junctions for the waypoint traffic: a junction lets in cars from one
/// approach at a time (a car following another through is let in with it), and a car waiting on
/// another approach for a few seconds gets the next turn. Without it, cars from crossing streets
/// met in the middle, each stopped for the other, and the junction locked up for good.
/// </summary>
public sealed class JunctionGates : Behaviour
{
    /// <summary>How long a waiting car may be passed over by followers on the approach that has the junction, seconds.</summary>
    public float FairWait = 4f;

    /// <summary>A car counted inside for longer than this is let go (it was pushed away, or recycled while inside), seconds.</summary>
    public float MaxInside = 25f;

    private sealed class Gate
    {
        public Vector3 Centre;
        public float Radius;
        public readonly List<(JunctionCrossing Car, Vector2 Heading, float Since)> Inside = new(8);
        public JunctionCrossing? Waiter;
        public float WaiterSince, WaiterAsked;
        public Vector2 WaiterHeading;
    }

    private readonly List<Gate> gates = new();
    private float clock;

    private static readonly EngineLocal<JunctionGates> instances = new();

    /// <summary>The junctions of the running scene's waypoint traffic, if it has any.</summary>
    public static JunctionGates? instance
    {
        get => instances.Value;
        set => instances.Value = value;
    }

    public int Count => gates.Count;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A gate at every junction of <paramref name="graph"/> where three or more roads meet.</summary>
    public void AddJunctions(RoadGraph graph)
    {
        foreach (var node in graph.Nodes)
        {
            if (node.Kind is not (JunctionKind.Cross or JunctionKind.Tee)) continue;
            float r = graph.JunctionRadius(node.Id);
            if (r > 0f) Add(node.Position, r);
        }
    }

    public void Add(Vector3 centre, float radius) => gates.Add(new Gate { Centre = centre, Radius = radius });

    protected override void FixedUpdate() => clock += Time.DeltaTime;

    /// <summary>The gate whose circle holds <paramref name="point"/> or lies within <paramref name="margin"/> of it; −1 for none.</summary>
    public int Near(Vector3 point, float margin)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            float d = Flat(point - g.Centre).Length() - g.Radius;
            if (d < margin && d < bestD)
            {
                best = i;
                bestD = d;
            }
        }
        return best;
    }

    public Vector3 Centre(int gate) => gates[gate].Centre;

    public float Radius(int gate) => gates[gate].Radius;

    /// <summary>
    /// Asks to drive into <paramref name="gate"/> heading <paramref name="heading"/>: true when it is
    /// free, or taken only by cars from the same approach and nobody else has waited long.
    /// </summary>
    public bool TryEnter(int gate, JunctionCrossing car, Vector3 heading)
    {
        var g = gates[gate];
        var h = Heading(heading);
        Sweep(g);
        foreach (var (c, _, _) in g.Inside)
            if (c == car) return true;
        bool free = g.Inside.Count == 0;
        bool sameWay = true;
        foreach (var (_, hh, _) in g.Inside)
            if (Vector2.Dot(hh, h) < 0.8f) sameWay = false;
        if (g.Waiter == car) g.WaiterAsked = clock;
        // a waiter that stopped asking (it drove off elsewhere, was recycled) has given up its place
        bool waiterLive = g.Waiter != null && !g.Waiter.IsDestroyed && g.Waiter.Enabled && clock - g.WaiterAsked < 0.5f;
        bool waiterOverdue = waiterLive && g.Waiter != car && clock - g.WaiterSince > FairWait && Vector2.Dot(g.WaiterHeading, h) < 0.8f;
        if (free ? !waiterOverdue || g.Waiter == car : sameWay && !waiterOverdue)
        {
            g.Inside.Add((car, h, clock));
            if (g.Waiter == car) g.Waiter = null;
            return true;
        }
        // the longest waiter keeps its place in the queue
        if (!waiterLive)
        {
            g.Waiter = car;
            g.WaiterSince = g.WaiterAsked = clock;
            g.WaiterHeading = h;
        }
        return false;
    }

    /// <summary>The car has left <paramref name="gate"/> (or gave up its place).</summary>
    public void Leave(int gate, JunctionCrossing car)
    {
        if (gate < 0 || gate >= gates.Count) return;
        var g = gates[gate];
        for (int i = g.Inside.Count - 1; i >= 0; i--)
            if (g.Inside[i].Car == car) g.Inside.RemoveAt(i);
        if (g.Waiter == car) g.Waiter = null;
    }

    /// <summary>Cars counted inside <paramref name="gate"/> now.</summary>
    public int InsideCount(int gate)
    {
        Sweep(gates[gate]);
        return gates[gate].Inside.Count;
    }

    /// <summary>Who is inside <paramref name="gate"/> and who waits first, for a log line.</summary>
    public string Describe(int gate)
    {
        var g = gates[gate];
        var inside = string.Join(", ", g.Inside.Select(x => $"'{x.Car.Name}' for {clock - x.Since:0} s"));
        return $"junction at ({g.Centre.X:0}, {g.Centre.Z:0}): inside [{inside}], first waiting '{g.Waiter?.Name}'";
    }

    private void Sweep(Gate g)
    {
        for (int i = g.Inside.Count - 1; i >= 0; i--)
        {
            var (c, _, since) = g.Inside[i];
            if (c.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy || clock - since > MaxInside) g.Inside.RemoveAt(i);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector2 Heading(Vector3 v)
    {
        var h = new Vector2(v.X, v.Z);
        return h.LengthSquared() > 1e-6f ? Vector2.Normalize(h) : Vector2.UnitY;
    }
}
