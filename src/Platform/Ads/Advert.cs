using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Platform.Ads;

/// <summary>One loaded advert, checked and ready to draw: texts, colours, an optional picture, where a click goes.</summary>
public sealed class Advert
{
    public required string Id { get; init; }
    public required AdFormat Format { get; init; }
    /// <summary>The advertised game's name.</summary>
    public required string Game { get; init; }
    public required string Headline { get; init; }
    public string Body { get; init; } = "";
    /// <summary>Call to action, on the advert's button.</summary>
    public string Cta { get; init; } = "PLAY NOW";
    public Color Background { get; init; } = new(0.06f, 0.1f, 0.18f);
    public Color Accent { get; init; } = new(1f, 0.71f, 0.15f);
    /// <summary>The picture, or null: the advert is then drawn from its colours and texts.</summary>
    public Texture2D? Picture { get; init; }
    /// <summary>The square emblem banners show beside the headline, or null.</summary>
    public Texture2D? Emblem { get; init; }
    /// <summary>An absolute http or https address, or null when the advert leads nowhere.</summary>
    public string? ClickUrl { get; init; }
    /// <summary>Seconds a rewarded advert runs, when the advert says.</summary>
    public double? Duration { get; init; }
    public AdReward? Reward { get; init; }
    /// <summary>"house" or "server".</summary>
    public string Source { get; init; } = "house";
}
