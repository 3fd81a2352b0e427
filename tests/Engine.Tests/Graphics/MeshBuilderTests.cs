/*
 * Checks generated meshes by geometry rather than by stored vertex lists. Build pairs each shape
 * name from ClosedShapes with the exact volume of its ideal form, and the theory then tests
 * volume, facing, normals, texture coordinates and matching edges. Separate tests cover the open
 * quad and plane and the caps of a concave extrusion. AssertFacesPointOutward is also used by the
 * merge tests, so a change to its rule affects both classes.
 */
using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class MeshBuilderTests
{
    /// <summary>
    /// Area is 2×1 plus 1×2, so 4 square units. The corner at (1, 1) turns inward, which makes the
    /// outline concave.
    /// </summary>
    private static readonly Vector2[] LShape =
    {
        new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3),
    };

    /// <summary>
    /// The flag says whether the shape is convex. Only convex shapes get the test against the
    /// bounds centre, because faces of a concave one can rightly point towards that centre. Each
    /// name needs a matching case in Build, or Build throws.
    /// </summary>
    public static TheoryData<string, bool> ClosedShapes => new()
    {
        { "box", true }, { "sphere", true }, { "cylinder", true }, { "capsule", true }, { "short capsule", true },
        { "rounded box", true }, { "rounded box r=0", true }, { "rounded box r=max", true },
        { "hexagon prism", true }, { "hexagon prism clockwise", true }, { "L extrusion", false }, { "vase lathe", false },
    };

    private static (Mesh mesh, float volume) Build(string name)
    {
        // Six points on the unit circle, counter-clockwise, enclosing 3√3/2, about 2.598. The
        // clockwise case reverses them and expects the same positive volume, so the outline's
        // direction must not turn the prism inside out.
        var hexagon = Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3))).ToArray();
        float hexArea = 3f * MathF.Sqrt(3f) / 2f;
        // Some arguments go past what the shape can hold. A capsule's height includes its caps, so
        // 3 with radius 0.5 leaves a cylinder of 2, while 0.2 leaves none and the expected volume
        // is just a sphere. A corner radius of 5 on a box of side 2 is expected to act as 1, again
        // a sphere.
        return name switch
        {
            "box" => (MeshBuilder.Box(1, 2, 3), 6f),
            "sphere" => (MeshBuilder.Sphere(1f, 48, 32), 4f / 3f * MathF.PI),
            "cylinder" => (MeshBuilder.Cylinder(0.5f, 2f, 64), MathF.PI * 0.25f * 2f),
            "capsule" => (MeshBuilder.Capsule(0.5f, 3f, 64, 16), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f),
            "short capsule" => (MeshBuilder.Capsule(0.5f, 0.2f, 64, 16), 4f / 3f * MathF.PI * 0.125f),
            "rounded box" => (MeshBuilder.RoundedBox(new Vector3(2, 2, 2), 0.5f, 8), RoundedBoxVolume(2, 0.5f)),
            "rounded box r=0" => (MeshBuilder.RoundedBox(new Vector3(2, 2, 2), 0f), 8f),
            "rounded box r=max" => (MeshBuilder.RoundedBox(new Vector3(2, 2, 2), 5f, 16), 4f / 3f * MathF.PI),
            "hexagon prism" => (MeshBuilder.Extrude(hexagon, 2f), hexArea * 2f),
            "hexagon prism clockwise" => (MeshBuilder.Extrude(hexagon.Reverse().ToArray(), 2f), hexArea * 2f),
            "L extrusion" => (MeshBuilder.Extrude(LShape, 0.5f), 4f * 0.5f),
            "vase lathe" => (MeshBuilder.Lathe(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(1, 2), new Vector2(0, 2) }, 64, smooth: false),
                VaseVolume()),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_wound_outward_with_matching_normals(string name, bool convex)
    {
        var (mesh, volume) = Build(name);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var tris = mesh.Triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, uv.Length);
        Assert.True(v.Length <= Mesh.MaxVertices);

        // enclosed volume from the winding: positive only when every face points out
        double signed = 0;
        // Each triangle adds the signed volume of the tetrahedron it forms with the origin. Over a
        // closed surface the parts outside the shape cancel, wherever the origin lies.
        for (int t = 0; t < tris.Length; t += 3)
            signed += Vector3.Dot(v[tris[t]], Vector3.Cross(v[tris[t + 1]], v[tris[t + 2]])) / 6.0;
        // Flat facets cut inside a curved surface, so up to 3% may be missing, while only 0.1% is
        // allowed above the ideal volume.
        Assert.InRange(signed, volume * 0.97, volume * 1.001);

        if (convex) AssertFacesPointOutward(mesh, mesh.Bounds.Center);
        AssertNormalsAgree(mesh);
        Assert.All(uv, t => Assert.True(t.X >= -1e-5f && t.X <= 1.00001f && t.Y >= -1e-5f && t.Y <= 1.00001f, $"uv {t}"));

        // every edge is met by exactly one edge running the other way (no cracks at seams)
        var edges = new Dictionary<(Key, Key), int>();
        for (int t = 0; t < tris.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // Edges are keyed by rounded position, not by vertex index, because vertices that
                // share a place but differ in normal or texture coordinate would otherwise look
                // like a crack.
                var a = new Key(v[tris[t + e]]);
                var b = new Key(v[tris[t + (e + 1) % 3]]);
                // Two corners of a triangle can fall on one position, and an edge of no length has
                // no opposite to look for.
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        // Compares the counts in both directions, so an edge walked twice one way must be walked
        // twice the other way.
        foreach (var ((a, b), count) in edges)
            Assert.True(edges.GetValueOrDefault((b, a)) == count, $"{name}: edge {a}->{b} is open");
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_z_and_plane_faces_up()
    {
        var quad = MeshBuilder.Quad(2, 1);
        var t = quad.Triangles;
        var v = quad.Vertices;
        // A negative Z means the winding faces a viewer who stands at negative Z and looks along
        // +Z.
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Z < 0);
        Assert.Equal(new Vector3(2, 1, 0), quad.Bounds.Size);
        // texture (0,0) bottom-left, (1,1) top-right
        var uv = quad.Uv;
        int bottomLeft = Array.FindIndex(v, p => p.X < 0 && p.Y < 0);
        int topRight = Array.FindIndex(v, p => p.X > 0 && p.Y > 0);
        Assert.Equal(Vector2.Zero, uv[bottomLeft]);
        Assert.Equal(Vector2.One, uv[topRight]);

        var plane = MeshBuilder.Plane(4, 2, 4, 2);
        // 4 by 2 segments need 5 × 3 = 15 vertices. The reference point below the plane then makes
        // "outward" mean up.
        Assert.Equal(15, plane.VertexCount);
        AssertFacesPointOutward(plane, new Vector3(0, -1, 0));
    }

    [Fact]
    public void Extruded_caps_of_a_concave_outline_cover_exactly_its_area()
    {
        var mesh = MeshBuilder.Extrude(LShape, 1f);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        float capArea = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Side walls have normals with almost no Z, so this keeps only the two caps.
            if (MathF.Abs(n[t[i]].Z) < 0.5f) continue;
            capArea += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2f;
        }
        Assert.Equal(8f, capArea, 3); // 4 square units on each end
        // Two points enclose no area, so the result has no triangles.
        Assert.Empty(MeshBuilder.Extrude(new[] { Vector2.Zero, Vector2.UnitX }, 1f).Triangles);
    }

    /// <summary>
    /// Holds only if the whole surface faces away from the given point. A triangle with no area
    /// fails too, since its product is 0 and the test is strict.
    /// </summary>
    internal static void AssertFacesPointOutward(Mesh mesh, Vector3 inside)
    {
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        Assert.NotEmpty(tris);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = v[tris[t]]; var b = v[tris[t + 1]]; var c = v[tris[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - inside) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// The limit of 0.2 lets a smoothed normal lean about 78 degrees from its flat face, while a
    /// flipped one still fails.
    /// </summary>
    private static void AssertNormalsAgree(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]));
            for (int k = 0; k < 3; k++)
            {
                Assert.Equal(1f, n[tris[t + k]].Length(), 3);
                Assert.True(Vector3.Dot(face, n[tris[t + k]]) > 0.2f, $"normal of vertex {tris[t + k]} disagrees with triangle {t / 3}");
            }
        }
    }

    /// <summary>
    /// Adds the inner cube, six face slabs, twelve quarter cylinders along the edges and eight
    /// sphere octants at the corners. Side 2 and radius 0.5 give 1 + 3 + 2.356 + 0.524, about 6.88.
    /// </summary>
    private static float RoundedBoxVolume(float side, float r)
    {
        float inner = side - 2 * r;
        return inner * inner * inner + 6 * inner * inner * r + 3 * MathF.PI * r * r * inner + 4f / 3f * MathF.PI * r * r * r;
    }

    private static float VaseVolume()
    {
        // two cone frustums: radius 1 → 0.5 over height 1, then 0.5 → 1
        float f = MathF.PI / 3f * (1f + 0.5f + 0.25f);
        return 2f * f;
    }

    /// <summary>
    /// Position snapped to a grid of 0.0001 units, so 0.5 becomes 5000 and small float differences
    /// between matching corners vanish.
    /// </summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        public Key(Vector3 p) : this((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f)) { }
    }
}
