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
        var contact = collision.GetContact(0);
        if (DentSpeed(contact.Point, contact.Normal, collision.RelativeVelocity) is not { } excess) return;
        DeformAt(contact.Point, collision.RelativeVelocity, excess);
    }

    /// <summary>
    /// How hard a contact dents: its closing speed along the contact normal above
    /// <see cref="minimumCollisionForce"/>, m/s, or null for none. Sliding along a surface (a drift's
    /// speed over the road) is not an impact, and the underside meeting the ground (a scrape,
    /// bottoming out) never dents: the body has no floor panels to show it.
    /// </summary>
    internal float? DentSpeed(Vector3 worldPoint, Vector3 normal, Vector3 relativeVelocity)
    {
        float excess = ImpactSpeed(normal, relativeVelocity) - minimumCollisionForce;
        if (!(excess >= 0f)) return null;
        if (normal.LengthSquared() > 1e-6f)
        {
            var up = Transform.TransformDirection(Vector3.UnitY);
            bool groundFacing = MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), up)) > 0.7f;
            var centre = body != null ? body.WorldCenterOfMass : Transform.Position;
            if (groundFacing && Vector3.Dot(worldPoint - centre, up) < 0f) return null;
        }
        return excess;
    }

    /// <summary>Closing speed of a contact along its normal, m/s; the whole speed when the normal is unknown.</summary>
    internal static float ImpactSpeed(Vector3 normal, Vector3 relativeVelocity)
    {
        if (!(normal.LengthSquared() > 1e-6f)) return relativeVelocity.Length();
        return MathF.Abs(Vector3.Dot(relativeVelocity, Vector3.Normalize(normal)));
    }

    /// <summary>
    /// Pushes vertices within the dent radius of <paramref name="worldPoint"/> along the impact
    /// (toward the car, never outward), deepest at the point with a smooth fall-off to the rim.
    /// <paramref name="excessSpeed"/> is the impact speed above <see cref="minimumCollisionForce"/>, m/s.
    /// One direction and one distance in world space serve every mesh, so vertices at the same place
    /// (a seam split for its normals or UVs, the body against its windows) move together.
    /// </summary>
    public void DeformAt(Vector3 worldPoint, Vector3 relativeVelocity, float excessSpeed)
    {
        float depth = Math.Clamp(excessSpeed * damageMultiplier, 0f, maximumDamage);
        if (depth <= 0f || !float.IsFinite(depth) || !IsFinite(worldPoint)) return;
        float radius = damageRadius * (1f + Math.Min(excessSpeed, 30f) / 60f);
        float r2 = radius * radius;
        // the dent follows the impact when it points into the body, else the way to the car's centre
        var centre = body != null ? body.WorldCenterOfMass : Transform.Position;
        var toCentre = centre - worldPoint;
        if (toCentre.LengthSquared() < 1e-6f) return;
        var dir = Vector3.Normalize(toCentre);
        if (relativeVelocity.LengthSquared() > 1e-6f && IsFinite(relativeVelocity))
        {
            var push = Vector3.Normalize(relativeVelocity);
            if (Vector3.Dot(push, dir) < 0f) push = -push;
            dir = Vector3.Normalize(push + dir);
        }
        if (!IsFinite(dir)) return;
        for (int i = 0; i < deformableMeshFilters.Length && i < originalMeshData.Length; i++)
        {
            var f = deformableMeshFilters[i];
            if (f == null) continue;
            var t = f.Transform;
            var mesh = f.Mesh;
            var span = mesh.VertexSpan;
            var shape = originalMeshData[i];
            if (span.Length != shape.Length) continue;
            bool changed = false;
            for (int v = 0; v < span.Length; v++)
            {
                var world = t.TransformPoint(span[v]);
                float d2 = Vector3.DistanceSquared(world, worldPoint);
                if (d2 >= r2) continue;
                float k = 1f - d2 / r2;
                var moved = t.InverseTransformPoint(world + dir * (depth * k * k));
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

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
