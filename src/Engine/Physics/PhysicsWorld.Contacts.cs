using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Halvenstrom.Engine.Physics;

// Jitter2 reports a contact per pair of shapes, so a box landing on a mesh ground begins one per
// triangle. The game wants one per pair of bodies: count live shape contacts per body pair and
// report the first. Jitter2 raises the event on both bodies; only one side handles it.
public sealed partial class PhysicsWorld
{
    // sized up front, so the first contacts of a drive do not grow them in a step
    private readonly Dictionary<(ulong, ulong), int> contactPairs = new(64);
    private readonly List<(ulong, ulong)> purgeBuffer = new(16);
    private readonly List<PendingContact> pendingContacts = new(16);
    private readonly List<ContactPoint> pendingPoints = new(64);
    private readonly Collision collision = new();

    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private static bool HandledElsewhere(Rigidbody rb, Arbiter arb) =>
        arb.Body1 != rb.jbody && arb.Body1.Tag is Rigidbody;

    internal void ContactBegan(Rigidbody rb, Arbiter arb)
    {
        if (HandledElsewhere(rb, arb)) return;
        var key = PairKey(arb.Body1, arb.Body2);
        if (contactPairs.TryGetValue(key, out int n))
        {
            contactPairs[key] = n + 1;
            return;
        }
        contactPairs[key] = 1;

        ref var data = ref arb.Handle.Data;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        var c1 = ColliderOf(b1, data.Key.Key1) ?? ColliderOf(b1, data.Key.Key2);
        var c2 = ColliderOf(b2, data.Key.Key2) ?? ColliderOf(b2, data.Key.Key1);
        if (c1 == null || c2 == null) return;

        var p1 = JitterMath.ToNumerics(b1.Position);
        var p2 = JitterMath.ToNumerics(b2.Position);
        var v1 = JitterMath.ToNumerics(b1.Velocity);
        var v2 = JitterMath.ToNumerics(b2.Velocity);
        var w1 = JitterMath.ToNumerics(b1.AngularVelocity);
        var w2 = JitterMath.ToNumerics(b2.AngularVelocity);
        var pending = new PendingContact { A = c1, B = c2, FirstPoint = pendingPoints.Count };
        bool first = true;
        for (int i = 0; i < 4; i++)
        {
            uint mask = i switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            if ((data.UsageMask & mask) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            var r1 = JitterMath.ToNumerics(contact.RelativePosition1);
            var r2 = JitterMath.ToNumerics(contact.RelativePosition2);
            // Jitter2's normal points from body 1 toward body 2; ours faces A
            var normal = Vector3.Normalize(JitterMath.ToNumerics(contact.Normal));
            var point1 = p1 + r1;
            var point2 = p2 + r2;
            pendingPoints.Add(new ContactPoint(point1, normal * ContactNormalSign, Vector3.Dot(point1 - point2, normal * ContactNormalSign)));
            pending.PointCount++;
            if (first)
            {
                pending.RelativeVelocity = v1 + Vector3.Cross(w1, r1) - (v2 + Vector3.Cross(w2, r2));
                first = false;
            }
        }
        if (pending.PointCount == 0) pending.RelativeVelocity = v1 - v2;
        pendingContacts.Add(pending);
    }

    /// <summary>Sign that turns Jitter2's contact normal into "away from B, toward A"; checked by a test.</summary>
    internal const float ContactNormalSign = -1f;

    private static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    internal void ContactEnded(Rigidbody rb, Arbiter arb)
    {
        if (HandledElsewhere(rb, arb)) return;
        var key = PairKey(arb.Body1, arb.Body2);
        if (!contactPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) contactPairs.Remove(key);
        else contactPairs[key] = n - 1;
    }

    private static Collider? ColliderOf(JBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider c:
                return c;
            case Rigidbody rb:
                return rb.shapeOwners.TryGetValue(shapeId, out var owner) ? owner : null;
            default:
                return null;
        }
    }

    /// <summary>A body leaves or loses its shapes: Jitter2 raises no end event then, so forget its pairs.</summary>
    private void PurgeContacts(JBody body)
    {
        if (contactPairs.Count == 0) return;
        ulong id = body.RigidBodyId;
        purgeBuffer.Clear();
        foreach (var key in contactPairs.Keys)
            if (key.Item1 == id || key.Item2 == id) purgeBuffer.Add(key);
        foreach (var key in purgeBuffer) contactPairs.Remove(key);
    }

    /// <summary>Tells behaviours what happened in the step: trigger exits, trigger enters, then contacts.</summary>
    private void Dispatch()
    {
        if (pendingTriggerExits.Count > 0)
        {
            triggerExits.InsertRange(0, pendingTriggerExits);
            pendingTriggerExits.Clear();
        }
        // in the order the colliders joined the world, not the order the pairs were found in: that
        // follows the broad phase's tree, whose shape has a history of its own, and a spawn checker
        // that draws among the waypoints entering it must draw in the same order every time
        if (triggerExits.Count > 1) triggerExits.Sort(TriggerPair.Compare);
        if (triggerEnters.Count > 1) triggerEnters.Sort(TriggerPair.Compare);
        // hooks may deactivate objects (more exits, for the next dispatch) but never step the world
        for (int i = 0; i < triggerExits.Count; i++) SendTrigger(triggerExits[i], enter: false);
        triggerExits.Clear();
        for (int i = 0; i < triggerEnters.Count; i++) SendTrigger(triggerEnters[i], enter: true);
        triggerEnters.Clear();

        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var p = pendingContacts[i];
            SendContactSide(p.A, p.B, p.RelativeVelocity, p.FirstPoint, p.PointCount, 1f);
            SendContactSide(p.B, p.A, -p.RelativeVelocity, p.FirstPoint, p.PointCount, -1f);
        }
        pendingContacts.Clear();
        pendingPoints.Clear();
    }

    private void SendContactSide(Collider self, Collider other, Vector3 relative, int first, int count, float sign)
    {
        var target = self.owner;
        if (target == null) return;
        var c = collision;
        c.Collider = other;
        c.ThisCollider = self;
        c.RelativeVelocity = relative;
        c.contactCount = count;
        for (int i = 0; i < count; i++)
        {
            var p = pendingPoints[first + i];
            c.contacts[i] = p with { Normal = p.Normal * sign };
        }
        var rbObject = self.body?.owner;
        if (rbObject != null && rbObject != target) Engine.SendCollisionEnter(rbObject, c);
        Engine.SendCollisionEnter(target, c);
    }
}
