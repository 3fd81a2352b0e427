using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Shapes = Halvenstrom.Engine.Graphics.MeshBuilder;

namespace Halvenstrom.Content.TestTrack;

/// <summary>Textures, materials and drawn meshes of the test track, painted in code.</summary>
internal static class TrackArt
{
    private static Texture2D? grass, road, concrete;

    /// <summary>Adds a renderer with <paramref name="material"/> drawing <paramref name="mesh"/> to <paramref name="go"/>.</summary>
    public static MeshRenderer Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A drawn mesh from collider triangles: flat-shaded, with planar texture coordinates (1 unit = <paramref name="tile"/> m).</summary>
    public static Mesh FromTriangles(string name, Vector3[] vertices, int[] triangles, float tile = 4f)
    {
        var mesh = new Mesh(name) { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateNormals();
        var normals = mesh.Normals;
        var uv = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var n = normals[i];
            uv[i] = MathF.Abs(n.Y) > 0.6f ? new Vector2(v.X, v.Z) / tile
                : MathF.Abs(n.X) > MathF.Abs(n.Z) ? new Vector2(v.Z, v.Y) / tile : new Vector2(v.X, v.Y) / tile;
        }
        mesh.Uv = uv;
        return mesh;
    }

    public static Material Lit(string name, Color color, Texture2D? texture = null, float tile = 1f) =>
        new(ShaderKind.Opaque, name) { Color = color, MainTexture = texture, MainTextureScale = new Vector2(tile, tile) };

    /// <summary>Grass with a little mottling, 4 m per repeat.</summary>
    public static Texture2D Grass => grass ??= Paint("grass", 128, 128, (x, y) =>
    {
        int n = Hash(x, y) % 23;
        int patch = (Hash(x / 8, y / 8) % 11) - 5;
        return new Color32((byte)(78 + n / 2 + patch), (byte)(112 + n + patch * 2), (byte)(62 + n / 3), 255);
    }, TextureWrapMode.Repeat);

    /// <summary>
    /// Asphalt 80 m wide, 16 m per repeat along the road: white edge lines, a yellow dashed centre
    /// line and dashed lane lines.
    /// </summary>
    public static Texture2D Road => road ??= Paint("road", 256, 64, (x, y) =>
    {
        // x across the road: 256 px = 80 m; y along it: 64 px = 16 m
        int n = Hash(x, y) % 9;
        var c = new Color32((byte)(62 + n), (byte)(63 + n), (byte)(67 + n), 255);
        bool dash = y < 32;
        if (x <= 3 || x >= 252) c = new Color32(232, 232, 226, 255);
        else if ((x == 127 || x == 128) && dash) c = new Color32(236, 196, 54, 255);
        else if ((x == 63 || x == 64 || x == 191 || x == 192) && y < 20) c = new Color32(222, 222, 216, 255);
        return c;
    }, TextureWrapMode.Repeat);

    /// <summary>Concrete with a faint panel grid, 4 m per repeat.</summary>
    public static Texture2D Concrete => concrete ??= Paint("concrete", 64, 64, (x, y) =>
    {
        int n = Hash(x, y) % 14;
        byte g = (byte)(168 + n);
        if (x == 0 || y == 0) g = 140;
        return new Color32(g, g, (byte)(g - 6), 255);
    }, TextureWrapMode.Repeat);

    private static Texture2D Paint(string name, int w, int h, Func<int, int, Color32> pixel, TextureWrapMode wrap)
    {
        var t = new Texture2D(w, h) { Name = name, WrapMode = wrap, FilterMode = FilterMode.Bilinear };
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = pixel(x, y);
        t.Apply();
        return t;
    }

    private static int Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (int)(h & 0x7fffffff);
        }
    }

    /// <summary>The ground drawn: grass everywhere, the asphalt runway along Z (|x| &lt; 40).</summary>
    public static void Ground(GameEngine engine, float half)
    {
        var grassGo = engine.CreateObject("Ground Surface");
        grassGo.Transform.Position = new Vector3(0f, -0.02f, 0f);
        Draw(grassGo, Shapes.Plane(2f * half, 2f * half, 40, 40), Lit("grass", Color.White, Grass, half / 2f));

        var roadGo = engine.CreateObject("Runway");
        roadGo.Transform.Position = new Vector3(0f, 0.005f, 0f);
        var mesh = Shapes.Plane(80f, 2f * half, 1, 200);
        var r = Draw(roadGo, mesh, Lit("runway", Color.White, Road));
        r.SharedMaterial!.MainTextureScale = new Vector2(1f, 2f * half / 16f);
    }
}
