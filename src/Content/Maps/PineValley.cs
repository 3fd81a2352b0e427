using Halvenstrom.Content.Art;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Maps;

/// <summary>MAP 2 "Pine Valley": a road loop through hills, forest, a lake and a village, at sunset.</summary>
internal static class PineValley
{
    private static readonly PlainScenery.Style Plain = new("MAP 2", Palette.Hex("#47703d"), new[] { 0.35f, 0.7f }, 10, 10f, 34, false, 14);

    /// <summary>Plain-data work of the build that a loading screen may do ahead on workers.</summary>
    public static IReadOnlyList<Scenes.MapPreparation> Preparation() => new Scenes.MapPreparation[]
    {
        new("ground art", 150f, () => ArtCache.Has(PlainScenery.GroundKey(Plain)), () => PlainScenery.Ground(Plain)),
    };

    public static MapSite Build(GameEngine e) => PlainScenery.Build(e, Plain, seed: 5);
}
