using System.Numerics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Everything of Pine Valley that is plain data: the road plan, the heightfield, the forest and
/// the terrain's tile meshes. Made once per process (on a loading screen's worker when it gets
/// there first) and shared by every build of the map.
/// </summary>
internal sealed class ValleyData
{
    /// <summary>Half the side of the square the terrain covers; past the edge it rises into the fog.</summary>
    public const float TerrainHalf = 1280f;

    /// <summary>Distance of the unseen edge walls from the middle.</summary>
    public const float Edge = 620f;

    /// <summary>Around the village: no trees there.</summary>
    public const float VillageClearing = 95f;

    public readonly ValleyPlan Plan;
    public readonly TerrainField Field;
    public readonly ValleyForest Forest;
    public readonly TerrainTiles Tiles;

    private static readonly Lazy<ValleyData> Shared = new(() => new ValleyData(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static ValleyData Get() => Shared.Value;

    public static bool Ready => Shared.IsValueCreated;

    private ValleyData()
    {
        Plan = ValleyPlan.Make();
        Field = TerrainField.Make(Plan.Graph, TerrainHalf);
        var village = new Vector2((Plan.Village.X + Plan.VillageEnd.X) * 0.5f, (Plan.Village.Z + Plan.VillageEnd.Z) * 0.5f);
        var chapel = new Vector2(Plan.VillageEnd.X, Plan.VillageEnd.Z);
        Forest = ValleyForest.Plant(Field, Edge + 330f, new[] { (village, VillageClearing), (chapel, 50f) });
        Tiles = TerrainTiles.Make(Field, Forest, Edge + 20f);
    }
}
