using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Picks each terrain tile's level of detail from the main camera's distance every frame: the
/// finest near, coarser farther, and past <see cref="BlockDistance"/> a whole block of four tiles
/// drawn as one coarse mesh. Also hides small things (props) beyond <see cref="PropDistance"/>.
/// </summary>
internal sealed class TerrainLod : Behaviour
{
    /// <summary>Distances (to a tile's square on the ground) up to which levels 0 and 1 are drawn.</summary>
    public float[] LevelDistance = { 6f, 230f };
    public float BlockDistance = 330f;

    /// <summary>Beyond this the fog (density 0.0028, squared) leaves under 2 % of the land: nothing is drawn.</summary>
    public float FogDistance = 720f;
    public float PropDistance = 100f;

    public MeshFilter[] TileFilters = Array.Empty<MeshFilter>();
    public MeshRenderer[] TileRenderers = Array.Empty<MeshRenderer>();
    public Mesh[][] TileLevels = Array.Empty<Mesh[]>();
    public Vector2[] TileMin = Array.Empty<Vector2>(), TileMax = Array.Empty<Vector2>();

    public MeshRenderer[] BlockRenderers = Array.Empty<MeshRenderer>();
    public Vector2[] BlockMin = Array.Empty<Vector2>(), BlockMax = Array.Empty<Vector2>();
    public int[][] BlockTiles = Array.Empty<int[]>();

    public readonly List<Renderer> Props = new();

    protected override void LateUpdate() => Choose();

    /// <summary>Sets every tile and block for the main camera where it is now.</summary>
    public void Choose()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.Transform.Position;
        var at = new Vector2(p.X, p.Z);
        for (int b = 0; b < BlockRenderers.Length; b++)
        {
            float d = Distance(at, BlockMin[b], BlockMax[b]);
            bool far = d > BlockDistance;
            bool shown = far && d <= FogDistance;
            if (BlockRenderers[b].Enabled != shown) BlockRenderers[b].Enabled = shown;
            foreach (int t in BlockTiles[b])
            {
                if (far)
                {
                    if (TileRenderers[t].Enabled) TileRenderers[t].Enabled = false;
                    continue;
                }
                if (!TileRenderers[t].Enabled) TileRenderers[t].Enabled = true;
                float near = Distance(at, TileMin[t], TileMax[t]);
                int level = near <= LevelDistance[0] ? 0 : near <= LevelDistance[1] ? 1 : 2;
                var mesh = TileLevels[t][level];
                if (!ReferenceEquals(TileFilters[t].SharedMesh, mesh)) TileFilters[t].SharedMesh = mesh;
            }
        }
        for (int i = 0; i < Props.Count; i++)
        {
            var r = Props[i];
            if (r == null || !r.GameObject.IsLive) continue;
            bool near = Vector3.DistanceSquared(r.Transform.Position, p) < PropDistance * PropDistance;
            if (r.Enabled != near) r.Enabled = near;
        }
    }

    private static float Distance(Vector2 p, Vector2 min, Vector2 max)
    {
        float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
        float dz = MathF.Max(0f, MathF.Max(min.Y - p.Y, p.Y - max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
