using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// Builds one skinned part of a character from simple shapes: each shape is placed by a matrix,
/// coloured by a cell of the part's texture sheet and weighted to the skeleton's bones by a rule
/// on its vertices' positions (the bind pose is the skeleton as built, root at the origin).
/// </summary>
internal sealed class SkinWriter
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<BoneWeight> weights = new();
    private readonly List<int> triangles = new();

    public int VertexCount => positions.Count;

    /// <summary>Adds <paramref name="shape"/> placed by <paramref name="place"/>, textured from sheet cell <paramref name="cell"/>.</summary>
    public void Add(Mesh shape, Matrix4x4 place, int cell, Func<Vector3, BoneWeight> weigh)
    {
        int first = positions.Count;
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = place.GetDeterminant() < 0f;
        var v = shape.Vertices;
        var n = shape.Normals;
        var t = shape.Uv;
        var (u0, v0) = CharacterSheet.CellOrigin(cell);
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], place);
            positions.Add(p);
            var nn = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            normals.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
            // the middle of the cell only, so filtering never reaches the next colour
            var st = i < t.Length ? t[i] : new Vector2(0.5f, 0.5f);
            st = new Vector2(st.X - MathF.Floor(st.X), st.Y - MathF.Floor(st.Y));
            uvs.Add(new Vector2(u0 + (0.25f + 0.5f * st.X) * CharacterSheet.CellSize, v0 + (0.25f + 0.5f * st.Y) * CharacterSheet.CellSize));
            weights.Add(weigh(p));
        }
        for (int s = 0; s < shape.SubMeshCount; s++)
        {
            var tri = shape.GetTriangles(s);
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                triangles.Add(first + tri[i]);
                triangles.Add(first + (mirrored ? tri[i + 2] : tri[i + 1]));
                triangles.Add(first + (mirrored ? tri[i + 1] : tri[i + 2]));
            }
        }
    }

    /// <summary>An ellipsoid with radii <paramref name="radii"/> at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, int cell, Func<Vector3, BoneWeight> weigh, Quaternion? rotation = null, int segments = 12, int rings = 8) =>
        Add(MeshBuilder.Sphere(0.5f, segments, rings), Matrix4x4.CreateScale(radii * 2f) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), cell, weigh);

    /// <summary>A rounded box of <paramref name="size"/> at <paramref name="centre"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, float round, int cell, Func<Vector3, BoneWeight> weigh, Quaternion? rotation = null) =>
        Add(MeshBuilder.RoundedBox(size, round, 2), Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), cell, weigh);

    /// <summary>
    /// A tapered limb from <paramref name="a"/> (radius <paramref name="ra"/>) to <paramref name="b"/>
    /// (radius <paramref name="rb"/>) with round ends; <paramref name="flatten"/> squeezes it front to back.
    /// </summary>
    public void Limb(Vector3 a, Vector3 b, float ra, float rb, int cell, Func<Vector3, BoneWeight> weigh, float flatten = 1f, int segments = 10)
    {
        float length = Vector3.Distance(a, b);
        const int capRings = 3;
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float ang = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            profile.Add(new Vector2(MathF.Cos(ang) * ra, MathF.Sin(ang) * ra));
        }
        // a ring in the middle, so a bend between the ends has vertices to bend
        profile.Add(new Vector2((ra + rb) * 0.5f, length * 0.5f));
        for (int i = 0; i <= capRings; i++)
        {
            float ang = MathF.PI / 2f * i / capRings;
            profile.Add(new Vector2(MathF.Cos(ang) * rb, length + MathF.Sin(ang) * rb));
        }
        profile[0] = new Vector2(0f, -ra);
        profile[^1] = new Vector2(0f, length + rb);
        var shape = MeshBuilder.Lathe(profile, segments, smooth: true);
        var dir = length > 1e-6f ? (b - a) / length : Vector3.UnitY;
        var turn = FromTo(Vector3.UnitY, dir);
        Add(shape, Matrix4x4.CreateScale(1f, 1f, flatten) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(a), cell, weigh);
    }

    /// <summary>A surface of revolution (radius, height) squeezed to <paramref name="depth"/> of its width front to back.</summary>
    public void Lathe(IReadOnlyList<Vector2> profile, Vector3 origin, float depth, int cell, Func<Vector3, BoneWeight> weigh, int segments = 14) =>
        Add(MeshBuilder.Lathe(profile, segments, smooth: true), Matrix4x4.CreateScale(1f, 1f, depth) * Matrix4x4.CreateTranslation(origin), cell, weigh);

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            BoneWeights = weights.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f)
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
