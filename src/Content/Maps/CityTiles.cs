using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The city's static scenery merged by area: every piece goes into the meshes of the square tile
/// its anchor stands in, one mesh for the solid surfaces and one for what glows at night, so a
/// tile costs two draws and the camera's frustum drops tiles out of view whole. Small solid things
/// (lamp posts, trees, bollards) go into a tile's detail mesh, drawn only near the camera; what
/// glows is drawn at any distance, as lights at night are. Detail is kept in quarter tiles (half the
/// side), so only what is really near is drawn; the glow, few triangles, in tiles of twice the side,
/// so it costs few draws. Tiles are centred on the map's middle.
/// </summary>
internal sealed class CityTiles
{
    private sealed class Tile
    {
        public readonly CityMesh Solid = new();
    }

    private readonly Dictionary<(int, int), Tile> tiles = new();
    private readonly Dictionary<(int, int), CityMesh> glows = new();
    private readonly Dictionary<(int, int), CityMesh> details = new();

    public CityTiles(float size = 200f, float detailDistance = 160f, float drawDistance = 720f)
    {
        Size = size;
        DetailDistance = detailDistance;
        DrawDistance = drawDistance;
    }

    /// <summary>Side of a tile, metres.</summary>
    public float Size { get; }

    /// <summary>How near the camera must come to a tile for its detail to be drawn, metres (0: always).</summary>
    public float DetailDistance { get; }

    /// <summary>Beyond this a tile is lost in the fog and not drawn at all, metres (0: always).</summary>
    public float DrawDistance { get; }

    public (int, int) TileOf(Vector2 at) => ((int)MathF.Floor(at.X / Size + 0.5f), (int)MathF.Floor(at.Y / Size + 0.5f));

    /// <summary>The solid mesh of the tile <paramref name="at"/> (x, z) stands in.</summary>
    public CityMesh Solid(Vector2 at) => Get(at).Solid;

    /// <summary>The glowing mesh of the tile <paramref name="at"/> (x, z) stands in.</summary>
    public CityMesh Lit(Vector2 at) => Cell(glows, at, 0.5f);

    /// <summary>The solid detail mesh (drawn near the camera only) of the tile <paramref name="at"/> stands in.</summary>
    public CityMesh Detail(Vector2 at) => Cell(details, at, 2f);

    // the mesh of the cell at (x, z) in a grid of cells 1 / scale tiles wide, centred as the tiles are
    private CityMesh Cell(Dictionary<(int, int), CityMesh> grid, Vector2 at, float scale)
    {
        var key = ((int)MathF.Floor(at.X / Size * scale + 0.5f), (int)MathF.Floor(at.Y / Size * scale + 0.5f));
        if (!grid.TryGetValue(key, out var m))
        {
            m = new CityMesh();
            grid[key] = m;
        }
        return m;
    }

    /// <summary>The glowing mesh for small things: the same as <see cref="Lit"/>, lights show from afar.</summary>
    public CityMesh DetailLit(Vector2 at) => Lit(at);

    private Tile Get(Vector2 at)
    {
        var key = TileOf(at);
        if (!tiles.TryGetValue(key, out var t))
        {
            t = new Tile();
            tiles[key] = t;
        }
        return t;
    }

    public int Triangles => tiles.Values.Sum(t => t.Solid.TriangleCount) + glows.Values.Sum(m => m.TriangleCount) + details.Values.Sum(m => m.TriangleCount);

    /// <summary>Puts every tile's meshes in the scene under a new object named <paramref name="name"/>, with the behaviour that draws them by distance.</summary>
    public GameObject Build(GameEngine e, Transform parent, string name, Material solid, Material lit)
    {
        var root = e.CreateObject(name, parent);
        var culling = root.AddComponent<CityTileCulling>();
        var far = new List<MeshRenderer>();
        var near = new List<MeshRenderer>();
        foreach (var ((x, z), t) in tiles)
        {
            Put(e, root.Transform, $"Tile {x} {z}", t.Solid, solid, far);
        }
        foreach (var ((x, z), m) in glows) Put(e, root.Transform, $"Tile {x * 2} {z * 2} Lights", m, lit, far);
        foreach (var ((x, z), m) in details) Put(e, root.Transform, $"Tile {x / 2f} {z / 2f} Detail", m, solid, near);
        culling.tiles = far.ToArray();
        culling.details = near.ToArray();
        culling.drawDistance = DrawDistance;
        culling.detailDistance = DetailDistance;
        return root;
    }

    private static void Put(GameEngine e, Transform parent, string name, CityMesh m, Material material, List<MeshRenderer> into)
    {
        if (m.TriangleCount == 0) return;
        var go = e.CreateObject(name, parent);
        go.AddComponent<MeshFilter>().SharedMesh = m.ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        into.Add(r);
    }
}
