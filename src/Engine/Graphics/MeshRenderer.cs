namespace Halvenstrom.Engine.Graphics;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material slots.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The filter on the same object, or null.</summary>
    public MeshFilter? Filter => GetComponent<MeshFilter>();

    /// <summary>The mesh drawn, or null.</summary>
    public Mesh? DrawnMesh => Filter?.SharedMesh;

    public override Bounds Bounds
    {
        get
        {
            var mesh = DrawnMesh;
            var m = Transform.LocalToWorldMatrix;
            return mesh == null ? new Bounds(m.Translation, default) : WorldBounds(mesh.Bounds, m);
        }
    }

    internal override bool HasGeometry => DrawnMesh is { VertexCount: > 0 };
}
