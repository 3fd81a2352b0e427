/*
 * Paints shared pieces of scenery onto a Painter that the caller creates and later turns into a
 * texture. NightSky replaces the whole picture and so has to come first; the other pieces lay
 * themselves over what is there. Stars, Skyline and SpeedLines draw their variety from a Random
 * built on the caller's seed, so a picture comes out the same on each run. Adding or removing one
 * random draw shifts the values of those after it.
 */
using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Art;

/// <summary>Pieces the game's pictures are made of: night skies, skylines, roads and the patrol car.</summary>
internal static class Scenery
{
    public static void NightSky(Painter p, float horizon, Color glow)
    {
        float h = p.Height;
        // Painter wants stops in rising order and as fractions of the height. A horizon at 288 of
        // 720 gives 0.4, then 0.58 and 0.85; Math.Min keeps a high horizon from pushing them past
        // 1.
        p.VerticalGradient(
            (0f, Palette.Night),
            (horizon / h, glow),
            (Math.Min(1f, horizon / h + 0.18f), Palette.Dusk),
            (Math.Min(1f, horizon / h + 0.45f), Palette.Midnight),
            (1f, Palette.Night));
    }

    public static void Stars(Painter p, float above, int count, int seed)
    {
        var r = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (float)r.NextDouble() * p.Width;
            float y = above + (float)r.NextDouble() * (p.Height - above);
            float size = 0.6f + (float)r.NextDouble() * 1.1f;
            float a = 0.35f + (float)r.NextDouble() * 0.6f;
            p.Circle(x, y, size, Palette.Ice.WithAlpha(a));
        }
    }

    public static void Moon(Painter p, float x, float y, float r)
    {
        // The halo comes before the disc, which covers its bright middle and keeps its own colour.
        p.Glow(x, y, r * 5f, Palette.Mist, 0.35f);
        p.Circle(x, y, r, Palette.Hex("#f4efe0"));
        p.Circle(x - r * 0.3f, y + r * 0.25f, r * 0.22f, Palette.Hex("#e2dccb"));
        p.Circle(x + r * 0.35f, y - r * 0.3f, r * 0.14f, Palette.Hex("#e2dccb"));
    }

    /// <summary>A row of buildings standing on <paramref name="baseY"/>, with lit windows.</summary>
    public static void Skyline(Painter p, float baseY, float minH, float maxH, Color body, float lit, int seed, float windowAlpha = 0.85f)
    {
        var r = new Random(seed);
        float x = -20f;
        while (x < p.Width + 20f)
        {
            float w = 34f + (float)r.NextDouble() * 70f;
            // The power favours low buildings: a draw of 0.5 becomes about 0.33, so heights from
            // 60 to 230 give 116 rather than 145.
            float h = minH + (float)Math.Pow(r.NextDouble(), 1.6) * (maxH - minH);
            // The wall runs down to row 0, not just to baseY, so ground or water must be painted
            // afterwards. The 3 pixels taken off leave a gap to the next building.
            p.Rect(x, 0, x + w - 3f, baseY + h, body);
            if (r.NextDouble() < 0.25) p.Rect(x + w * 0.35f, baseY + h, x + w * 0.45f, baseY + h + 18f, body);
            if (r.NextDouble() < 0.15) p.Circle(x + w * 0.4f, baseY + h + 20f, 2.2f, Palette.SirenRed);
            // The limits keep windows off the walls' edges: the topmost ends at least 3.5 pixels
            // below the roof. Brightness is drawn only for a lit window, so changing lit alters
            // the buildings that follow as well.
            for (float wy = baseY + 10f; wy < baseY + h - 10f; wy += 13f)
                for (float wx = x + 6f; wx < x + w - 12f; wx += 10f)
                    if (r.NextDouble() < lit)
                        p.Rect(wx, wy, wx + 4.5f, wy + 6.5f, Palette.Window.WithAlpha(windowAlpha * (0.45f + 0.55f * (float)r.NextDouble())));
            x += w;
        }
    }

    /// <summary>The street below the horizon: pavement, road and lane marks, with the sky's glow on the wet asphalt.</summary>
    public static void Street(Painter p, float top, float laneY)
    {
        p.Band(0, top, Palette.Hex("#0b0f17"), Palette.Hex("#1a2130"));
        p.Rect(0, top - 10f, p.Width, top, Palette.Hex("#2a3243"));
        for (float x = 12f; x < p.Width; x += 120f) p.Rect(x, laneY - 3f, x + 60f, laneY + 3f, Palette.Ice.WithAlpha(0.55f));
    }

    /// <summary>
    /// The patrol car from the side: navy body, white doors, light bar. <paramref name="x"/>,
    /// <paramref name="y"/> is the rear end at road level; <paramref name="length"/> in pixels.
    /// </summary>
    public static void PatrolCarSide(Painter p, float x, float y, float length, bool facingRight, bool lightsOn)
    {
        // Maps the car's own coordinates to pixels: u runs from the rear (0) to the nose (1), v
        // upwards, both in car lengths. Facing left mirrors u, so x is then the nose: at x = 140
        // and length 360 the rear lies at 500.
        Vector2 P(float u, float v) => new(facingRight ? x + u * length : x + (1f - u) * length, y + v * length);
        float L = length;

        if (lightsOn)
        {
            // These wide glows come before the body, which covers their middle and leaves light
            // around the car. The smaller pair after the light bar brightens the bar itself.
            p.Glow(P(0.47f, 0.39f).X, P(0, 0.39f).Y, L * 0.55f, Palette.SirenRed, 0.55f, 0.7f);
            p.Glow(P(0.53f, 0.39f).X, P(0, 0.39f).Y, L * 0.55f, Palette.SirenBlue, 0.55f, 0.7f);
            p.Glow(P(1.05f, 0.15f).X, P(0, 0.15f).Y, L * 0.5f, Palette.Window, 0.45f, 0.35f);
        }
        p.Ellipse(P(0.5f, 0).X, y + 2f, L * 0.52f, L * 0.035f, Color.Black.WithAlpha(0.6f));

        var body = Palette.Hex("#111c33");
        p.Polygon(body,
            P(0.02f, 0.07f), P(0.97f, 0.07f), P(1.0f, 0.13f), P(0.99f, 0.2f), P(0.94f, 0.235f), P(0.70f, 0.255f),
            P(0.60f, 0.37f), P(0.38f, 0.375f), P(0.27f, 0.26f), P(0.07f, 0.245f), P(0.01f, 0.2f), P(0.0f, 0.12f));
        // white doors and the blue stripe of the livery
        p.Polygon(Palette.Hex("#e9eef6"), P(0.29f, 0.09f), P(0.71f, 0.09f), P(0.71f, 0.245f), P(0.29f, 0.25f));
        // Drawn after the doors so the stripe runs on across them.
        p.Polygon(Palette.SirenBlue, P(0.0f, 0.145f), P(1.0f, 0.145f), P(1.0f, 0.165f), P(0.0f, 0.165f));
        p.Line(P(0.5f, 0.09f), P(0.5f, 0.25f), L * 0.004f, body.WithAlpha(0.7f));
        var glass = Palette.Hex("#3a5a86");
        p.Polygon(glass, P(0.675f, 0.258f), P(0.59f, 0.352f), P(0.505f, 0.355f), P(0.505f, 0.26f));
        p.Polygon(glass, P(0.49f, 0.26f), P(0.49f, 0.355f), P(0.40f, 0.355f), P(0.315f, 0.264f));
        p.Line(P(0.62f, 0.335f), P(0.54f, 0.345f), L * 0.006f, Palette.Ice.WithAlpha(0.35f));
        // light bar
        p.Polygon(lightsOn ? Palette.SirenRed : Palette.Hex("#7a1f2a"), P(0.43f, 0.374f), P(0.5f, 0.374f), P(0.5f, 0.395f), P(0.435f, 0.395f));
        p.Polygon(lightsOn ? Palette.SirenBlue : Palette.Hex("#1d3f7a"), P(0.5f, 0.374f), P(0.57f, 0.374f), P(0.565f, 0.395f), P(0.5f, 0.395f));
        if (lightsOn)
        {
            p.Glow(P(0.465f, 0.385f).X, P(0, 0.385f).Y, L * 0.15f, Palette.SirenRed, 0.7f);
            p.Glow(P(0.535f, 0.385f).X, P(0, 0.385f).Y, L * 0.15f, Palette.SirenBlue, 0.7f);
        }
        // lamps
        p.Circle(P(0.985f, 0.17f).X, P(0, 0.17f).Y, L * 0.012f, Palette.Window);
        p.Circle(P(0.012f, 0.18f).X, P(0, 0.18f).Y, L * 0.011f, Palette.SirenRed);
        foreach (float u in new[] { 0.19f, 0.81f })
        {
            // The centre's height equals the tyre's radius, 0.075 of the length, so the tyres just
            // touch y: with length 600, both are 45 pixels.
            var c = P(u, 0.075f);
            p.Circle(c.X, c.Y, L * 0.075f, Palette.Hex("#06080c"));
            p.Circle(c.X, c.Y, L * 0.045f, Palette.Hex("#8a96a8"));
            p.Circle(c.X, c.Y, L * 0.016f, Palette.Hex("#2a3140"));
        }
    }

    /// <summary>Streaks of light behind a moving car.</summary>
    public static void SpeedLines(Painter p, float x0, float x1, float y0, float y1, int seed)
    {
        var r = new Random(seed);
        for (int i = 0; i < 14; i++)
        {
            float y = y0 + (float)r.NextDouble() * (y1 - y0);
            // Streaks begin in the left half of the range and are cut at x1, so a long one doesn't
            // run on past it.
            float a = x0 + (float)r.NextDouble() * (x1 - x0) * 0.5f;
            float len = 60f + (float)r.NextDouble() * 160f;
            var c = (i % 3 == 0 ? Palette.SirenBlue : i % 3 == 1 ? Palette.SirenRed : Palette.Ice).WithAlpha(0.25f + 0.25f * (float)r.NextDouble());
            p.Line(new Vector2(a, y), new Vector2(Math.Min(x1, a + len), y), 2.2f, c);
        }
    }
}
