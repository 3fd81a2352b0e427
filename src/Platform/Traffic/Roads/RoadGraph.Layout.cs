using System.Numerics;

namespace Halvenstrom.Platform.Traffic.Roads;

public sealed partial class RoadGraph
{
    private RoadLayout? layout;
    private long layoutStamp;

    /// <summary>
    /// The network's worked-out geometry (see <see cref="RoadLayout"/>). Kept while the graph stays
    /// as it is; any change to nodes or roads gives a new one on the next call.
    /// </summary>
    public RoadLayout Layout()
    {
        long stamp = Stamp();
        if (layout == null || stamp != layoutStamp)
        {
            layout = new RoadLayout(this);
            layoutStamp = stamp;
        }
        return layout;
    }

    /// <summary>How node <paramref name="node"/> is built.</summary>
    public NodeShape ShapeOf(int node) => Layout().NodeLayouts[node].Shape;

    // a cheap fingerprint of everything the layout reads
    private long Stamp()
    {
        var h = new HashCode();
        h.Add(Nodes.Count);
        h.Add(Segments.Count);
        foreach (var n in Nodes)
        {
            h.Add(n.Position);
            h.Add(n.Kind);
        }
        foreach (var s in Segments)
        {
            h.Add(s.From);
            h.Add(s.To);
            h.Add(s.LanesEachWay);
            h.Add(s.LaneWidth);
            h.Add(s.Median);
            h.Add(s.Pavement);
            h.Add(s.Bridge);
            h.Add(s.Bends.Length);
            foreach (var b in s.Bends) h.Add(b);
            h.Add(s.Bank.Length);
            foreach (var b in s.Bank) h.Add(b);
        }
        return ((long)h.ToHashCode() << 32) ^ (Nodes.Count * 7919L + Segments.Count);
    }
}
