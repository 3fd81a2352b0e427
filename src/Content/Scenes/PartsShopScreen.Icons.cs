using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Content.Scenes;

// The category icons: a light outline of the car with the category's part in amber.
internal static partial class PartsShopScreen
{
    public const int IconSize = 64;

    /// <summary>The icon of category <paramref name="k"/>.</summary>
    /// <summary>Draws the eight category icons and the padlock ahead of the garage (safe on a worker thread).</summary>
    public static void WarmIcons()
    {
        for (int k = 0; k < PartCategory.Count; k++) _ = Icon(k);
        _ = Padlock();
    }

    public static Texture2D Icon(int k) => ArtCache.Get("shop-icon-" + k, () =>
    {
        var p = new Painter(IconSize, IconSize);
        float s = IconSize;
        var ink = Palette.Ice.WithAlpha(0.85f);
        var part = Palette.Amber;
        switch (k)
        {
            case 0: // back bumper: the car from behind, the bumper low across it
                RearView(p, s, ink);
                p.RoundedRect(s * 0.14f, s * 0.2f, s * 0.86f, s * 0.32f, s * 0.05f, part);
                break;
            case 1: // wheel set: a tyre with its spokes
                p.Circle(s / 2f, s / 2f, s * 0.4f, ink);
                p.Circle(s / 2f, s / 2f, s * 0.27f, Palette.Panel);
                p.Ring(s / 2f, s / 2f, s * 0.22f, s * 0.05f, part);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    p.Line(new Vector2(s / 2f, s / 2f), new Vector2(s / 2f + MathF.Cos(a) * s * 0.22f, s / 2f + MathF.Sin(a) * s * 0.22f), s * 0.05f, part);
                }
                p.Circle(s / 2f, s / 2f, s * 0.06f, part);
                break;
            case 2: // spoiler: the side of the car, a wing over its tail
                SideView(p, s, ink);
                p.Rect(s * 0.14f, s * 0.5f, s * 0.18f, s * 0.62f, part);
                p.RoundedRect(s * 0.06f, s * 0.6f, s * 0.34f, s * 0.67f, s * 0.03f, part);
                break;
            case 3: // air intake: the bonnet seen from the front, a scoop on it
                p.Polygon(ink, new Vector2(s * 0.1f, s * 0.22f), new Vector2(s * 0.9f, s * 0.22f), new Vector2(s * 0.76f, s * 0.62f), new Vector2(s * 0.24f, s * 0.62f));
                p.Polygon(part, new Vector2(s * 0.36f, s * 0.4f), new Vector2(s * 0.64f, s * 0.4f), new Vector2(s * 0.6f, s * 0.56f), new Vector2(s * 0.4f, s * 0.56f));
                p.Rect(s * 0.39f, s * 0.42f, s * 0.61f, s * 0.46f, Palette.Panel);
                break;
            case 4: // cowl: the bonnet with a raised bulge
                p.Polygon(ink, new Vector2(s * 0.1f, s * 0.22f), new Vector2(s * 0.9f, s * 0.22f), new Vector2(s * 0.76f, s * 0.62f), new Vector2(s * 0.24f, s * 0.62f));
                p.Polygon(part, new Vector2(s * 0.38f, s * 0.24f), new Vector2(s * 0.62f, s * 0.24f), new Vector2(s * 0.56f, s * 0.6f), new Vector2(s * 0.44f, s * 0.6f));
                break;
            case 5: // body kit: the side of the car, the skirt along its sill
                SideView(p, s, ink);
                p.RoundedRect(s * 0.12f, s * 0.26f, s * 0.88f, s * 0.33f, s * 0.03f, part);
                break;
            case 6: // front bumper: the car from the front, the bumper and its grille low across it
                RearView(p, s, ink);
                p.Circle(s * 0.26f, s * 0.46f, s * 0.06f, Palette.Window);
                p.Circle(s * 0.74f, s * 0.46f, s * 0.06f, Palette.Window);
                p.RoundedRect(s * 0.12f, s * 0.18f, s * 0.88f, s * 0.32f, s * 0.05f, part);
                p.Rect(s * 0.34f, s * 0.22f, s * 0.66f, s * 0.28f, Palette.Panel);
                break;
            default: // siren light bar: red and blue domes on a bar
                p.RoundedRect(s * 0.12f, s * 0.3f, s * 0.88f, s * 0.4f, s * 0.04f, ink);
                p.Glow(s * 0.32f, s * 0.5f, s * 0.24f, Palette.SirenRed.WithAlpha(0.5f));
                p.Glow(s * 0.68f, s * 0.5f, s * 0.24f, Palette.SirenBlue.WithAlpha(0.5f));
                p.RoundedRect(s * 0.16f, s * 0.4f, s * 0.48f, s * 0.58f, s * 0.07f, Palette.SirenRed);
                p.RoundedRect(s * 0.52f, s * 0.4f, s * 0.84f, s * 0.58f, s * 0.07f, Palette.SirenBlue);
                p.Rect(s * 0.47f, s * 0.4f, s * 0.53f, s * 0.58f, part);
                break;
        }
        return p.ToTexture("shop icon " + k);
    });

    /// <summary>The padlock on a choice button whose part is not bought yet.</summary>
    public static Texture2D Padlock() => ArtCache.Get("shop-padlock", () =>
    {
        const int s = 22;
        var p = new Painter(s, s);
        p.Ring(s / 2f, s * 0.62f, s * 0.22f, s * 0.1f, Palette.Mist, start: 0f, sweep: 180f);
        p.RoundedRect(s * 0.18f, s * 0.08f, s * 0.82f, s * 0.6f, s * 0.1f, Palette.Amber);
        p.Circle(s / 2f, s * 0.34f, s * 0.08f, Palette.Night);
        return p.ToTexture("padlock");
    });

    // a car from behind or in front: body, glasshouse and wheels
    private static void RearView(Painter p, float s, Color ink)
    {
        p.RoundedRect(s * 0.16f, s * 0.14f, s * 0.28f, s * 0.24f, s * 0.03f, ink);
        p.RoundedRect(s * 0.72f, s * 0.14f, s * 0.84f, s * 0.24f, s * 0.03f, ink);
        p.RoundedRect(s * 0.1f, s * 0.22f, s * 0.9f, s * 0.56f, s * 0.08f, ink);
        p.Polygon(ink, new Vector2(s * 0.2f, s * 0.56f), new Vector2(s * 0.8f, s * 0.56f), new Vector2(s * 0.7f, s * 0.8f), new Vector2(s * 0.3f, s * 0.8f));
        p.Polygon(Palette.Steel, new Vector2(s * 0.26f, s * 0.58f), new Vector2(s * 0.74f, s * 0.58f), new Vector2(s * 0.66f, s * 0.76f), new Vector2(s * 0.34f, s * 0.76f));
    }

    // a car from its side, nose to the right
    private static void SideView(Painter p, float s, Color ink)
    {
        p.RoundedRect(s * 0.06f, s * 0.28f, s * 0.94f, s * 0.5f, s * 0.06f, ink);
        p.Polygon(ink, new Vector2(s * 0.24f, s * 0.5f), new Vector2(s * 0.7f, s * 0.5f), new Vector2(s * 0.58f, s * 0.7f), new Vector2(s * 0.34f, s * 0.7f));
        p.Polygon(Palette.Steel, new Vector2(s * 0.3f, s * 0.52f), new Vector2(s * 0.64f, s * 0.52f), new Vector2(s * 0.56f, s * 0.66f), new Vector2(s * 0.37f, s * 0.66f));
        foreach (var x in new[] { 0.26f, 0.74f })
        {
            p.Circle(s * x, s * 0.26f, s * 0.11f, Palette.Panel);
            p.Circle(s * x, s * 0.26f, s * 0.08f, ink);
        }
    }
}
