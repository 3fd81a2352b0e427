using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Roads;

/// <summary>
/// The road network's geometry sorted by area: a square tile of <see cref="Size"/> metres holds
/// one drawn mesh (every colour in one), one collider for the road surface and one for the kerbs,
/// pavements and parapets. A piece goes to the tile of the point it is filed under.
/// </summary>
internal sealed class RoadTiles
{
    public const float Size = 150f;

    /// <summary>Leave room below the 16-bit index limit before starting a second mesh in a tile.</summary>
    private const int Full = 60000;

    public enum Part { Drawn, Surface, Solid }

    private readonly Dictionary<(int X, int Z, Part Part), List<ColouredMeshWriter>> writers = new();

    public ColouredMeshWriter Get(Vector3 at, Part part)
    {
        var key = ((int)MathF.Floor(at.X / Size), (int)MathF.Floor(at.Z / Size), part);
        if (!writers.TryGetValue(key, out var list)) writers[key] = list = new List<ColouredMeshWriter> { new() };
        if (list[^1].Count > Full) list.Add(new ColouredMeshWriter());
        return list[^1];
    }

    public ColouredMeshWriter Drawn(Vector3 at) => Get(at, Part.Drawn);
    public ColouredMeshWriter Surface(Vector3 at) => Get(at, Part.Surface);
    public ColouredMeshWriter Solid(Vector3 at) => Get(at, Part.Solid);

    public int Triangles(Part part)
    {
        int n = 0;
        foreach (var (key, list) in writers)
            if (key.Part == part)
                foreach (var w in list) n += w.TriangleCount;
        return n;
    }

    /// <summary>The tiles as objects under <paramref name="parent"/>: drawn meshes, and colliders on the road layer (surface) and on <paramref name="solidLayer"/>.</summary>
    public void Emit(GameEngine e, Transform parent, Material material, int solidLayer)
    {
        var keys = new List<(int X, int Z, Part Part)>(writers.Keys);
        keys.Sort();
        foreach (var key in keys)
        {
            var list = writers[key];
            for (int i = 0; i < list.Count; i++)
            {
                var w = list[i];
                if (w.Indices.Count == 0) continue;
                string name = $"{key.Part} {key.X},{key.Z}" + (i > 0 ? $" ({i + 1})" : "");
                var go = e.CreateObject("Road " + name, parent);
                var mesh = w.ToMesh(name);
                switch (key.Part)
                {
                    case Part.Drawn:
                        go.AddComponent<MeshFilter>().SharedMesh = mesh;
                        go.AddComponent<MeshRenderer>().SharedMaterial = material;
                        break;
                    case Part.Surface:
                        go.Layer = RoadGraph.RoadLayer;
                        go.AddComponent<MeshCollider>().SetMesh(mesh);
                        break;
                    default:
                        go.Layer = solidLayer;
                        go.AddComponent<MeshCollider>().SetMesh(mesh);
                        break;
                }
            }
        }
    }
}
