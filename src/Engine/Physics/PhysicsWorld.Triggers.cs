using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvenstrom.Engine.Physics;

// Triggers are not a Jitter2 feature: the broad phase never pairs a trigger, and after each step
// every trigger looks up what overlaps it in the tree (sleeping and static shapes included, so a
// body dozing inside a trigger stays inside) and tests the shapes exactly. Enter and exit come from
// the difference with the previous step's pairs.
public sealed partial class PhysicsWorld
{
    private HashSet<TriggerPair> triggerPairs = new();
    private HashSet<TriggerPair> nextTriggerPairs = new();
    // sized up front: the first enter or exit of a drive would otherwise grow them in a step
    private readonly List<TriggerPair> triggerEnters = new(16);
    private readonly List<TriggerPair> triggerExits = new(16);
    private readonly List<TriggerPair> pendingTriggerExits = new(16);
    private readonly List<TriggerPair> releaseBuffer = new();
    private readonly List<IDynamicTreeProxy> candidates = new();

    /// <summary>Pairs currently inside each other, for tests and tools.</summary>
    internal int TriggerPairCount => triggerPairs.Count;

    private void DetectTriggers()
    {
        var next = nextTriggerPairs;
        next.Clear();
        var tree = world.DynamicTree;
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var trigger = triggerColliders[i];
            int layer = trigger.owner!.Layer;
            foreach (var shape in trigger.shapes)
            {
                var box = shape.WorldBoundingBox;
                candidates.Clear();
                tree.Query(candidates, in box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not RigidBodyShape other) continue;
                    var c = OwnerOf(other);
                    if (c == null || c == trigger || !c.inWorld) continue;
                    if (c.body != null && c.body == trigger.body) continue; // parts of one body
                    if (!LayersCollide(layer, c.owner!.Layer)) continue;
                    var pair = TriggerPair.Of(trigger, c);
                    if (next.Contains(pair)) continue;
                    if (Overlaps(shape, other)) next.Add(pair);
                }
            }
        }
        foreach (var p in triggerPairs)
            if (!next.Contains(p)) triggerExits.Add(p);
        foreach (var p in next)
            if (!triggerPairs.Contains(p)) triggerEnters.Add(p);
        nextTriggerPairs = triggerPairs;
        triggerPairs = next;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>A collider left the world: its pairs end now and the exits go out with the next dispatch.</summary>
    private void ReleaseTriggerPairs(Collider c)
    {
        if (triggerPairs.Count == 0) return;
        releaseBuffer.Clear();
        foreach (var p in triggerPairs)
            if (p.Involves(c)) releaseBuffer.Add(p);
        foreach (var p in releaseBuffer)
        {
            triggerPairs.Remove(p);
            pendingTriggerExits.Add(p);
        }
    }

    private void SendTrigger(in TriggerPair p, bool enter)
    {
        SendTriggerSide(p.A, p.B, enter);
        SendTriggerSide(p.B, p.A, enter);
    }

    private void SendTriggerSide(Collider self, Collider other, bool enter)
    {
        var engine = Engine;
        var target = self.owner;
        if (target == null) return;
        if (enter) engine.SendTriggerEnter(target, other);
        else engine.SendTriggerExit(target, other);
        var rbObject = self.body?.owner;
        if (rbObject != null && rbObject != target)
        {
            if (enter) engine.SendTriggerEnter(rbObject, other);
            else engine.SendTriggerExit(rbObject, other);
        }
    }
}
