/*
 * Draws four small icons, each by its own method on a fresh Painter with a transparent background.
 * Get picks the method by index and passes it to ArtCache uncalled, with a key made from the
 * matching entry of Names.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>The loading screens' icons, light on a clear background, 128 pixels square.</summary>
internal static class IconArt
{
    private const int Size = 128;
    private const float C = Size / 2f;

    /// <summary>
    /// The order must match the switch in Get. An index outside 0 to 3 fails on this array before
    /// the switch's default arm could take it.
    /// </summary>
    public static readonly string[] Names = { "badge", "wheel", "siren", "tyre" };

    public static Texture2D Get(int index) => ArtCache.Get("icon-" + Names[index], index switch
    {
        0 => Badge,
        1 => SteeringWheel,
        2 => Siren,
        _ => Tyre,
    });

    private static Texture2D Badge()
    {
        var p = new Painter(Size, Size);
        p.Polygon(Palette.Ice, new Vector2(C, 120f), new Vector2(112f, 100f), new Vector2(106f, 46f), new Vector2(C, 8f), new Vector2(22f, 46f), new Vector2(16f, 100f));
        // The same outline drawn smaller, which leaves the pale one showing as a border.
        p.Polygon(Palette.Midnight, new Vector2(C, 110f), new Vector2(102f, 94f), new Vector2(97f, 50f), new Vector2(C, 19f), new Vector2(31f, 50f), new Vector2(26f, 94f));
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting straight up, with the radius alternating
            // between tips and notches: i = 0 gives the tip (64, 96), i = 1 the notch near (56.4,
            // 74.5).
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 32f : 13f;
            star[i] = new Vector2(C + r * MathF.Cos(a), 64f + r * MathF.Sin(a));
        }
        p.Polygon(Palette.Amber, star);
        return p.ToTexture("icon");
    }

    private static Texture2D SteeringWheel()
    {
        var p = new Painter(Size, Size);
        p.Ring(C, C, 48f, 13f, Palette.Ice);
        p.Circle(C, C, 15f, Palette.Ice);
        // The spokes end 46 pixels out, inside the rim's band of 41.5 to 54.5, so their round ends
        // don't show.
        p.Line(new Vector2(C, C), new Vector2(C - 46f, C + 4f), 11f, Palette.Ice);
        p.Line(new Vector2(C, C), new Vector2(C + 46f, C + 4f), 11f, Palette.Ice);
        p.Line(new Vector2(C, C), new Vector2(C, C - 46f), 11f, Palette.Ice);
        p.Circle(C, C, 7f, Palette.Amber);
        return p.ToTexture("icon");
    }

    private static Texture2D Siren()
    {
        var p = new Painter(Size, Size);
        p.RoundedRect(26f, 20f, 102f, 36f, 4f, Palette.Ice);
        p.Polygon(Palette.SirenRed, new Vector2(36f, 38f), new Vector2(92f, 38f), new Vector2(88f, 70f), new Vector2(40f, 70f));
        // The radius of 24 matches the top edge of the shape below (40 to 88), so the upper half
        // continues it as a dome.
        p.Ellipse(C, 70f, 24f, 24f, Palette.SirenRed);
        p.Rect(30f, 36f, 98f, 40f, Palette.Ice);
        p.Ellipse(C - 8f, 72f, 6f, 10f, Palette.Ice.WithAlpha(0.6f));
        foreach (float deg in new[] { -60f, -30f, 0f, 30f, 60f })
        {
            // The list counts degrees from straight up, while Cos and Sin count from the right,
            // hence 90 - deg: -60 becomes 150, up and to the left.
            float a = (90f - deg) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(new Vector2(C, 70f) + dir * 36f, new Vector2(C, 70f) + dir * 52f, 6f, Palette.Amber);
        }
        return p.ToTexture("icon");
    }

    private static Texture2D Tyre()
    {
        var p = new Painter(Size, Size);
        p.Ring(C, C, 44f, 20f, Palette.Ice);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The ring ends at radius 54. The treads start inside it at 50 and, with their round
            // ends, reach 58.5, still within the icon's 64.
            p.Line(new Vector2(C, C) + d * 50f, new Vector2(C, C) + d * 56f, 5f, Palette.Ice);
        }
        p.Circle(C, C, 26f, Palette.Amber);
        p.Circle(C, C, 9f, Palette.Midnight);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            p.Circle(C + 17f * MathF.Cos(a), C + 17f * MathF.Sin(a), 3.5f, Palette.Midnight);
        }
        return p.ToTexture("icon");
    }
}
