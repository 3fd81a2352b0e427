using System.Numerics;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// One hit of a ray or sphere cast. A plain value: it stays readable after the query, but the
/// collider it names may be destroyed later.
/// </summary>
public struct RaycastHit
{
    /// <summary>World point of the hit (on the hit surface).</summary>
    public Vector3 Point;

    /// <summary>World normal of the hit surface, unit length, facing the query.</summary>
    public Vector3 Normal;

    /// <summary>Metres from the query's origin to the hit along its direction.</summary>
    public float Distance;

    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>For a triangle-mesh collider: the triangle's number in the collider's index list (indices / 3); otherwise -1.</summary>
    public int TriangleIndex;

    /// <summary>For a triangle-mesh collider with texture coordinates: the coordinate interpolated at the hit; otherwise zero.</summary>
    public Vector2 TextureCoord;

    /// <summary>Barycentric weights of the triangle's three corners at the hit (mesh colliders only).</summary>
    public Vector3 Barycentric;

    /// <summary>The hit collider's rigid body, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? Transform => Collider?.Transform;
}
