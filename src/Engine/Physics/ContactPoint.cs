using System.Numerics;

namespace Halvenstrom.Engine.Physics;

/// <summary>One point of a contact, as seen from the body that receives the message.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation)
{
    // Normal: unit world direction pushing this body away from the other (a box landing on the
    // ground gets +Y). Separation: negative while the surfaces overlap.
}
