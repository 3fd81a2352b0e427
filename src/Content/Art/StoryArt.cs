/*
 * Paints the four story pictures, each by its own method on a 960 by 540 Painter. Page chooses the
 * method by index and leaves the drawing to a function handed to ArtCache. The first, second and
 * fourth pictures lean on Scenery; the third, seen from above, builds its cars from turned boxes
 * with Box and Turn. The methods paint from the background forward and close with a vignette,
 * after which the first, second and fourth add grain.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>The four pictures of the story.</summary>
internal static class StoryArt
{
    public const int Width = 960, Height = 540;

    /// <summary>
    /// Indexes 0 to 2 have their own arms and any other number gives the open road, though the key
    /// keeps the number as passed.
    /// </summary>
    public static Texture2D Page(int index) => ArtCache.Get("story-" + index, () => index switch
    {
        0 => Harbour(),
        1 => Station(),
        2 => Drift(),
        _ => OpenRoad(),
    });

    // Halvenstrom at dusk across the harbour.
    private static Texture2D Harbour()
    {
        var p = new Painter(Width, Height);
        float horizon = 200f;
        // The horizon stop is 200 / 540, about 0.37, and has to stay below the next one at 0.5,
        // since Painter reads the stops in rising order.
        p.VerticalGradient((0f, Palette.Night), (horizon / Height, Palette.Hex("#f08a5d")), (0.5f, Palette.Horizon), (0.72f, Palette.Dusk), (1f, Palette.Midnight));
        Scenery.Stars(p, 380f, 60, 21);
        Scenery.Moon(p, 720f, 420f, 30f);
        Scenery.Skyline(p, horizon, 40f, 210f, Palette.Hex("#221b3d"), 0.1f, 31, 0.5f);
        // The nearer row: lower, darker and with more lit windows, drawn second so it stands in
        // front. Both rows reach down to row 0 and the water then covers their feet.
        Scenery.Skyline(p, horizon, 20f, 140f, Palette.Hex("#0e0f22"), 0.25f, 37);
        // the water, with the city's lights broken up on it
        p.Band(0, horizon, Palette.Hex("#05070f"), Palette.Hex("#241a3a"));
        var r = new Random(41);
        for (int i = 0; i < 260; i++)
        {
            float x = (float)r.NextDouble() * Width, y = (float)r.NextDouble() * horizon;
            // Reflections grow longer and brighter toward the city: at the horizon up to 6 + 26 *
            // 1.3 = 39.8 pixels long with alpha 0.5, at the bottom edge up to 13.8 with alpha
            // 0.15.
            float len = 6f + (float)r.NextDouble() * 26f * (y / horizon + 0.3f);
            var c = (r.NextDouble() < 0.7 ? Palette.Window : Palette.Horizon).WithAlpha(0.15f + 0.35f * (y / horizon));
            p.Line(new Vector2(x, y), new Vector2(x + len, y), 1.6f, c);
        }
        // The moon's reflection, so 720 must match the x given to Moon. The remainders by 5 and 7
        // shift the two ends separately and make the edges ragged: y = 20 runs from 706 to 728, y
        // = 29 from 710 to 733.
        for (float y = 20f; y < horizon - 4f; y += 9f)
            p.Line(new Vector2(720f - 14f + (y % 5), y), new Vector2(720f + 14f - (y % 7), y), 2f, Palette.Ice.WithAlpha(0.35f));
        // a pier with its lamps
        p.Rect(0, horizon - 70f, 300f, horizon - 58f, Palette.Silhouette);
        for (float x = 20f; x < 300f; x += 56f)
        {
            p.Rect(x, horizon - 130f, x + 3f, horizon - 58f, Palette.Silhouette);
            p.Glow(x + 1.5f, horizon - 128f, 40f, Palette.Window, 0.8f);
            p.Circle(x + 1.5f, horizon - 128f, 3.5f, Palette.Window);
        }
        p.Vignette(0.5f);
        p.Grain(0.01f, 5);
        return p.ToTexture("story");
    }

    // The police station at night, a patrol car at the door.
    private static Texture2D Station()
    {
        var p = new Painter(Width, Height);
        p.VerticalGradient((0f, Palette.Night), (0.3f, Palette.Midnight), (1f, Palette.Night));
        Scenery.Stars(p, 420f, 50, 51);
        float ground = 120f;
        p.Rect(90f, ground, 870f, 430f, Palette.Hex("#1c2740"));
        p.Rect(80f, 430f, 880f, 446f, Palette.Hex("#2b3a5c"));
        // Three rows of windows, at y = 270, 330 and 390. The columns between x = 400 and 560 are
        // left out for the door and the sign. A window is dark where x + y divides by 3: 120 + 270
        // = 390 is dark, 200 + 270 = 470 is lit.
        for (float y = ground + 150f; y < 410f; y += 60f)
            for (float x = 120f; x < 850f; x += 80f)
                if (x < 400f || x > 560f)
                    p.Rect(x, y, x + 44f, y + 36f, ((int)(x + y) % 3 == 0 ? Palette.Hex("#2a3550") : Palette.Window).WithAlpha(0.9f));
        // entrance with its blue lamp
        p.Rect(410f, ground, 550f, ground + 190f, Palette.Hex("#ffe3a3"));
        p.Rect(420f, ground, 540f, ground + 180f, Palette.Hex("#f3c66c"));
        p.Line(new Vector2(480f, ground), new Vector2(480f, ground + 180f), 3f, Palette.Hex("#9b7a3a"));
        p.RoundedRect(380f, ground + 214f, 580f, ground + 262f, 8f, Palette.SirenBlue);
        p.Glow(480f, ground + 238f, 200f, Palette.SirenBlue, 0.6f, 0.5f);
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Five tips and five notches in turn, 36 degrees apart from straight up. With the
            // centre at ground + 237 and a radius of 19, the star stays within the sign, which
            // spans ground + 214 to ground + 262.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 19f : 8f;
            star[i] = new Vector2(480f + r * MathF.Cos(a), ground + 237f + r * MathF.Sin(a));
        }
        p.Polygon(Palette.Ice, star);
        p.RoundedRect(398f, ground + 234f, 450f, ground + 241f, 3f, Palette.Ice);
        p.RoundedRect(510f, ground + 234f, 562f, ground + 241f, 3f, Palette.Ice);
        p.Glow(480f, ground + 100f, 220f, Palette.Window, 0.35f, 0.6f);
        // pavement and street
        p.Band(0, ground, Palette.Hex("#0a0d14"), Palette.Hex("#252d3d"));
        // street lamp
        p.Rect(860f, 20f, 866f, 330f, Palette.Silhouette);
        p.Line(new Vector2(863f, 328f), new Vector2(830f, 340f), 5f, Palette.Silhouette);
        p.Glow(828f, 334f, 140f, Palette.Window, 0.7f);
        // The lamp's beam, a faint triangle whose tip sits at the centre of the glow above; move
        // the two together.
        p.Polygon(Palette.Window.WithAlpha(0.08f), new Vector2(828f, 334f), new Vector2(740f, 20f), new Vector2(920f, 20f));
        // Facing left, so x = 140 is the nose and the rear is at 500. The car comes after the
        // street, which would otherwise paint over it.
        Scenery.PatrolCarSide(p, 140f, 30f, 360f, facingRight: false, lightsOn: false);
        p.Vignette(0.5f);
        p.Grain(0.01f, 6);
        return p.ToTexture("story");
    }

    // Seen from above: a drift through traffic leaves its marks and pays.
    private static Texture2D Drift()
    {
        var p = new Painter(Width, Height, Palette.Hex("#1d2129"));
        // Here the grain comes first, so it roughens only the bare road; the verges, lines and
        // cars painted later stay smooth.
        p.Grain(0.025f, 8);
        p.Rect(0, 0, Width, 40f, Palette.Hex("#2e3b2c"));
        p.Rect(0, Height - 40f, Width, Height, Palette.Hex("#2e3b2c"));
        p.Rect(0, 40f, Width, 48f, Palette.Hex("#bfc6d4"));
        p.Rect(0, Height - 48f, Width, Height - 40f, Palette.Hex("#bfc6d4"));
        for (float x = 10f; x < Width; x += 90f)
        {
            p.Rect(x, 178f, x + 48f, 184f, Palette.Ice.WithAlpha(0.7f));
            p.Rect(x, 356f, x + 48f, 362f, Palette.Ice.WithAlpha(0.7f));
        }
        // tyre marks: two arcs swept by the rear wheels
        p.Ring(560f, 40f, 250f, 10f, Color.Black.WithAlpha(0.55f), start: -70f, sweep: 95f, taper: true);
        p.Ring(560f, 40f, 290f, 10f, Color.Black.WithAlpha(0.55f), start: -70f, sweep: 95f, taper: true);
        // Pale puffs that rise from near the beginning of the marks at (330, 150) to (456, 304).
        for (int i = 0; i < 8; i++) p.Glow(330f + i * 18f, 150f + i * 22f, 60f, Palette.Mist, 0.25f);
        // traffic
        TopCar(p, new Vector2(180f, 450f), 0f, Palette.Hex("#d9a441"));
        TopCar(p, new Vector2(800f, 440f), 0f, Palette.Hex("#5b8f5a"));
        // Turned by 180 degrees, so its windscreen end points left, against the two cars above.
        TopCar(p, new Vector2(860f, 110f), 180f, Palette.Hex("#9a4f8f"));
        // the patrol car, sideways in the slide
        TopPatrolCar(p, new Vector2(600f, 290f), 35f);
        var r = new Random(61);
        for (int i = 0; i < 10; i++)
        {
            // The ranges keep the dots between x = 660 and 900 and below y = 480, clear of the
            // road's upper edge line at 492.
            float x = 660f + (float)r.NextDouble() * 240f, y = 300f + (float)r.NextDouble() * 180f;
            p.Glow(x, y, 26f, Palette.Amber, 0.9f);
            p.Circle(x, y, 3f, Palette.Window);
        }
        p.Vignette(0.45f);
        return p.ToTexture("story");
    }

    // The open road ahead, the siren on.
    private static Texture2D OpenRoad()
    {
        var p = new Painter(Width, Height);
        float horizon = 250f;
        p.VerticalGradient((0f, Palette.Night), (horizon / Height, Palette.Hex("#ff9a5a")), (0.56f, Palette.Horizon), (0.75f, Palette.Dusk), (1f, Palette.Night));
        Scenery.Stars(p, 400f, 70, 71);
        p.Glow(480f, horizon, 500f, Palette.Hex("#ff9a5a"), 0.4f, 0.3f);
        // The row stands 6 pixels below the horizon, and the ground painted next covers its feet
        // up to the horizon line.
        Scenery.Skyline(p, horizon - 6f, 8f, 60f, Palette.Hex("#2a1c3a"), 0.2f, 73, 0.6f);
        p.Band(0, horizon, Palette.Hex("#0b0d15"), Palette.Hex("#1e1a2e"));
        var vanish = new Vector2(480f, horizon);
        // The road narrows from 840 pixels at the bottom edge to 16 at the horizon. The two amber
        // edge lines further down end at the same points and must follow any change here.
        p.Polygon(Palette.Hex("#22242d"), new Vector2(60f, 0), new Vector2(900f, 0), vanish + new Vector2(8f, 0), vanish - new Vector2(8f, 0));
        for (int i = 0; i < 9; i++)
        {
            // Where the dash starts and ends, as shares of the way from the bottom edge to the
            // vanishing point. Each dash takes 0.45 of its step before the power is applied.
            float t0 = MathF.Pow(i / 9f, 1.8f), t1 = MathF.Pow((i + 0.45f) / 9f, 1.8f);
            var a = Vector2.Lerp(new Vector2(480f, 0), vanish, t0);
            var b = Vector2.Lerp(new Vector2(480f, 0), vanish, t1);
            // The width shrinks with distance: 11 pixels for the first dash, about 2.9 for the
            // last, where t0 is 0.81.
            p.Line(a, b, 10f * (1f - t0) + 1f, Palette.Ice.WithAlpha(0.75f));
        }
        p.Line(new Vector2(60f, 0), vanish - new Vector2(8f, 0), 3f, Palette.Amber.WithAlpha(0.6f));
        p.Line(new Vector2(900f, 0), vanish + new Vector2(8f, 0), 3f, Palette.Amber.WithAlpha(0.6f));
        RearPatrolCar(p, new Vector2(480f, 40f), 300f);
        p.Vignette(0.5f);
        p.Grain(0.01f, 9);
        return p.ToTexture("story");
    }

    /// <summary>
    /// Turns counter-clockwise, as y points up: (1, 0) by 90 degrees becomes (0, 1). Painter.Ring
    /// counts its angles the other way round, clockwise from straight up.
    /// </summary>
    private static Vector2 Turn(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }

    /// <summary>
    /// Gives the corners of a turned box in order around it, ready for Polygon. hw is the half
    /// extent along the car's own x axis, so its half length, and hl the half extent across. The
    /// last four values cut out a part in shares from -1 to 1 before turning, so parts stay in
    /// place on a turned car: with hw = 60, 0.05 to 0.45 lies 3 to 27 pixels ahead of the centre.
    /// </summary>
    private static Vector2[] Box(Vector2 c, float degrees, float hw, float hl, float x0 = -1f, float x1 = 1f, float y0 = -1f, float y1 = 1f) => new[]
    {
        c + Turn(new Vector2(x0 * hw, y0 * hl), degrees), c + Turn(new Vector2(x1 * hw, y0 * hl), degrees),
        c + Turn(new Vector2(x1 * hw, y1 * hl), degrees), c + Turn(new Vector2(x0 * hw, y1 * hl), degrees),
    };

    /// <summary>
    /// Layers run from shadow to body to the two windows. The shadow's offset is added to the
    /// centre and isn't turned with the car, so shadows fall the same way whatever the heading.
    /// </summary>
    private static void TopCar(Painter p, Vector2 c, float degrees, Color body)
    {
        // cars point along x: hl is half the length
        p.Polygon(Color.Black.WithAlpha(0.35f), Box(c + new Vector2(5f, -5f), degrees, 62f, 28f));
        p.Polygon(body, Box(c, degrees, 60f, 26f));
        p.Polygon(Palette.Hex("#1a2536"), Box(c, degrees, 60f, 26f, 0.05f, 0.45f, -0.8f, 0.8f));
        p.Polygon(Palette.Hex("#1a2536"), Box(c, degrees, 60f, 26f, -0.7f, -0.45f, -0.8f, 0.8f));
    }

    private static void TopPatrolCar(Painter p, Vector2 c, float degrees)
    {
        // The light goes down before the body, which covers its middle, so the red and blue show
        // on the road around the car.
        p.Glow(c.X, c.Y, 170f, Palette.SirenRed, 0.4f);
        p.Glow(c.X + 30f, c.Y - 20f, 170f, Palette.SirenBlue, 0.4f);
        p.Polygon(Color.Black.WithAlpha(0.4f), Box(c + new Vector2(6f, -6f), degrees, 68f, 31f));
        p.Polygon(Palette.Hex("#111c33"), Box(c, degrees, 66f, 29f));
        p.Polygon(Palette.Hex("#e9eef6"), Box(c, degrees, 66f, 29f, -0.5f, 0.05f, -1f, 1f));
        p.Polygon(Palette.Hex("#3a5a86"), Box(c, degrees, 66f, 29f, 0.1f, 0.45f, -0.8f, 0.8f));
        // The light bar's halves meet on the car's centre line, at 0 across; both are painted
        // after the white panel so they lie on top of it.
        p.Polygon(Palette.SirenRed, Box(c, degrees, 66f, 29f, -0.25f, -0.1f, -0.85f, 0f));
        p.Polygon(Palette.SirenBlue, Box(c, degrees, 66f, 29f, -0.25f, -0.1f, 0f, 0.85f));
    }

    /// <summary>
    /// Draws the car from behind, with bottom as the middle of its foot on the road. Nearly all
    /// sizes are shares of width, only corner radii being mostly fixed pixels. The body is slightly
    /// wider than the value passed: 2 * 0.52 * 300 = 312.
    /// </summary>
    private static void RearPatrolCar(Painter p, Vector2 bottom, float width)
    {
        float w = width, x = bottom.X, y = bottom.Y;
        p.Glow(x - w * 0.12f, y + w * 0.62f, w * 1.3f, Palette.SirenRed, 0.6f, 0.6f);
        p.Glow(x + w * 0.12f, y + w * 0.62f, w * 1.3f, Palette.SirenBlue, 0.6f, 0.6f);
        p.Ellipse(x, y, w * 0.58f, w * 0.06f, Color.Black.WithAlpha(0.7f));
        // The tyres come first, so the body, which starts at 0.06, hides their upper half.
        p.RoundedRect(x - w * 0.5f, y - w * 0.02f, x - w * 0.34f, y + w * 0.12f, 8f, Palette.Hex("#06080c"));
        p.RoundedRect(x + w * 0.34f, y - w * 0.02f, x + w * 0.5f, y + w * 0.12f, 8f, Palette.Hex("#06080c"));
        p.RoundedRect(x - w * 0.52f, y + w * 0.06f, x + w * 0.52f, y + w * 0.34f, w * 0.06f, Palette.Hex("#111c33"));
        // The cabin starts at 0.33, just under the body's top edge at 0.34, so no gap opens
        // between them.
        p.Polygon(Palette.Hex("#111c33"), new Vector2(x - w * 0.4f, y + w * 0.33f), new Vector2(x + w * 0.4f, y + w * 0.33f), new Vector2(x + w * 0.3f, y + w * 0.56f), new Vector2(x - w * 0.3f, y + w * 0.56f));
        p.Polygon(Palette.Hex("#3a5a86"), new Vector2(x - w * 0.34f, y + w * 0.35f), new Vector2(x + w * 0.34f, y + w * 0.35f), new Vector2(x + w * 0.27f, y + w * 0.53f), new Vector2(x - w * 0.27f, y + w * 0.53f));
        p.RoundedRect(x - w * 0.48f, y + w * 0.22f, x - w * 0.3f, y + w * 0.28f, 4f, Palette.SirenRed);
        p.RoundedRect(x + w * 0.3f, y + w * 0.22f, x + w * 0.48f, y + w * 0.28f, 4f, Palette.SirenRed);
        // Centred on the tail lamps: 0.39 is midway between 0.3 and 0.48, and 0.25 between 0.22
        // and 0.28.
        p.Glow(x - w * 0.39f, y + w * 0.25f, w * 0.25f, Palette.SirenRed, 0.8f);
        p.Glow(x + w * 0.39f, y + w * 0.25f, w * 0.25f, Palette.SirenRed, 0.8f);
        p.RoundedRect(x - w * 0.12f, y + w * 0.12f, x + w * 0.12f, y + w * 0.19f, 3f, Palette.Hex("#e9eef6"));
        p.RoundedRect(x - w * 0.24f, y + w * 0.56f, x, y + w * 0.6f, 4f, Palette.SirenRed);
        p.RoundedRect(x, y + w * 0.56f, x + w * 0.24f, y + w * 0.6f, 4f, Palette.SirenBlue);
        // Drawn after the light bar, unlike the wide glows at the start, so this light falls on
        // the bar and the roof too.
        p.Glow(x - w * 0.12f, y + w * 0.58f, w * 0.3f, Palette.SirenRed, 0.9f);
        p.Glow(x + w * 0.12f, y + w * 0.58f, w * 0.3f, Palette.SirenBlue, 0.9f);
    }
}
