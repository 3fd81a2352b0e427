using System.Numerics;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// What a behaviour learns of a contact that began (once per pair of bodies). The engine reuses
/// the object: it is valid during the callback only; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] contacts = new ContactPoint[4];
    internal int contactCount;

    /// <summary>The collider on the other object.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other object.</summary>
    public GameObject? GameObject => Collider?.GameObject;

    /// <summary>The other object's transform.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The collider of this body that was touched.</summary>
    public Collider? ThisCollider { get; internal set; }

    /// <summary>True when the other collider is static: no rigid body moves it.</summary>
    public bool IsStatic => Collider != null && Collider.AttachedRigidbody == null;

    /// <summary>Velocity of this body relative to the other at the contact, before the impact, in m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Number of contact points (1 to 4).</summary>
    public int ContactCount => contactCount;

    /// <summary>The contact points; valid during the callback only.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index) => (uint)index < (uint)contactCount ? contacts[index] : default;
}
