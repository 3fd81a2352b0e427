using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

// Damage by mesh deformation: a hard contact dents the deformable meshes around the contact
// point; repairCar writes the shape recorded by the last deformRewrite back.
public sealed partial class CarController
{
    /// <summary>The meshes that dent on impact, set by <see cref="deformRewrite"/>.</summary>
    public MeshFilter[] deformableMeshFilters = Array.Empty<MeshFilter>();

    /// <summary>The undeformed vertices of each deformable mesh, in the same order, recorded by <see cref="deformRewrite"/>.</summary>
    [NonSerialized] public Vector3[][] originalMeshData = Array.Empty<Vector3[]>();

    // the recorded normals, so a repaired body shades as before
    [NonSerialized] private Vector3[][] originalNormals = Array.Empty<Vector3[]>();

    /// <summary>Radius (m) of the dent around the contact point at the weakest hard contact.</summary>
    public float damageRadius = 0.75f;

    /// <summary>Dent depth (m) per m/s of impact speed above <see cref="minimumCollisionForce"/>.</summary>
    public float damageMultiplier = 0.03f;

    /// <summary>Deepest dent one contact makes, metres.</summary>
    public float maximumDamage = 0.3f;

    /// <summary>Deepest total dent any vertex can take from its recorded shape, metres.</summary>
    public float maximumTotalDamage = 0.45f;

    /// <summary>
    /// Replaces the deformable meshes by those of <paramref name="filters"/> whose object is neither
    /// one of the four visual wheel transforms nor inside one, in array order, and records a copy of
    /// each kept mesh's vertices in <see cref="originalMeshData"/>. Null entries are skipped.
    /// </summary>
    public void deformRewrite(MeshFilter[]? filters)
    {
        var kept = new List<MeshFilter>();
        var shapes = new List<Vector3[]>();
        var normals = new List<Vector3[]>();
        if (filters != null)
            foreach (var f in filters)
            {
                if (f == null || IsOnWheel(f.Transform)) continue;
                var mesh = f.Mesh;
                mesh.IsDynamic = true;
                kept.Add(f);
                shapes.Add(mesh.Vertices);
                normals.Add(mesh.Normals);
            }
        deformableMeshFilters = kept.ToArray();
        originalNormals = normals.ToArray();
        originalMeshData = shapes.ToArray();
    }

    /// <summary>Writes the recorded vertices back into each deformable mesh, undoing every dent.</summary>
    public void repairCar()
    {
        int n = Math.Min(deformableMeshFilters.Length, originalMeshData.Length);
        for (int i = 0; i < n; i++)
        {
            var f = deformableMeshFilters[i];
            var shape = originalMeshData[i];
            if (f == null) continue;
            var mesh = f.Mesh;
            var span = mesh.VertexSpan;
            if (span.Length != shape.Length)
            {
                Logger.Warning($"car '{Name}': mesh '{mesh.Name}' changed its vertex count since deformRewrite; not repaired");
                continue;
            }
            shape.CopyTo(span);
            if (i < originalNormals.Length && originalNormals[i].Length == mesh.NormalSpan.Length) originalNormals[i].CopyTo(mesh.NormalSpan);
            else mesh.RecalculateNormals();
            mesh.MarkVerticesChanged();
        }
    }

    private bool IsOnWheel(Transform t)
    {
        foreach (var w in new[] { FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform })
            if (w != null && (t == w || t.IsChildOf(w))) return true;
        return false;
    }

    /// <summary>Dents the deformable meshes around the first contact point of a hard contact.</summary>
    private void Deform(Collision collision)
    {
        if (deformableMeshFilters.Length == 0 || collision.ContactCount < 1) return;
        float excess = collision.RelativeVelocity.Length() - minimumCollisionForce;
        if (!(excess >= 0f)) return;
        var contact = collision.GetContact(0);
        DeformAt(contact.Point, collision.RelativeVelocity, excess);
    }

    /// <summary>
    /// Pushes vertices within the dent radius of <paramref name="worldPoint"/> along the impact
    /// (toward the car, never outward), deepest at the point with a smooth fall-off to the rim.
    /// <paramref name="excessSpeed"/> is the impact speed above <see cref="minimumCollisionForce"/>, m/s.
    /// </summary>
    public void DeformAt(Vector3 worldPoint, Vector3 relativeVelocity, float excessSpeed)
    {
        float depth = Math.Clamp(excessSpeed * damageMultiplier, 0f, maximumDamage);
        if (depth <= 0f || !float.IsFinite(depth)) return;
        float radius = damageRadius * (1f + Math.Min(excessSpeed, 30f) / 30f);
        float r2 = radius * radius;
        for (int i = 0; i < deformableMeshFilters.Length && i < originalMeshData.Length; i++)
        {
            var f = deformableMeshFilters[i];
            if (f == null) continue;
            var t = f.Transform;
            var local = t.InverseTransformPoint(worldPoint);
            var mesh = f.Mesh;
            var span = mesh.VertexSpan;
            var shape = originalMeshData[i];
            if (span.Length != shape.Length) continue;
            // the dent follows the impact when it points into the body, else the way to its centre
            var centre = mesh.Bounds.Center;
            var inward = Vector3.Normalize(centre - local);
            var push = t.InverseTransformDirection(relativeVelocity);
            if (push.LengthSquared() > 1e-6f)
            {
                push = Vector3.Normalize(push);
                if (Vector3.Dot(push, inward) < 0f) push = -push;
                inward = Vector3.Normalize(push + inward);
            }
            if (!float.IsFinite(inward.X)) continue;
            bool changed = false;
            for (int v = 0; v < span.Length; v++)
            {
                float d2 = Vector3.DistanceSquared(span[v], local);
                if (d2 >= r2) continue;
                float k = 1f - d2 / r2;
                var moved = span[v] + inward * (depth * k * k);
                var offset = moved - shape[v];
                float len = offset.Length();
                if (len > maximumTotalDamage) moved = shape[v] + offset * (maximumTotalDamage / len);
                span[v] = moved;
                changed = true;
            }
            if (!changed) continue;
            mesh.MarkVerticesChanged();
            mesh.RecalculateNormals();
        }
    }
}
