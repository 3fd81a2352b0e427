using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Weapons;

/// <summary>
/// Puts a low-poly model together from simple solids, each with its own colour in the vertex
/// colours, so a whole weapon is one mesh and one draw. Lengths are metres: the model lies
/// along +X (muzzle or tip forward), +Y up, its width across Z.
/// </summary>
internal sealed class WeaponMesh
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color32> colors = new();
    private readonly List<int> indices = new();

    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds <paramref name="shape"/> moved by <paramref name="transform"/>, in one colour.</summary>
    public WeaponMesh Add(Mesh shape, Matrix4x4 transform, Color colour)
    {
        int first = positions.Count;
        var c = (Color32)colour;
        var v = shape.Vertices;
        var n = shape.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], transform));
            var nn = i < n.Length ? Vector3.TransformNormal(n[i], transform) : Vector3.UnitY;
            normals.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
            colors.Add(c);
        }
        // a mirroring transform turns the faces inside out: keep them facing out
        bool mirrored = transform.GetDeterminant() < 0f;
        var t = shape.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            indices.Add(first + t[i]);
            indices.Add(first + (mirrored ? t[i + 2] : t[i + 1]));
            indices.Add(first + (mirrored ? t[i + 1] : t[i + 2]));
        }
        return this;
    }

    /// <summary>A box centred on <paramref name="centre"/>, turned by <paramref name="tiltZ"/> degrees about Z (nose up when positive).</summary>
    public WeaponMesh Box(Vector3 centre, Vector3 size, Color colour, float tiltZ = 0f) =>
        Add(MeshBuilder.Box(size), Matrix4x4.CreateRotationZ(Rad(tiltZ)) * Matrix4x4.CreateTranslation(centre), colour);

    /// <summary>A box with rounded edges.</summary>
    public WeaponMesh Rounded(Vector3 centre, Vector3 size, float radius, Color colour, float tiltZ = 0f) =>
        Add(MeshBuilder.RoundedBox(size, radius, 2), Matrix4x4.CreateRotationZ(Rad(tiltZ)) * Matrix4x4.CreateTranslation(centre), colour);

    /// <summary>A round bar from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public WeaponMesh Tube(Vector3 from, Vector3 to, float radius, Color colour, int segments = 10)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return this;
        var m = Matrix4x4.CreateFromQuaternion(FromUp(d / length)) * Matrix4x4.CreateTranslation((from + to) / 2f);
        return Add(MeshBuilder.Cylinder(radius, length, segments), m, colour);
    }

    /// <summary>A solid of revolution about the line from <paramref name="from"/> along <paramref name="axis"/>: (radius, distance) points.</summary>
    public WeaponMesh Turned(Vector3 from, Vector3 axis, IReadOnlyList<Vector2> profile, Color colour, int segments = 12)
    {
        var m = Matrix4x4.CreateFromQuaternion(FromUp(Vector3.Normalize(axis))) * Matrix4x4.CreateTranslation(from);
        return Add(MeshBuilder.Lathe(profile, segments, smooth: true), m, colour);
    }

    /// <summary>A flat outline in the XY plane (side view), <paramref name="width"/> thick across Z, its middle at <paramref name="z"/>.</summary>
    public WeaponMesh Profile(IReadOnlyList<Vector2> outline, float width, Color colour, float z = 0f) =>
        Add(MeshBuilder.Extrude(outline, width), Matrix4x4.CreateTranslation(0f, 0f, z), colour);

    public WeaponMesh Ball(Vector3 centre, float radius, Color colour) =>
        Add(MeshBuilder.Sphere(radius, 10, 6), Matrix4x4.CreateTranslation(centre), colour);

    /// <summary>The model as one mesh; when <paramref name="centred"/>, moved so the middle of its bounds is the origin.</summary>
    public Mesh ToMesh(string name, bool centred = true)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var mid = centred && positions.Count > 0 ? (min + max) / 2f : Vector3.Zero;
        var v = new Vector3[positions.Count];
        for (int i = 0; i < v.Length; i++) v[i] = positions[i] - mid;
        var mesh = new Mesh(name)
        {
            Vertices = v,
            Normals = normals.ToArray(),
            Uv = new Vector2[v.Length],
            Colors = colors.ToArray(),
            Triangles = indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    // the rotation taking +Y onto dir
    private static Quaternion FromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
