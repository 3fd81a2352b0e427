using Halvenstrom.Content.Art;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Maps;

/// <summary>MAP 1 "Harbour City": the downtown grid, the harbour and its waterfront, by night.</summary>
internal static class HarbourCity
{
    private static readonly PlainScenery.Style Plain = new("MAP 1", Palette.Hex("#1c2630"), new[] { 0.2f, 0.5f, 0.8f }, 30, 46f, 6, true, 0);

    /// <summary>Plain-data work of the build that a loading screen may do ahead on workers.</summary>
    public static IReadOnlyList<Scenes.MapPreparation> Preparation() => new Scenes.MapPreparation[]
    {
        new("ground art", 150f, () => ArtCache.Has(PlainScenery.GroundKey(Plain)), () => PlainScenery.Ground(Plain)),
    };

    public static MapSite Build(GameEngine e) => PlainScenery.Build(e, Plain, seed: 3);
}
