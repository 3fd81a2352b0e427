using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The city's static scenery merged by area: every piece goes into the mesh of the square tile
/// its anchor stands in, one mesh per tile for the solid surfaces and one for what glows at
/// night, so a tile costs two draws and the camera's frustum drops tiles out of view whole.
/// </summary>
internal sealed class CityTiles
{
    public const float TileSize = 160f;

    private readonly Dictionary<(int, int), (CityMesh Solid, CityMesh Lit)> tiles = new();

    public static (int, int) TileOf(Vector2 at) => ((int)MathF.Floor(at.X / TileSize), (int)MathF.Floor(at.Y / TileSize));

    /// <summary>The solid mesh of the tile <paramref name="at"/> (x, z) stands in.</summary>
    public CityMesh Solid(Vector2 at) => Tile(at).Solid;

    /// <summary>The glowing mesh of the tile <paramref name="at"/> (x, z) stands in.</summary>
    public CityMesh Lit(Vector2 at) => Tile(at).Lit;

    private (CityMesh Solid, CityMesh Lit) Tile(Vector2 at)
    {
        var key = TileOf(at);
        if (!tiles.TryGetValue(key, out var t))
        {
            t = (new CityMesh(), new CityMesh());
            tiles[key] = t;
        }
        return t;
    }

    public int Triangles => tiles.Values.Sum(t => t.Solid.TriangleCount + t.Lit.TriangleCount);

    /// <summary>Puts every tile's meshes in the scene under <paramref name="parent"/>.</summary>
    public void Build(GameEngine e, Transform parent, Material solid, Material lit)
    {
        foreach (var ((x, z), t) in tiles)
        {
            if (t.Solid.TriangleCount > 0) Put(e, parent, $"Tile {x} {z}", t.Solid, solid);
            if (t.Lit.TriangleCount > 0) Put(e, parent, $"Tile {x} {z} Lights", t.Lit, lit);
        }
    }

    private static void Put(GameEngine e, Transform parent, string name, CityMesh m, Material material)
    {
        var go = e.CreateObject(name, parent);
        go.AddComponent<MeshFilter>().SharedMesh = m.ToMesh(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
