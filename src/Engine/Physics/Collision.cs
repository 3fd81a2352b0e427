using System.Numerics;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// What a behaviour learns of a contact that began. Valid during the callback only; copy what
/// you need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider on the other object.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other object.</summary>
    public GameObject? GameObject => Collider?.GameObject;

    /// <summary>Velocity of this body relative to the other at the contact, before the impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
