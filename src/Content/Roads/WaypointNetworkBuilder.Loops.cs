using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Roads;

public static partial class WaypointNetworkBuilder
{
    /// <summary>
    /// The network's lanes as closed loops, each lane in exactly one, each followed by one of its
    /// legal continuations; lanes no loop can take come back in <paramref name="leftOut"/>.
    /// </summary>
    public static List<List<LaneRef>> LaneLoops(RoadGraph graph, out List<LaneRef> leftOut)
    {
        var lanes = new List<LaneRef>(graph.AllLanes());
        var index = new Dictionary<LaneRef, int>();
        for (int i = 0; i < lanes.Count; i++) index[lanes[i]] = i;
        var options = new List<int>[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            var next = graph.NextLanes(lanes[i]);
            int lane = lanes[i].Lane;
            next.Sort((x, y) => Preference(x.Turn, lane).CompareTo(Preference(y.Turn, lane)));
            options[i] = new List<int>();
            foreach (var (l, _) in next)
                if (index.TryGetValue(l, out int j) && !options[i].Contains(j)) options[i].Add(j);
        }

        var successor = new int[lanes.Count];
        var predecessor = new int[lanes.Count];
        Array.Fill(successor, -1);
        Array.Fill(predecessor, -1);
        // first choices where they are free, then augmenting paths for the rest
        for (int i = 0; i < lanes.Count; i++)
            foreach (int j in options[i])
                if (predecessor[j] < 0)
                {
                    predecessor[j] = i;
                    successor[i] = j;
                    break;
                }
        var seen = new bool[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            if (successor[i] >= 0) continue;
            Array.Clear(seen);
            Augment(i, options, successor, predecessor, seen);
        }

        var loops = new List<List<LaneRef>>();
        var placed = new bool[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            if (placed[i]) continue;
            var chain = new List<int>();
            int at = i;
            while (at >= 0 && !placed[at] && chain.Count <= lanes.Count)
            {
                chain.Add(at);
                placed[at] = true;
                at = successor[at];
            }
            if (at == i) loops.Add(chain.ConvertAll(k => lanes[k]));
            else foreach (int k in chain) placed[k] = false; // an open chain: its lanes stay out
        }
        leftOut = new List<LaneRef>();
        for (int i = 0; i < lanes.Count; i++)
            if (!placed[i]) leftOut.Add(lanes[i]);
        return loops;
    }

    private static bool Augment(int i, List<int>[] options, int[] successor, int[] predecessor, bool[] seen)
    {
        foreach (int j in options[i])
        {
            if (seen[j]) continue;
            seen[j] = true;
            if (predecessor[j] < 0 || Augment(predecessor[j], options, successor, predecessor, seen))
            {
                predecessor[j] = i;
                successor[i] = j;
                return true;
            }
        }
        return false;
    }

    // kerb lanes keep right, the others go straight on; turning back only where nothing else will do
    private static int Preference(TurnKind turn, int lane) => (turn, lane == 0) switch
    {
        (TurnKind.Right, true) => 0,
        (TurnKind.Straight, true) => 1,
        (TurnKind.Straight, false) => 0,
        (TurnKind.Left, _) => 2,
        (TurnKind.Right, false) => 1,
        _ => 3,
    };
}
