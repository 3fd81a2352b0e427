using System.Collections.Concurrent;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// The adverts the network serves when no publisher server is set: the publisher's other games,
/// with their pictures painted in code.
/// </summary>
public static class HouseAdverts
{
    /// <summary>One house game: its texts, colours and where its store page is.</summary>
    public sealed record Game(string Id, string Name, string Headline, string Body, string Cta, string Background, string Accent);

    public const string StoreAddress = "https://games.tarnwick.example/";

    public static IReadOnlyList<Game> Games { get; } =
    [
        new("harbour-rush", "Harbour Rush", "Race the tide in Harbour Rush",
            "Thread your speedboat between cranes and cargo ships before the harbour lights go out.", "PLAY FREE", "#143a66", "#ffb627"),
        new("pine-valley-rally", "Pine Valley Rally", "Pine Valley Rally: dust, gravel, glory",
            "Forty stages of mountain gravel, one co-driver who never stops talking.", "DRIVE NOW", "#2c5229", "#ffd98a"),
        new("night-patrol", "Night Patrol", "Night Patrol: the city never sleeps",
            "Answer calls across a neon city, chase down speeders and keep the streets safe till dawn.", "START PATROL", "#15284a", "#ff3b4e"),
        new("sky-courier", "Sky Courier", "Sky Courier: parcels by propeller",
            "Fly a little cargo plane from island to island and drop every parcel on time.", "TAKE OFF", "#2f6fc4", "#ffb627"),
        new("tow-truck-tycoon", "Tow Truck Tycoon", "Tow Truck Tycoon: haul your way to the top",
            "Rescue stranded drivers, grow your fleet and own every road in the county.", "GET IT FREE", "#3d3470", "#f07d16"),
        new("lighthouse-keeper", "Lighthouse Keeper", "Lighthouse Keeper: keep the light burning",
            "Guide the fishing fleet home through storm and fog from your lonely tower.", "PLAY NOW", "#0b1636", "#ffd98a"),
    ];

    // picture sizes in pixels: the emblem banners show, and the scene of the full-screen adverts
    public const int EmblemSize = 128;
    public const int SceneWidth = 768;
    public const int SceneHeight = 288;

    // the pictures never change, so each is painted once per process (they are read-only assets)
    private static readonly ConcurrentDictionary<string, Texture2D> pictures = new();

    /// <summary>A loaded advert for <paramref name="game"/> in the given format, its pictures painted on first use.</summary>
    public static Advert Make(Game game, AdFormat format, AdNetworkSettings settings)
    {
        var bg = HouseArt.Hex(game.Background);
        var accent = HouseArt.Hex(game.Accent);
        return new Advert
        {
            Id = $"house-{game.Id}-{format.ToString().ToLowerInvariant()}",
            Format = format,
            Game = game.Name,
            Headline = game.Headline,
            Body = game.Body,
            Cta = game.Cta,
            Background = bg,
            Accent = accent,
            Emblem = pictures.GetOrAdd(game.Id + " emblem", _ => HouseArt.Emblem(game.Id, bg, accent, EmblemSize).ToTexture($"advert {game.Id} emblem")),
            Picture = format == AdFormat.Banner ? null
                : pictures.GetOrAdd(game.Id, _ => HouseArt.Scene(game.Id, SceneWidth, SceneHeight).ToTexture($"advert {game.Id}")),
            ClickUrl = StoreAddress + game.Id,
            Duration = format == AdFormat.Rewarded ? settings.Duration ?? AdNetworkSettings.DefaultDuration : null,
            Reward = format == AdFormat.Rewarded ? DefaultReward : null,
            Source = "house",
        };
    }

    /// <summary>What a rewarded advert pays when the advert does not say.</summary>
    public static AdReward DefaultReward { get; } = new("cash", 5000);
}
