using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvenstrom.Engine.Physics;

/// <summary>A convex Jitter2 shape placed in its body's frame, carrying its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, in translation, in transform)
    {
        Owner = owner;
    }
}
