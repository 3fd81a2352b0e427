using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The terrain cut into square tiles, each with three levels of detail (its trees merged into
/// the nearer two), and blocks of 2 × 2 tiles in one coarse mesh for the far distance. Skirts
/// hang from every tile's rim so that neighbours of different detail show no cracks. Plain data:
/// made on a worker, turned into meshes by <see cref="PineValley"/>.
/// </summary>
internal sealed class TerrainTiles
{
    public const float TileSize = 160f;

    /// <summary>Grid steps (in samples) of the levels: 5 m, 10 m and 20 m cells, and 40 m for a block.</summary>
    public static readonly int[] Steps = { 1, 2, 4 };
    public const int BlockStep = 8;

    public sealed class Tile
    {
        public int Col, Row;
        public Vector2 Min, Max;
        public readonly TerrainMesh[] Levels = new TerrainMesh[Steps.Length];

        /// <summary>The finest level's ground alone (no trees, no skirt), for the collider.</summary>
        public Vector3[] GroundVertices = Array.Empty<Vector3>();
        public int[] GroundIndices = Array.Empty<int>();

        /// <summary>Trunks that get a collider (the trees near a road), base points.</summary>
        public readonly List<Vector3> SolidTrunks = new();
    }

    public sealed class Block
    {
        public Vector2 Min, Max;
        public TerrainMesh Mesh = new();
        public int[] Tiles = Array.Empty<int>();
    }

    public readonly int PerSide;
    public readonly Tile[] All;
    public readonly Block[] Blocks;

    private TerrainTiles(int perSide)
    {
        PerSide = perSide;
        All = new Tile[perSide * perSide];
        Blocks = new Block[(perSide / 2) * (perSide / 2)];
    }

    /// <summary>
    /// Tiles over the whole field; colliders for those within <paramref name="solidReach"/> of the
    /// middle (the drivable land and a margin), trees from <paramref name="forest"/>.
    /// </summary>
    public static TerrainTiles Make(TerrainField field, ValleyForest forest, float solidReach)
    {
        int cells = (int)(TileSize / TerrainField.Cell);
        int perSide = (field.Samples - 1) / cells;
        var t = new TerrainTiles(perSide);
        var colours = Colours(field, forest);
        for (int row = 0; row < perSide; row++)
            for (int col = 0; col < perSide; col++)
            {
                var tile = new Tile { Col = col, Row = row };
                int c0 = col * cells, r0 = row * cells;
                tile.Min = new Vector2(field.X(c0), field.Z(r0));
                tile.Max = tile.Min + new Vector2(TileSize, TileSize);
                var trees = forest.In(tile.Min, tile.Max);
                for (int l = 0; l < Steps.Length; l++)
                {
                    var m = new TerrainMesh();
                    Ground(m, field, colours, c0, r0, cells, Steps[l], skirt: 0.6f * Steps[l] + 0.4f);
                    if (l == 0) forest.Full(m, trees);
                    else if (l == 1) forest.Far(m, trees);
                    m.Trim();
                    tile.Levels[l] = m;
                }
                bool solid = tile.Max.X > -solidReach && tile.Min.X < solidReach && tile.Max.Y > -solidReach && tile.Min.Y < solidReach;
                if (solid)
                {
                    var g = new TerrainMesh();
                    Ground(g, field, colours, c0, r0, cells, 1, skirt: 0f);
                    tile.GroundVertices = g.Positions.ToArray();
                    tile.GroundIndices = g.Indices.ToArray();
                    foreach (var tree in trees)
                        if (field.DistanceToRoad(tree.Base.X, tree.Base.Z) < ValleyForest.SolidNearRoad) tile.SolidTrunks.Add(tree.Base);
                }
                t.All[row * perSide + col] = tile;
            }
        int half = perSide / 2;
        for (int row = 0; row < half; row++)
            for (int col = 0; col < half; col++)
            {
                var b = new Block();
                int c0 = col * 2 * cells, r0 = row * 2 * cells;
                b.Min = new Vector2(field.X(c0), field.Z(r0));
                b.Max = b.Min + new Vector2(TileSize * 2f, TileSize * 2f);
                Ground(b.Mesh, field, colours, c0, r0, cells * 2, BlockStep, skirt: 6f);
                b.Mesh.Trim();
                b.Tiles = new[] { (row * 2) * perSide + col * 2, (row * 2) * perSide + col * 2 + 1, (row * 2 + 1) * perSide + col * 2, (row * 2 + 1) * perSide + col * 2 + 1 };
                t.Blocks[row * half + col] = b;
            }
        return t;
    }

    // A square of the field's samples from (c0, r0), cells × cells, every step-th sample, with
    // skirts of the given depth round it.
    private static void Ground(TerrainMesh m, TerrainField f, Color32[] colours, int c0, int r0, int cells, int step, float skirt)
    {
        int count = cells / step + 1;
        int first = m.Count;
        for (int j = 0; j < count; j++)
            for (int i = 0; i < count; i++)
            {
                int c = c0 + i * step, r = r0 + j * step;
                m.Add(new Vector3(f.X(c), Coarse(f, c, r, step), f.Z(r)), f.Normal(c, r), colours[r * f.Samples + c]);
            }
        for (int j = 0; j + 1 < count; j++)
            for (int i = 0; i + 1 < count; i++)
            {
                int i00 = first + j * count + i, i10 = i00 + 1, i01 = i00 + count, i11 = i01 + 1;
                m.Triangle(i00, i01, i11);
                m.Triangle(i00, i11, i10);
            }
        if (skirt <= 0f) return;
        // rims in order round the tile, each edge with the outward direction it faces
        Rim(m, first, count, skirt, k => k, -Vector3.UnitZ);                          // row 0
        Rim(m, first, count, skirt, k => (count - 1) * count + k, Vector3.UnitZ);      // last row
        Rim(m, first, count, skirt, k => k * count, -Vector3.UnitX);                   // column 0
        Rim(m, first, count, skirt, k => k * count + count - 1, Vector3.UnitX);        // last column
    }

    // Coarse cells span a road's bed and its embankment and would rise through the road between
    // their corners: near a road they come down no higher than its bed (a wider level verge, unseen
    // from afar).
    private static float Coarse(TerrainField f, int c, int r, int step)
    {
        int k = r * f.Samples + c;
        float h = f.Heights[k];
        if (step <= 1) return h;
        float reach = ValleyPlan.LaneWidth + TerrainField.Verge + TerrainField.Cell * step;
        return f.RoadDistance[k] < reach ? MathF.Min(h, f.BedHeight[k]) : h;
    }

    private static void Rim(TerrainMesh m, int first, int count, float depth, Func<int, int> at, Vector3 outward)
    {
        for (int k = 0; k + 1 < count; k++)
        {
            var a = m.Positions[first + at(k)];
            var b = m.Positions[first + at(k + 1)];
            var c = m.Colours[first + at(k)];
            m.Quad(a, b, b - new Vector3(0f, depth, 0f), a - new Vector3(0f, depth, 0f), outward, c);
        }
    }

    // The land's colours: grass, darker under the forest, rock on steep slopes and high up,
    // sand by the lake, gravel on the verges; a little grain so it does not look flat.
    private static Color32[] Colours(TerrainField f, ValleyForest forest)
    {
        var grass = Palette.Hex("#6b8f3e");
        var meadow = Palette.Hex("#88a24a");
        var needles = Palette.Hex("#3f5a2a");
        var rock = Palette.Hex("#7d7468");
        var snowline = Palette.Hex("#9a958c");
        var sand = Palette.Hex("#c2b07e");
        var gravel = Palette.Hex("#8c8270");
        var bed = Palette.Hex("#5d5a44");
        int n = f.Samples;
        var result = new Color32[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                float x = f.X(c), z = f.Z(r), h = f[c, r];
                var col = Color.Lerp(grass, meadow, ValleyLand.Smooth(-0.3f, 0.6f, ValleyLand.Noise(x / 90f + 40f, z / 90f)));
                col = Color.Lerp(col, needles, forest.Density(x, z));
                float up = f.Normal(c, r).Y;
                col = Color.Lerp(col, rock, ValleyLand.Smooth(0.86f, 0.7f, up));
                col = Color.Lerp(col, snowline, ValleyLand.Smooth(45f, 90f, h));
                col = Color.Lerp(col, sand, ValleyLand.Smooth(ValleyLand.LakeSurface + 1.1f, ValleyLand.LakeSurface + 0.35f, h) * ValleyLand.Smooth(1.45f, 1.1f, ValleyLand.LakeDistance(x, z)));
                col = Color.Lerp(col, bed, ValleyLand.Smooth(ValleyLand.LakeSurface, ValleyLand.LakeSurface - 2f, h));
                float d = f.RoadDistance[r * n + c];
                col = Color.Lerp(col, gravel, ValleyLand.Smooth(ValleyPlan.LaneWidth + TerrainField.Verge + 1f, ValleyPlan.LaneWidth + 1f, d));
                float grain = 1f + 0.06f * ValleyLand.Hash(c, r);
                result[r * n + c] = new Color(col.R * grain, col.G * grain, col.B * grain, 1f);
            }
        return result;
    }
}
