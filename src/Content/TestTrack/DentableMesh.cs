using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.TestTrack;

/// <summary>
/// Splits a mesh's long edges until none is longer than a limit, so a dent has vertices to move
/// in the middle of a flat panel. Shared edges split once (no cracks); normals and texture
/// coordinates are interpolated.
/// </summary>
internal static class DentableMesh
{
    public static Mesh Subdivide(Mesh source, float maxEdge)
    {
        var v = new List<Vector3>(source.Vertices);
        var n = new List<Vector3>(source.Normals);
        var uv = new List<Vector2>(source.Uv);
        bool hasN = n.Count == v.Count, hasUv = uv.Count == v.Count;
        var tris = new List<int>(source.Triangles);
        float limit2 = maxEdge * maxEdge;
        var mids = new Dictionary<(int, int), int>();
        for (int pass = 0; pass < 12; pass++)
        {
            var next = new List<int>(tris.Count * 2);
            bool split = false;
            for (int t = 0; t + 2 < tris.Count; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                float ab = Vector3.DistanceSquared(v[a], v[b]), bc = Vector3.DistanceSquared(v[b], v[c]), ca = Vector3.DistanceSquared(v[c], v[a]);
                float longest = MathF.Max(ab, MathF.Max(bc, ca));
                if (longest <= limit2 || v.Count >= Mesh.MaxVertices - 3)
                {
                    next.Add(a); next.Add(b); next.Add(c);
                    continue;
                }
                split = true;
                // rotate so a-b is the longest edge, then halve it (winding kept)
                if (bc == longest) (a, b, c) = (b, c, a);
                else if (ca == longest) (a, b, c) = (c, a, b);
                int m = Mid(a, b);
                next.Add(a); next.Add(m); next.Add(c);
                next.Add(m); next.Add(b); next.Add(c);
            }
            tris = next;
            if (!split) break;
        }
        var mesh = new Mesh(source.Name) { Vertices = v.ToArray(), Triangles = tris.ToArray() };
        if (hasN) mesh.Normals = n.ToArray(); else mesh.RecalculateNormals();
        if (hasUv) mesh.Uv = uv.ToArray();
        return mesh;

        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (mids.TryGetValue(key, out int m)) return m;
            m = v.Count;
            v.Add((v[a] + v[b]) * 0.5f);
            if (hasN) n.Add(Vector3.Normalize(n[a] + n[b]));
            if (hasUv) uv.Add((uv[a] + uv[b]) * 0.5f);
            mids[key] = m;
            return m;
        }
    }
}
