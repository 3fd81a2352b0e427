using Jitter2.Collision.Shapes;

namespace Halvenstrom.Engine.Physics;

/// <summary>One triangle of a mesh collider, carrying its collider and its number in the collider's own index list.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly MeshCollider Owner;
    public readonly int SourceTriangle;

    public MeshTriangleShape(MeshCollider owner, TriangleMesh mesh, int index, int sourceTriangle) : base(mesh, index)
    {
        Owner = owner;
        SourceTriangle = sourceTriangle;
    }
}
