using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>
/// One car of lane traffic: its object and driver, the pieces of path it has ahead (the current
/// one first, the next ones chosen in advance so its driver can slow for the turn) and the point
/// of the current piece it heads for. Its driver is handed that point through one of three target
/// objects used in turn, so the driver always knows the point before as well.
/// </summary>
public sealed class LaneTrafficCar : ITrafficRoute
{
    internal const int RouteLength = 4;

    internal LaneTrafficCar(int index, GameObject obj, int template, Transform[] targets)
    {
        Index = index;
        GameObject = obj;
        Template = template;
        Body = obj.GetComponent<Rigidbody>();
        Driver = obj.GetComponent<TrafficAIDriver>();
        Targets = targets;
    }

    public int Index { get; }
    public GameObject GameObject { get; }
    public Rigidbody? Body { get; }
    public TrafficAIDriver? Driver { get; }
    internal int Template { get; }
    internal Transform[] Targets { get; }
    internal LaneNetwork? Network;

    /// <summary>On the lanes now (not parked while waiting for a free spawn point).</summary>
    public bool Placed { get; internal set; }

    internal readonly int[] route = new int[RouteLength];
    internal int point, slot;
    internal float along, sinceProgress, waiting, flipped;
    internal bool stopped;

    // half its length, metres: gaps are measured between middles
    internal float halfLength = 2.3f;

    // the curve through a node it may drive (or drives), −1 when none
    internal int reserved = -1;

    // going round the vehicle standing in its way: metres off its line (+ right), 0 when not; how long it has been held by it
    internal float passing, vehicleWait;

    /// <summary>Going round the vehicle, this far right (negative: left) of its line; 0 when not.</summary>
    public float Passing => passing;

    // what holds it up this frame: the clear road ahead (metres) and the speed of what is there
    internal float clear, leaderSpeed;
    internal int blocker;
    internal bool blockerCrossing;

    /// <summary>The piece it drives now.</summary>
    public LanePiece? Piece => Network != null && Placed ? Network.Pieces[route[0]] : null;

    /// <summary>The lane it is on, or leaving (on a curve through a node).</summary>
    public LaneRef Lane => Piece?.Lane ?? default;

    /// <summary>The point it heads for now.</summary>
    public Vector3 Target => Network != null && Placed ? Network.Pieces[route[0]].Points[point] : GameObject.Transform.Position;

    /// <summary>The pieces it will drive after this one, in order.</summary>
    public int PieceAhead(int k) => route[Math.Clamp(k, 0, RouteLength - 1)];

    public int PeekAhead(Span<Vector3> points, out bool openEnd)
    {
        openEnd = false;
        var net = Network;
        if (net == null || !Placed) return 0;
        int n = 0, r = 0, k = point + 1;
        while (n < points.Length && r < RouteLength)
        {
            var piece = net.Pieces[route[r]];
            if (k < piece.Points.Length)
            {
                points[n++] = piece.Points[k++];
                continue;
            }
            r++;
            k = 1; // a piece starts where the one before ends
        }
        return n;
    }

    public override string ToString() => $"lane car {Index} '{GameObject.Name}'";
}
