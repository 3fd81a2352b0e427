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

    /// <summary>
    /// One smooth tube through a chain of joints (shoulder, elbow, wrist), radius
    /// <paramref name="radii"/>[i] at joint i, closed by round ends. Segment i belongs to
    /// <paramref name="bones"/>[i]; at each joint the rings blend half and half into the
    /// neighbouring segment's bone (or <paramref name="parent"/> and <paramref name="child"/> at the
    /// ends, −1 for none), so the tube bends at its joints as one surface.
    /// </summary>
    public void Chain(IReadOnlyList<Vector3> joints, IReadOnlyList<float> radii, IReadOnlyList<int> bones, int parent, int child, int cell, int segments = 12)
    {
        const float blend = 0.18f;
        float[] at = { 0f, blend, 0.5f, 1f - blend };
        var rings = new List<(Vector3 centre, Vector3 dir, float radius, BoneWeight weight)>();
        int n = joints.Count - 1;
        for (int i = 0; i < n; i++)
        {
            var a = joints[i];
            var b = joints[i + 1];
            var dir = Vector3.Normalize(b - a);
            foreach (float f in i == n - 1 ? new[] { at[0], at[1], at[2], at[3], 1f } : at)
            {
                // a joint's ring faces half way between its two segments
                var ringDir = dir;
                if (f == 0f && i > 0) ringDir = Vector3.Normalize(dir + Vector3.Normalize(joints[i] - joints[i - 1]));
                float r = radii[i] + (radii[i + 1] - radii[i]) * f;
                rings.Add((Vector3.Lerp(a, b, f), ringDir, r, ChainWeight(bones, i, f, parent, child, blend)));
            }
        }
        int first = positions.Count;
        var side = MathF.Abs(Vector3.Dot(rings[0].dir, Vector3.UnitZ)) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var (u0, v0) = CharacterSheet.CellOrigin(cell);
        var mid = new Vector2(u0 + 0.5f * CharacterSheet.CellSize, v0 + 0.5f * CharacterSheet.CellSize);
        foreach (var ring in rings)
        {
            // a frame carried along the chain, so the tube does not twist
            var x = Vector3.Normalize(Vector3.Cross(ring.dir, side));
            var z = Vector3.Cross(x, ring.dir);
            for (int k = 0; k < segments; k++)
            {
                float ang = MathF.Tau * k / segments;
                var radial = x * MathF.Cos(ang) + z * MathF.Sin(ang);
                positions.Add(ring.centre + radial * ring.radius);
                normals.Add(radial);
                uvs.Add(mid);
                weights.Add(ring.weight);
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++)
            for (int k = 0; k < segments; k++)
            {
                int a = first + r * segments + k, b = first + r * segments + (k + 1) % segments;
                int c = a + segments, d = b + segments;
                triangles.Add(a); triangles.Add(c); triangles.Add(b);
                triangles.Add(b); triangles.Add(c); triangles.Add(d);
            }
        // round ends: a dome of two rings and a pole at each end
        Cap(first, rings[0], -1f, segments, side, mid);
        Cap(first + (rings.Count - 1) * segments, rings[^1], 1f, segments, side, mid);
    }

    private void Cap(int ringStart, (Vector3 centre, Vector3 dir, float radius, BoneWeight weight) ring, float sign, int segments, Vector3 side, Vector2 uv)
    {
        var x = Vector3.Normalize(Vector3.Cross(ring.dir, side));
        var z = Vector3.Cross(x, ring.dir);
        var outward = ring.dir * sign;
        int dome = positions.Count;
        for (int k = 0; k < segments; k++)
        {
            float ang = MathF.Tau * k / segments;
            var radial = x * MathF.Cos(ang) + z * MathF.Sin(ang);
            positions.Add(ring.centre + radial * ring.radius * 0.7f + outward * ring.radius * 0.7f);
            normals.Add(Vector3.Normalize(radial + outward));
            uvs.Add(uv);
            weights.Add(ring.weight);
        }
        int pole = positions.Count;
        positions.Add(ring.centre + outward * ring.radius);
        normals.Add(outward);
        uvs.Add(uv);
        weights.Add(ring.weight);
        for (int k = 0; k < segments; k++)
        {
            int a = ringStart + k, b = ringStart + (k + 1) % segments, c = dome + k, d = dome + (k + 1) % segments;
            if (sign > 0f)
            {
                triangles.Add(a); triangles.Add(c); triangles.Add(b);
                triangles.Add(b); triangles.Add(c); triangles.Add(d);
                triangles.Add(c); triangles.Add(pole); triangles.Add(d);
            }
            else
            {
                triangles.Add(a); triangles.Add(b); triangles.Add(c);
                triangles.Add(b); triangles.Add(d); triangles.Add(c);
                triangles.Add(c); triangles.Add(d); triangles.Add(pole);
            }
        }
    }

    private static BoneWeight ChainWeight(IReadOnlyList<int> bones, int i, float f, int parent, int child, float blend)
    {
        int own = bones[i];
        if (f < blend)
        {
            int before = i > 0 ? bones[i - 1] : parent;
            if (before < 0) return new BoneWeight(own, 1f);
            float w = 0.5f + 0.5f * f / blend;
            return new BoneWeight(own, w, before, 1f - w);
        }
        if (f > 1f - blend)
        {
            int after = i < bones.Count - 1 ? bones[i + 1] : child;
            if (after < 0) return new BoneWeight(own, 1f);
            float w = 0.5f + 0.5f * (1f - f) / blend;
            return new BoneWeight(own, w, after, 1f - w);
        }
        return new BoneWeight(own, 1f);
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
