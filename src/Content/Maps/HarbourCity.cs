using Halvenstrom.Content.Art;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// MAP 1 "Harbour City": a downtown grid round a four-lane avenue, the waterfront boulevard along
/// the harbour basin with its quays and piers, a park and a car park, by night. Everything stands
/// where the road graph of <see cref="CityPlan"/> leaves room for it.
/// </summary>
internal static class HarbourCity
{
    public const float EdgeDistance = 320f;

    /// <summary>Plain-data work of the build that a loading screen may do ahead on workers.</summary>
    public static IReadOnlyList<Scenes.MapPreparation> Preparation() => new Scenes.MapPreparation[]
    {
        new("city facades", 20f, () => ArtCache.Has(CityArt.FacadeKey), () => CityArt.Facade()),
        new("city windows", 40f, () => ArtCache.Has(CityArt.LitKey), () => CityArt.LitWindows()),
        new("city plots", 60f, () => CityLots.StandardReady, () => _ = CityLots.Standard),
        new("water and breaking sounds", 60f, () => Audio.HazardSounds.MapReady, Audio.HazardSounds.MakeMapSounds),
    };

    public static MapSite Build(GameEngine e)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var marks = new List<(string, double)>();
        void Mark(string what) => marks.Add((what, clock.Elapsed.TotalMilliseconds));
        var plan = CityPlan.Default;
        var graph = plan.Roads();
        var city = e.CreateObject("Harbour City");
        RoadBuilder.Build(e, graph, new RoadStyle()).Transform.SetParent(city.Transform);
        Mark("roads");

        var solid = new Material(ShaderKind.Opaque, "city") { MainTexture = CityArt.Facade() };
        var lit = new Material(ShaderKind.Cutout, "city lights")
        {
            MainTexture = CityArt.LitWindows(),
            Color = new Color(0.5f, 0.45f, 0.4f),
            EmissionColor = new Color(0.9f, 0.72f, 0.42f),
            EmissionEnabled = true,
        };
        lit.SetFloat(Material.CutoffProperty, 0.4f);

        var tiles = new CityTiles();
        CityGround.Build(e, city.Transform, plan, tiles, EdgeDistance, solid);
        Mark("ground");
        var lots = CityLots.Standard;
        Mark("plots");
        CityBuildings.Build(e, city.Transform, lots, tiles);
        Mark("buildings");
        var strips = CityLots.Strips(graph);
        CityPark.Build(e, city.Transform, plan, strips, tiles);
        CityCarPark.Build(e, city.Transform, plan, strips, tiles);
        CityHarbour.Build(e, city.Transform, plan, tiles);
        Mark("park, car park, harbour");
        // the city past the walls in larger tiles: seen from afar, a few draws
        var far = new CityTiles(size: 400f, detailDistance: 0f, drawDistance: 900f);
        CitySkyline.Build(e, city.Transform, plan, EdgeDistance, tiles, far, strips);
        Mark("skyline");
        var (start, rotation) = plan.Start(graph);
        CityStreetLights.Build(e, city.Transform, graph, tiles, start);
        Mark("lamps");
        tiles.Build(e, city.Transform, "City Tiles", solid, lit);
        far.Build(e, city.Transform, "Skyline Tiles", solid, lit);
        Mark("tiles");
        var parts = new System.Text.StringBuilder();
        double last = 0;
        foreach (var (what, at) in marks)
        {
            parts.Append(System.FormattableString.Invariant($"{(parts.Length > 0 ? ", " : "")}{what} {at - last:0}"));
            last = at;
        }
        e.Log.Debug($"MAP 1 city: {lots.Count} plots, {tiles.Triangles + far.Triangles} triangles in tiles; ms: {parts}");

        return new MapSite
        {
            Start = start,
            StartRotation = rotation,
            EdgeDistance = EdgeDistance,
            Floor = plan.BasinFloor - 12f,
            Roads = graph,
        };
    }
}
