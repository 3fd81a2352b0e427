using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

/// <summary>On "Ways": renumbers and renames the whole network in child order.</summary>
public sealed class globalChangeName : Behaviour
{
    public int countWaypoints;

    /// <summary>Holders become w1, w2, …; their waypoints w{h}w{k}, with holderId h and id k (both from 1).</summary>
    public void ChangeNames()
    {
        countWaypoints = 0;
        var ways = Transform;
        for (int h = 0; h < ways.ChildCount; h++)
        {
            var holder = ways.GetChild(h);
            holder.GameObject.Name = "w" + (h + 1);
            for (int k = 0; k < holder.ChildCount; k++)
            {
                countWaypoints++;
                var child = holder.GetChild(k);
                child.GameObject.Name = holder.GameObject.Name + "w" + (k + 1);
                var w = child.GameObject.GetComponent<Waypoint>();
                if (w == null) continue;
                w.holderId = h + 1;
                w.id = k + 1;
            }
        }
    }
}
