using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvenstrom.Engine.Physics;

// Triggers are not a Jitter2 feature: the broad phase never pairs a trigger, and after each step
// every trigger looks up what overlaps it in the tree (sleeping and static shapes included, so a
// body dozing inside a trigger stays inside) and tests the shapes exactly. Enter and exit come from
// the difference with the previous step's pairs.
// A map has thousands of static triggers that never move (waypoints), so a static trigger that
// nothing built or moved since the last pass does not look: its pairs with other unmoved statics
// stay as they were, and every collider on a body or just placed looks up the still triggers it
// touches instead. The pairs come out the same as if every trigger had looked.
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
    private readonly List<Collider> placedStatics = new();
    private long triggerPass;
    private bool fullTriggerPass = true; // the first pass, and after the layer matrix changed

    /// <summary>Pairs currently inside each other, for tests and tools.</summary>
    internal int TriggerPairCount => triggerPairs.Count;

    private void DetectTriggers()
    {
        long pass = ++triggerPass;
        bool full = fullTriggerPass;
        fullTriggerPass = false;
        var next = nextTriggerPairs;
        next.Clear();
        // two static colliders that stayed put since the last pass overlap as they did
        if (!full)
            foreach (var p in triggerPairs)
                if (IsStill(p.A, pass) && IsStill(p.B, pass)) next.Add(p);

        uint stillLayers = 0; // layers that have a still trigger
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var trigger = triggerColliders[i];
            if (!full && IsStill(trigger, pass))
            {
                trigger.stillAtPass = pass;
                stillLayers |= 1u << trigger.owner!.Layer;
                continue;
            }
            trigger.queriedAtPass = pass;
            int layer = trigger.owner!.Layer;
            foreach (var shape in trigger.shapes)
            {
                var box = shape.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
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

        if (stillLayers != 0)
        {
            // the unmoved static triggers (most of them) are found from the side of what moves
            for (int i = 0; i < bodies.Count; i++)
            {
                var colliders = bodies[i].colliders;
                for (int j = 0; j < colliders.Count; j++) FindStillTriggers(colliders[j], pass, stillLayers, next);
            }
            for (int i = 0; i < placedStatics.Count; i++)
            {
                var c = placedStatics[i];
                if (c.inWorld && c.world == this && c.staticBody != null) FindStillTriggers(c, pass, stillLayers, next);
            }
        }
        placedStatics.Clear();

        foreach (var p in triggerPairs)
            if (!next.Contains(p)) triggerExits.Add(p);
        foreach (var p in next)
            if (!triggerPairs.Contains(p)) triggerEnters.Add(p);
        nextTriggerPairs = triggerPairs;
        triggerPairs = next;
    }

    /// <summary>A static collider that nothing has built or moved since the last trigger pass.</summary>
    private static bool IsStill(Collider c, long pass) => c.body == null && c.staticBody != null && c.placedAtPass < pass;

    /// <summary>Adds the pairs of <paramref name="mover"/> with the still triggers it overlaps.</summary>
    private void FindStillTriggers(Collider mover, long pass, uint stillLayers, HashSet<TriggerPair> next)
    {
        if (mover.queriedAtPass == pass || mover.owner == null) return; // a trigger that looked for itself
        int layer = mover.owner.Layer;
        if ((layerCollides[layer] & stillLayers) == 0) return; // no still trigger it could meet
        foreach (var shape in mover.shapes)
        {
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape triggerShape) continue;
                var trigger = OwnerOf(triggerShape);
                if (trigger == null || trigger.stillAtPass != pass || trigger == mover) continue;
                if (!LayersCollide(trigger.owner!.Layer, layer)) continue;
                var pair = TriggerPair.Of(trigger, mover);
                if (next.Contains(pair)) continue;
                if (Overlaps(triggerShape, shape)) next.Add(pair);
            }
        }
    }

    /// <summary>A static collider was built or moved: the next trigger pass looks at it afresh.</summary>
    internal void StaticPlaced(Collider c)
    {
        long pass = triggerPass + 1;
        if (c.placedAtPass == pass) return;
        c.placedAtPass = pass;
        placedStatics.Add(c);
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
