/*
 * Paints pictures by stacking shapes on a pixel canvas, later shapes covering earlier ones, so the
 * order of the calls is part of each drawing. Scene picks a private painter by game id, while
 * Emblem draws its own shapes inside a rounded tile and FromColours needs no game at all. They
 * draw through Sketch, which turns fractions into pixels, and go straight to the canvas for
 * gradients and the tile, which take pixels. Each call fills a canvas of its own and shares only
 * read-only colours with other calls. HouseAdverts.Make turns the scenes and emblems into textures
 * and caches them.
 */
using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// The pictures of the house adverts, painted in code at any size: one scene per game for the
/// full-screen adverts and one emblem per game for banners. Shapes are placed in fractions of the
/// picture, so every size shows the same scene.
/// </summary>
public static class HouseArt
{
    /// <summary>
    /// Text that does not parse gives magenta instead of an exception. The colour fields below are
    /// set through this method, so a mistyped value shows up in the picture and does not stop the
    /// class from initialising.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Magenta;

    private static readonly Color Night = Hex("#070d1a");
    private static readonly Color Navy = Hex("#0e1a2e");
    private static readonly Color Midnight = Hex("#15284a");
    private static readonly Color Steel = Hex("#2a3f63");
    private static readonly Color Dusk = Hex("#3d3470");
    private static readonly Color Horizon = Hex("#c8577a");
    private static readonly Color Amber = Hex("#ffb627");
    private static readonly Color AmberDeep = Hex("#f07d16");
    private static readonly Color SirenRed = Hex("#ff3b4e");
    private static readonly Color SirenBlue = Hex("#2f8cff");
    private static readonly Color Ice = Hex("#e8f1ff");
    private static readonly Color Window = Hex("#ffd98a");
    private static readonly Color Silhouette = Hex("#050810");
    private static readonly Color Grass = Hex("#3f6b3a");

    /// <summary>The scene of a house game (by its id) at the given size.</summary>
    public static PixelCanvas Scene(string id, int width, int height)
    {
        var c = new PixelCanvas(width, height);
        var s = new Sketch(c);
        // The ids must match those in HouseAdverts.Games exactly, case included. A new game needs
        // a case here and another in Emblem, as the two switches are separate; without one it gets
        // the plain gradient below.
        switch (id)
        {
            case "harbour-rush": Harbour(s); break;
            case "pine-valley-rally": PineValley(s); break;
            case "night-patrol": NightPatrol(s); break;
            case "sky-courier": SkyCourier(s); break;
            case "tow-truck-tycoon": TowTruck(s); break;
            case "lighthouse-keeper": Lighthouse(s); break;
            default: c.VerticalGradient(Midnight, Night); break;
        }
        return c;
    }

    /// <summary>A picture drawn only from an advert's two colours (an advert whose image is missing or unusable).</summary>
    public static PixelCanvas FromColours(Color background, Color accent, int width, int height)
    {
        var c = new PixelCanvas(width, height);
        var s = new Sketch(c);
        c.VerticalGradient(Color.Lerp(background, Color.White, 0.12f), Color.Lerp(background, Color.Black, 0.35f));
        // Five slanted stripes, 0.14 wide and 0.28 apart, each fainter than the next: alpha goes
        // from 0.10 to 0.30. They start at x = -0.2 and run from y = 1.05 to -0.05, past the
        // edges, so no stripe end shows. The last starts at x = 0.92 and leans right, so only its
        // lower left part is in the picture.
        for (int i = 0; i < 5; i++)
        {
            float x = -0.2f + i * 0.28f;
            s.Poly(accent.WithAlpha(0.10f + 0.05f * i), (x, 1.05f), (x + 0.14f, 1.05f), (x + 0.44f, -0.05f), (x + 0.30f, -0.05f));
        }
        s.Glow(0.78f, 0.28f, 0.45f, accent.WithAlpha(0.35f));
        return c;
    }

    /// <summary>The square emblem of a house game.</summary>
    public static PixelCanvas Emblem(string id, Color background, Color accent, int size)
    {
        var c = new PixelCanvas(size, size);
        var s = new Sketch(c);
        // A darker tile under a smaller one leaves a rim 4% of the size wide. At size 128 the
        // inner tile is inset by 5.12 pixels, and its corner radius drops from 28.16 to 24.32 to
        // keep the rim about even round the corners.
        c.RoundedRect(0, 0, size, size, size * 0.22f, Color.Lerp(background, Color.Black, 0.25f));
        c.RoundedRect(size * 0.04f, size * 0.04f, size * 0.92f, size * 0.92f, size * 0.19f, background);
        s.Glow(0.5f, 0.35f, 0.6f, Color.Lerp(background, Color.White, 0.25f).WithAlpha(0.6f));
        switch (id)
        {
            case "harbour-rush":
                s.Ring(0.5f, 0.5f, 0.28f, 0.08f, accent);
                s.Line((0.5f, 0.2f), (0.5f, 0.8f), 0.08f, Ice);
                s.Line((0.3f, 0.32f), (0.7f, 0.32f), 0.07f, Ice);
                s.Disc(0.5f, 0.2f, 0.07f, Ice);
                break;
            case "pine-valley-rally":
                s.Poly(Grass, (0.5f, 0.14f), (0.78f, 0.62f), (0.22f, 0.62f));
                s.Poly(Hex("#5a9a52"), (0.5f, 0.3f), (0.84f, 0.8f), (0.16f, 0.8f));
                s.Rect(0.45f, 0.8f, 0.1f, 0.1f, Hex("#6b4a2b"));
                s.Disc(0.74f, 0.24f, 0.08f, accent);
                break;
            case "night-patrol":
                s.Glow(0.32f, 0.4f, 0.35f, SirenRed.WithAlpha(0.8f));
                s.Glow(0.68f, 0.4f, 0.35f, SirenBlue.WithAlpha(0.8f));
                s.RoundRect(0.2f, 0.3f, 0.6f, 0.2f, 0.08f, Ice);
                // The lamps cover 0.22 to 0.49 and 0.51 to 0.78, which leaves a strip of the pale
                // plate between them and a border around them.
                s.Rect(0.22f, 0.33f, 0.27f, 0.14f, SirenRed);
                s.Rect(0.51f, 0.33f, 0.27f, 0.14f, SirenBlue);
                s.Poly(accent, (0.5f, 0.55f), (0.72f, 0.62f), (0.68f, 0.84f), (0.5f, 0.92f), (0.32f, 0.84f), (0.28f, 0.62f));
                break;
            case "sky-courier":
                s.Disc(0.5f, 0.5f, 0.3f, Ice.WithAlpha(0.25f));
                s.Poly(Ice, (0.15f, 0.55f), (0.85f, 0.4f), (0.55f, 0.62f));
                s.Poly(accent, (0.42f, 0.52f), (0.55f, 0.62f), (0.4f, 0.82f));
                break;
            case "tow-truck-tycoon":
                s.Rect(0.16f, 0.48f, 0.46f, 0.2f, accent);
                s.Rect(0.62f, 0.38f, 0.22f, 0.3f, AmberDeep);
                s.Rect(0.66f, 0.42f, 0.13f, 0.1f, Ice);
                s.Line((0.22f, 0.48f), (0.12f, 0.2f), 0.05f, Ice);
                s.Ring(0.13f, 0.26f, 0.05f, 0.03f, Ice);
                s.Disc(0.3f, 0.72f, 0.09f, Night);
                s.Disc(0.7f, 0.72f, 0.09f, Night);
                break;
            case "lighthouse-keeper":
                s.Poly(Window.WithAlpha(0.5f), (0.5f, 0.3f), (0.95f, 0.12f), (0.95f, 0.44f));
                s.Poly(Ice, (0.42f, 0.36f), (0.58f, 0.36f), (0.64f, 0.86f), (0.36f, 0.86f));
                s.Poly(SirenRed, (0.4f, 0.52f), (0.6f, 0.52f), (0.61f, 0.6f), (0.39f, 0.6f));
                s.Poly(SirenRed, (0.37f, 0.72f), (0.63f, 0.72f), (0.64f, 0.8f), (0.36f, 0.8f));
                s.Rect(0.4f, 0.22f, 0.2f, 0.14f, Window);
                s.Poly(Night, (0.38f, 0.22f), (0.62f, 0.22f), (0.5f, 0.12f));
                break;
            default:
                s.Disc(0.5f, 0.5f, 0.25f, accent);
                break;
        }
        // The radius equals that of the outer tile. The clip is needed because the glow, centred
        // at 0.35 with radius 0.6, reaches past the top and sides and would otherwise colour the
        // corners outside the tile. Change both radii together.
        return c.ClipRounded(size * 0.22f);
    }

    private static void Harbour(Sketch s)
    {
        // The gradient limits are in pixels, hence the multiplication by H. The horizon is at
        // 0.62, and the sea further down starts at the same height.
        s.Canvas.VerticalGradient(Hex("#1b3b6f"), Hex("#f08a4b"), 0, s.H * 0.62f);
        s.Glow(0.7f, 0.55f, 0.35f, Amber.WithAlpha(0.7f));
        s.Disc(0.7f, 0.55f, 0.08f, Hex("#ffd27a"));
        // cranes and the quay
        s.Rect(0.04f, 0.3f, 0.02f, 0.32f, Silhouette);
        s.Rect(0.04f, 0.3f, 0.22f, 0.025f, Silhouette);
        s.Line((0.22f, 0.325f), (0.22f, 0.45f), 0.004f, Silhouette);
        s.Rect(0.2f, 0.45f, 0.04f, 0.03f, SirenRed);
        s.Rect(0f, 0.56f, 0.36f, 0.06f, Silhouette);
        // Four containers in alternating colours stand on the quay: their bottoms are at 0.5 +
        // 0.06 = 0.56, the quay's top, and the last ends at x = 0.33, short of the quay's end at
        // 0.36.
        for (int i = 0; i < 4; i++) s.Rect(0.02f + i * 0.08f, 0.5f, 0.07f, 0.06f, i % 2 == 0 ? Hex("#284b7a") : Hex("#7a2f3b"));
        // the sea
        s.Canvas.VerticalGradient(Hex("#16406b"), Hex("#071a33"), s.H * 0.62f, s.H);
        // The remainder scatters the glints without random numbers, so every run paints the same
        // sea. For i = 3, 1.11 % 0.9 = 0.21 gives x = 0.26. The rightmost, i = 7, starts at 0.84
        // and ends at 0.96, still inside the picture.
        for (int i = 0; i < 9; i++)
            s.Rect(0.05f + (i * 0.37f) % 0.9f, 0.68f + i * 0.035f, 0.12f, 0.006f, Ice.WithAlpha(0.25f));
        s.Rect(0.6f, 0.62f, 0.2f, 0.012f, Amber.WithAlpha(0.5f));
        // the speedboat and its wake
        s.Poly(Ice.WithAlpha(0.45f), (0.47f, 0.79f), (0.2f, 0.74f), (0.24f, 0.77f));
        s.Poly(Ice.WithAlpha(0.45f), (0.47f, 0.8f), (0.16f, 0.88f), (0.22f, 0.84f));
        s.Poly(Ice.WithAlpha(0.7f), (0.47f, 0.78f), (0.47f, 0.81f), (0.36f, 0.8f));
        s.Poly(Hex("#f2f5fa"), (0.44f, 0.72f), (0.78f, 0.72f), (0.7f, 0.8f), (0.46f, 0.8f));
        s.Poly(SirenRed, (0.45f, 0.77f), (0.74f, 0.77f), (0.7f, 0.8f), (0.46f, 0.8f));
        s.Poly(Midnight, (0.52f, 0.72f), (0.58f, 0.66f), (0.68f, 0.66f), (0.7f, 0.72f));
    }

    private static void PineValley(Sketch s)
    {
        s.Canvas.VerticalGradient(Hex("#7cc4f2"), Hex("#e9f4f7"), 0, s.H * 0.6f);
        s.Poly(Hex("#8797b8"), (0f, 0.55f), (0.22f, 0.18f), (0.4f, 0.5f), (0.58f, 0.12f), (0.84f, 0.48f), (1f, 0.3f), (1f, 0.6f), (0f, 0.6f));
        s.Poly(Ice, (0.22f, 0.18f), (0.27f, 0.27f), (0.17f, 0.27f));
        s.Poly(Ice, (0.58f, 0.12f), (0.64f, 0.22f), (0.52f, 0.22f));
        // The meadow starts at 0.55, above the 0.6 where the sky and mountains end, so it covers
        // the mountains' straight lower edge and leaves no gap.
        s.Canvas.VerticalGradient(Hex("#4f8a45"), Hex("#2c5229"), s.H * 0.55f, s.H);
        // the gravel road winding into the valley
        s.Poly(Hex("#b89a6a"), (0.48f, 0.56f), (0.52f, 0.56f), (0.7f, 0.75f), (0.95f, 1f), (0.45f, 1f), (0.58f, 0.75f));
        for (int i = 0; i < 14; i++)
        {
            // Remainders vary position, depth and height in a fixed pattern: bases at 0.55 to
            // 0.85, heights of 0.16, 0.21 or 0.26. For i = 5 that gives x = 0.685, y = 0.65 and h
            // = 0.26.
            float x = (i * 0.137f) % 1f, y = 0.55f + (i % 4) * 0.1f, h = 0.16f + (i % 3) * 0.05f;
            // Keeps trees off the road, which drops i = 5 and i = 11. Trees with their base at
            // 0.55 stay even at these x values, since the road only begins at 0.56.
            if (x > 0.42f && x < 0.72f && y > 0.6f) continue;
            s.Poly(Hex("#1f4a26"), (x, y - h), (x + h * 0.32f, y), (x - h * 0.32f, y));
        }
        // the rally car kicking up dust
        s.Glow(0.52f, 0.86f, 0.16f, Hex("#e8d8b0").WithAlpha(0.8f));
        s.RoundRect(0.56f, 0.78f, 0.2f, 0.07f, 0.02f, Hex("#2f8cff"));
        s.Poly(Hex("#2f8cff"), (0.6f, 0.78f), (0.63f, 0.73f), (0.71f, 0.73f), (0.73f, 0.78f));
        s.Rect(0.64f, 0.745f, 0.06f, 0.03f, Ice.WithAlpha(0.8f));
        s.Rect(0.56f, 0.805f, 0.2f, 0.012f, Amber);
        s.Disc(0.6f, 0.86f, 0.022f, Night);
        s.Disc(0.72f, 0.86f, 0.022f, Night);
    }

    private static void NightPatrol(Sketch s)
    {
        s.Canvas.VerticalGradient(Night, Dusk, 0, s.H * 0.6f);
        s.Glow(0.5f, 0.62f, 0.6f, Horizon.WithAlpha(0.35f));
        for (int i = 0; i < 11; i++)
        {
            // Eleven towers, 0.085 wide and 0.095 apart, run from -0.02 to 1.015 and so reach both
            // edges. Heights repeat every five towers: 0.22, 0.34, 0.46, 0.28, 0.40.
            float x = i * 0.095f - 0.02f, h = 0.22f + ((i * 7) % 5) * 0.06f;
            s.Rect(x, 0.62f - h, 0.085f, h, Navy);
            // The remainder lights about a quarter of the windows and shifts the pattern from
            // tower to tower. The first tower has 4 of 15 lit.
            for (int wy = 0; wy < 5; wy++)
                for (int wx = 0; wx < 3; wx++)
                    if ((i + wx * 3 + wy * 5) % 4 == 0) s.Rect(x + 0.012f + wx * 0.024f, 0.62f - h + 0.03f + wy * 0.045f, 0.012f, 0.02f, Window.WithAlpha(0.8f));
        }
        // Must come after the towers: in the shortest ones the lowest window row reaches 0.63, and
        // the street covers what hangs below 0.62.
        s.Canvas.VerticalGradient(Hex("#1d2330"), Hex("#0d1118"), s.H * 0.62f, s.H);
        for (int i = 0; i < 6; i++) s.Rect(0.05f + i * 0.17f, 0.8f, 0.08f, 0.01f, Window.WithAlpha(0.7f));
        // the patrol car with its lights going
        s.Glow(0.42f, 0.6f, 0.3f, SirenRed.WithAlpha(0.6f));
        s.Glow(0.58f, 0.6f, 0.3f, SirenBlue.WithAlpha(0.6f));
        s.RoundRect(0.3f, 0.68f, 0.4f, 0.11f, 0.03f, Ice);
        s.Poly(Ice, (0.37f, 0.68f), (0.42f, 0.6f), (0.6f, 0.6f), (0.65f, 0.68f));
        s.Poly(Midnight, (0.39f, 0.675f), (0.43f, 0.615f), (0.5f, 0.615f), (0.5f, 0.675f));
        s.Poly(Midnight, (0.52f, 0.675f), (0.52f, 0.615f), (0.59f, 0.615f), (0.63f, 0.675f));
        s.Rect(0.3f, 0.72f, 0.4f, 0.025f, Midnight);
        s.Rect(0.44f, 0.585f, 0.05f, 0.018f, SirenRed);
        s.Rect(0.5f, 0.585f, 0.05f, 0.018f, SirenBlue);
        s.Disc(0.38f, 0.79f, 0.035f, Night);
        s.Disc(0.62f, 0.79f, 0.035f, Night);
    }

    private static void SkyCourier(Sketch s)
    {
        s.Canvas.VerticalGradient(Hex("#3a7bd5"), Hex("#bfe3ff"));
        s.Glow(0.15f, 0.2f, 0.3f, Hex("#fff3c4").WithAlpha(0.8f));
        // Offsets and the bar's width scale with the picture's width, but the discs with its
        // shorter side. At 768 by 288 and r = 0.07 the side discs sit 59 pixels from a centre disc
        // of radius 20, so they do not touch; the flat bar joins the three into one cloud.
        void Cloud(float x, float y, float r)
        {
            s.Disc(x, y, r, Ice);
            s.Disc(x + r * 1.1f, y + r * 0.2f, r * 0.8f, Ice);
            s.Disc(x - r * 1.1f, y + r * 0.25f, r * 0.7f, Ice);
            s.Rect(x - r * 1.6f, y + r * 0.2f, r * 3.4f, r * 0.75f, Ice);
        }
        Cloud(0.2f, 0.7f, 0.07f);
        Cloud(0.78f, 0.78f, 0.09f);
        Cloud(0.6f, 0.3f, 0.05f);
        // the little cargo plane trailing a parcel streamer
        s.Line((0.12f, 0.52f), (0.44f, 0.47f), 0.008f, Ice.WithAlpha(0.7f));
        s.RoundRect(0.42f, 0.42f, 0.3f, 0.08f, 0.04f, Amber);
        s.Poly(AmberDeep, (0.43f, 0.44f), (0.4f, 0.34f), (0.46f, 0.34f), (0.5f, 0.44f));
        s.Poly(SirenRed, (0.52f, 0.47f), (0.62f, 0.47f), (0.56f, 0.6f), (0.5f, 0.6f));
        s.Rect(0.64f, 0.435f, 0.05f, 0.03f, Midnight);
        s.Rect(0.72f, 0.4f, 0.008f, 0.12f, Midnight);
        s.Rect(0.3f, 0.56f, 0.07f, 0.06f, Hex("#b0793f"));
        s.Line((0.335f, 0.56f), (0.5f, 0.5f), 0.004f, Midnight);
    }

    private static void TowTruck(Sketch s)
    {
        s.Canvas.VerticalGradient(Hex("#241b3f"), Hex("#e07a46"), 0, s.H * 0.66f);
        s.Rect(0f, 0.45f, 1f, 0.21f, Hex("#2c2244").WithAlpha(0.9f));
        // The blocks reach down to between 0.68 and 0.74, below the horizon at 0.66, so the road
        // has to be painted after them to give them a level foot.
        for (int i = 0; i < 8; i++) s.Rect(i * 0.13f, 0.38f + (i % 3) * 0.03f, 0.1f, 0.3f, Hex("#1a1430"));
        s.Canvas.VerticalGradient(Hex("#3a3d45"), Hex("#1c1e23"), s.H * 0.66f, s.H);
        for (int i = 0; i < 5; i++) s.Rect(0.04f + i * 0.22f, 0.82f, 0.1f, 0.012f, Amber.WithAlpha(0.8f));
        // the tow truck hauling a broken-down car
        s.Rect(0.22f, 0.58f, 0.36f, 0.14f, Amber);
        s.Rect(0.58f, 0.5f, 0.16f, 0.22f, AmberDeep);
        s.Rect(0.61f, 0.53f, 0.1f, 0.07f, Hex("#9fd0ff"));
        s.Rect(0.62f, 0.47f, 0.06f, 0.03f, SirenRed);
        s.Line((0.3f, 0.58f), (0.14f, 0.46f), 0.014f, Silhouette);
        s.Line((0.14f, 0.46f), (0.1f, 0.6f), 0.004f, Silhouette);
        s.Poly(Hex("#6b7a99"), (0.0f, 0.66f), (0.04f, 0.6f), (0.14f, 0.6f), (0.2f, 0.68f), (0.18f, 0.74f), (0f, 0.74f));
        s.Disc(0.05f, 0.75f, 0.03f, Night);
        foreach (float x in new[] { 0.3f, 0.46f, 0.66f }) s.Disc(x, 0.74f, 0.04f, Night);
        s.Glow(0.75f, 0.62f, 0.12f, Window.WithAlpha(0.8f));
    }

    private static void Lighthouse(Sketch s)
    {
        s.Canvas.VerticalGradient(Hex("#0b1636"), Hex("#35507f"), 0, s.H * 0.64f);
        // Thirty fixed stars: the second remainder keeps y under 0.5, above the horizon at 0.64.
        // For i = 4, x = 0.2548 and y = 0.1852.
        for (int i = 0; i < 30; i++) s.Disc((i * 0.3137f) % 1f, (i * 0.1713f) % 0.5f, 0.0025f, Ice.WithAlpha(0.8f));
        // Both beams start at the lamp, (0.62, 0.22), and are painted before the tower so that the
        // lamp room hides their tips. This one runs on to x = 1.1 so that its far end is out of
        // view.
        s.Poly(Window.WithAlpha(0.35f), (0.62f, 0.22f), (1.1f, 0.05f), (1.1f, 0.36f));
        s.Poly(Window.WithAlpha(0.18f), (0.62f, 0.22f), (0.1f, 0.1f), (0.1f, 0.3f));
        s.Canvas.VerticalGradient(Hex("#1b3560"), Hex("#07142b"), s.H * 0.64f, s.H);
        s.Poly(Silhouette, (0.45f, 0.64f), (0.52f, 0.56f), (0.78f, 0.55f), (0.9f, 0.64f));
        // the lighthouse, striped, with its lamp room lit
        s.Poly(Ice, (0.585f, 0.28f), (0.655f, 0.28f), (0.68f, 0.57f), (0.56f, 0.57f));
        // The stripe corners follow the tower's taper: at y = 0.36 its left edge is at about
        // 0.578. Moving the tower or a stripe means working these out again.
        s.Poly(SirenRed, (0.578f, 0.36f), (0.662f, 0.36f), (0.666f, 0.41f), (0.574f, 0.41f));
        s.Poly(SirenRed, (0.57f, 0.47f), (0.67f, 0.47f), (0.674f, 0.52f), (0.566f, 0.52f));
        s.Glow(0.62f, 0.23f, 0.14f, Window);
        s.Rect(0.595f, 0.2f, 0.05f, 0.06f, Window);
        s.Poly(Night, (0.585f, 0.2f), (0.655f, 0.2f), (0.62f, 0.16f));
        s.Rect(0.575f, 0.27f, 0.09f, 0.012f, Night);
        for (int i = 0; i < 6; i++) s.Rect(0.1f + i * 0.14f, 0.7f + (i % 3) * 0.07f, 0.1f, 0.006f, Window.WithAlpha(0.35f));
    }

    // placing in fractions of the picture: x by width, y and sizes by height unless stated
    private readonly struct Sketch(PixelCanvas c)
    {
        public PixelCanvas Canvas => c;
        public float W => c.Width;
        public float H => c.Height;
        /// <summary>
        /// Radii and line widths use the shorter side for both directions, which keeps discs round
        /// in a wide picture. At 768 by 288, 0.08 is 23 pixels.
        /// </summary>
        private float M => MathF.Min(c.Width, c.Height);

        /// <summary>
        /// Fractions outside 0 to 1 are passed on as they are; several scenes place shapes partly
        /// beyond the edges and count on that.
        /// </summary>
        public void Rect(float x, float y, float w, float h, Color col) => c.Rect(x * W, y * H, w * W, h * H, col);
        public void RoundRect(float x, float y, float w, float h, float r, Color col) => c.RoundedRect(x * W, y * H, w * W, h * H, r * M, col);
        public void Disc(float x, float y, float r, Color col) => c.Disc(x * W, y * H, r * M, col);
        public void Ring(float x, float y, float r, float width, Color col) => c.Ring(x * W, y * H, r * M, width * M, col);
        public void Glow(float x, float y, float r, Color col) => c.Glow(x * W, y * H, r * M, col);
        /// <summary>
        /// A width never falls below one pixel, so thin lines survive in small pictures: 0.004 is
        /// 1.15 pixels at height 288, but would be 0.4 at height 100.
        /// </summary>
        public void Line((float x, float y) a, (float x, float y) b, float width, Color col) =>
            c.Line(new Vector2(a.x * W, a.y * H), new Vector2(b.x * W, b.y * H), MathF.Max(1, width * M), col);
        public void Poly(Color col, params (float x, float y)[] p)
        {
            // Copied to locals because a lambda inside a struct cannot use the struct's own
            // members.
            float w = W, h = H;
            c.Polygon(col, p.Select(q => new Vector2(q.x * w, q.y * h)).ToArray());
        }
    }
}
