using System.Numerics;

namespace Halvenstrom.Engine.Physics;

/// <summary>A contact that began during the step, waiting to be told after it. Points are seen from A.</summary>
internal struct PendingContact
{
    public Collider A;
    public Collider B;
    public Vector3 RelativeVelocity; // A relative to B
    public int FirstPoint;
    public int PointCount;
}
