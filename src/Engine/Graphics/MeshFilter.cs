namespace Halvenstrom.Engine.Graphics;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? sharedMesh;

    /// <summary>The mesh asset itself, shared with every filter that holds it; null for none.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    /// <summary>
    /// This filter's own mesh: on first use the shared mesh is replaced by a copy that belongs to
    /// this filter alone (an empty mesh when there was none), so writing it (deformation) leaves
    /// other users of the asset alone. Setting is the same as <see cref="SharedMesh"/>.
    /// </summary>
    public Mesh Mesh
    {
        get
        {
            if (sharedMesh == null) sharedMesh = new Mesh { InstanceOwner = this };
            else if (sharedMesh.InstanceOwner != this)
            {
                var copy = sharedMesh.Clone();
                copy.Name = sharedMesh.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? sharedMesh.Name : sharedMesh.Name + " (Instance)";
                copy.InstanceOwner = this;
                sharedMesh = copy;
            }
            return sharedMesh;
        }
        set => sharedMesh = value;
    }
}
