/*
 * Pairs each decal name with a function that paints its picture when called; nothing is drawn or
 * cached up front, so each call makes a new texture. A painter hands PaintArt's Draw a function
 * from a point to a colour, which Draw calls four times per pixel and averages into smooth edges.
 * A null result leaves the point clear. The first return wins, so details lying on top are tested
 * before what they cover, and reordering the tests changes the picture.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using static Halvenstrom.Content.Paint.PaintArt;

namespace Halvenstrom.Content.Paint;

/// <summary>
/// The 32 decals of paint mode: stars, stripes, numbers, a police badge, flames, a crest,
/// lettering, a checker, a bolt, a roundel, chevrons, an arrow, wings, a target, a warning sign
/// and colour variants. Index order is the catalogue's order; names are the templates' names.
/// </summary>
public static class DecalArt
{
    /// <summary>
    /// Kept by hand, not taken from Catalogue's length: adding or removing an entry means changing
    /// this too.
    /// </summary>
    public const int Count = 32;

    private static readonly Color32 White = new(245, 245, 245), Black = new(22, 22, 26), Gold = new(232, 182, 40),
        Navy = new(22, 36, 88), Blue = new(36, 96, 220), Red = new(214, 30, 36), Yellow = new(252, 210, 24),
        Orange = new(250, 120, 20), Silver = new(190, 196, 204), Green = new(40, 150, 70), Cyan = new(80, 200, 250);

    /// <summary>Name and picture of each decal, in catalogue order.</summary>
    public static readonly (string name, Func<Texture2D> draw, float previewScale)[] Catalogue =
    [
        ("star", () => StarPicture("star", White), 1f),
        ("stargold", () => StarPicture("stargold", Gold), 1f),
        ("starblue", () => StarPicture("starblue", Blue), 1f),
        ("stripes", () => Stripes("stripes", White), 1f),
        ("stripesred", () => Stripes("stripesred", Red), 1f),
        ("number1", () => Text("number1", "1", White, 0.22f), 1f),
        ("number7", () => Text("number7", "7", White, 0.22f), 1f),
        ("number23", () => Text("number23", "23", Yellow, 0.17f), 1f),
        ("badge", () => Badge("badge", Gold, Navy), 1f),
        ("flamea", () => Flames("flamea", Yellow, Orange, Red), 1f),
        ("flameb", () => Flames("flameb", Cyan, Blue, Navy), 1f),
        ("crest", () => Crest("crest", Navy, Gold), 1f),
        ("police", () => Text("police", "POLICE", White, 0.052f), 1f),
        ("letterh", () => Text("letterh", "H", Gold, 0.22f), 1f),
        ("checker", () => Checker("checker", Black, White), 1f),
        ("bolt", () => Bolt("bolt", Yellow), 1f),
        ("roundel", () => Roundel("roundel", Blue, White, Red), 1f),
        ("chevrons", () => Chevrons("chevrons", White), 1f),
        ("arrow", () => Arrow("arrow", White), 1f),
        ("wings", () => Wings("wings", Silver), 1f),
        ("target", () => Target("target", Red), 1f),
        ("warning", () => Warning("warning", Yellow, Black), 1f),
        ("sheriff", () => Sheriff("sheriff", Gold), 1f),
        ("dot", () => Draw("dot", DecalPixels, static (x, y) => x * x + y * y < 0.81f ? White : null), 1f),
        ("starred", () => StarPicture("starred", Red), 1f),
        ("boltblue", () => Bolt("boltblue", Cyan), 1f),
        ("roundelgreen", () => Roundel("roundelgreen", Green, White, Yellow), 1f),
        ("chevronsyellow", () => Chevrons("chevronsyellow", Yellow), 1f),
        ("checkerred", () => Checker("checkerred", Red, White), 1f),
        ("crestred", () => Crest("crestred", Red, White), 1f),
        ("badgesilver", () => Badge("badgesilver", Silver, Black), 1f),
        ("number5", () => Text("number5", "5", Red, 0.22f), 1f),
    ];

    /// <summary>
    /// The star's ten corners are computed once, outside the shape function, because that runs 4 ×
    /// 128 × 128 = 65,536 times per picture.
    /// </summary>
    private static Texture2D StarPicture(string name, Color32 c)
    {
        var star = Star(5, 0.95f, 0.4f);
        return Draw(name, DecalPixels, (x, y) => InPolygon(star, x, y) ? c : null);
    }

    /// <summary>
    /// Two upright bands centred on x = ±0.35, each 0.44 wide, so a clear gap of 0.26 stays between
    /// them.
    /// </summary>
    private static Texture2D Stripes(string name, Color32 c) =>
        Draw(name, DecalPixels, (x, y) => MathF.Abs(y) < 0.9f && (MathF.Abs(x - 0.35f) < 0.22f || MathF.Abs(x + 0.35f) < 0.22f) ? c : null);

    /// <summary>
    /// The second lookup is shifted up and right by a quarter cell, which makes a black shadow
    /// appear down and left of the letters. The letters are tested first and so cover it. Text
    /// width grows with length times cell, hence the small cell for "POLICE".
    /// </summary>
    private static Texture2D Text(string name, string text, Color32 c, float cell) =>
        Draw(name, DecalPixels, (x, y) => InText(text, x, y, cell) ? c : InText(text, x + cell * 0.25f, y + cell * 0.25f, cell) ? Black : null);

    private static Texture2D Badge(string name, Color32 metal, Color32 inner)
    {
        var star = Star(5, 0.42f, 0.17f, 90f, new Vector2(0f, 0.12f));
        return Draw(name, DecalPixels, (x, y) =>
        {
            if (!InShield(x, y, 0.78f, 0.9f, -0.95f)) return null;
            // Tested before the inner shield, or the field colour would hide the star.
            if (InPolygon(star, x, y)) return metal;
            return InShield(x, y, 0.64f, 0.77f, -0.78f) ? inner : metal;
        });
    }

    private static Texture2D Flames(string name, Color32 tip, Color32 mid, Color32 root) =>
        Draw(name, DecalPixels, (x, y) =>
        {
            // tongues lick from the right-hand root towards the left, narrowing
            float t = (x + 1f) / 2f; // 0 at the tips, 1 at the root
            // The sway fades to zero at the root, so the tongues bend only towards their tips.
            float wave = 0.18f * MathF.Sin(t * 9f + y * 2.5f) * (1f - t);
            float tongue = MathF.Abs(MathF.Sin((y + wave) * 3.2f));
            // Share of the width a tongue covers from the right. It peaks near y + wave = ±0.49,
            // giving two main tongues, and never drops below 0.05, which keeps the division for
            // heat away from zero.
            float reach = 0.05f + 0.95f * tongue;
            if (t < 1f - reach || MathF.Abs(y) > 0.6f + 0.3f * t) return null;
            // Runs from 0 at the tongue's left edge to 1 at the root. With tongue = 0.5, reach is
            // 0.525 and the flame starts at t = 0.475; at t = 0.7 heat is about 0.43, so mid.
            float heat = (t - (1f - reach)) / reach;
            return heat < 0.35f ? tip : heat < 0.7f ? mid : root;
        });

    private static Texture2D Crest(string name, Color32 field, Color32 band) =>
        Draw(name, DecalPixels, (x, y) =>
        {
            if (!InShield(x, y, 0.8f, 0.92f, -0.95f)) return null;
            // Between the two shields lies the rim, in the band colour.
            if (!InShield(x, y, 0.68f, 0.8f, -0.8f)) return band;
            // a chevron and a bar
            float v = y + 0.1f - MathF.Abs(x) * 0.9f;
            if (v > -0.12f && v < 0.1f) return band;
            if (y > 0.45f && y < 0.6f) return band;
            return field;
        });

    private static Texture2D Checker(string name, Color32 a, Color32 b) =>
        Draw(name, DecalPixels, (x, y) =>
        {
            if (MathF.Abs(x) > 0.95f || MathF.Abs(y) > 0.6f) return null;
            // Gives columns 0 to 5 and rows 0 to 3. The cell width is a hair over 1.9 / 6, so x =
            // 0.95 still falls in column 5 rather than opening a seventh.
            int cx = (int)MathF.Floor((x + 0.95f) / 0.3167f), cy = (int)MathF.Floor((y + 0.6f) / 0.3f);
            return ((cx + cy) & 1) == 0 ? a : b;
        });

    /// <summary>
    /// Corners in outline order, since InPolygon joins each to the next and the last to the first.
    /// This field is initialised after Catalogue, which works because the entries only read it when
    /// called.
    /// </summary>
    private static readonly Vector2[] BoltShape =
    [
        new(0.25f, 0.95f), new(-0.45f, 0.0f), new(-0.02f, 0.0f), new(-0.3f, -0.95f), new(0.5f, 0.15f), new(0.06f, 0.15f),
    ];

    private static Texture2D Bolt(string name, Color32 c) => Draw(name, DecalPixels, (x, y) => InPolygon(BoltShape, x, y) ? c : null);

    private static Texture2D Roundel(string name, Color32 outer, Color32 mid, Color32 inner) =>
        Draw(name, DecalPixels, (x, y) =>
        {
            float d = MathF.Sqrt(x * x + y * y);
            // Tested from the outside in, so each ring needs only its inner radius.
            return d > 0.95f ? null : d > 0.63f ? outer : d > 0.32f ? mid : inner;
        });

    private static Texture2D Chevrons(string name, Color32 c) =>
        Draw(name, DecalPixels, (x, y) =>
        {
            if (MathF.Abs(y) > 0.7f || MathF.Abs(x) > 0.95f) return null;
            float v = x - MathF.Abs(y) * 0.8f; // pointing right
            // Repeats every 0.62, with 0.3 of that painted. Adding 2 keeps the left side of %
            // positive, as v goes no lower than -1.51; a negative remainder would pass the test
            // below and fill the gaps.
            float k = (v + 2f) % 0.62f;
            return k < 0.3f ? c : null;
        });

    private static readonly Vector2[] ArrowShape =
    [
        new(-0.95f, 0.2f), new(0.2f, 0.2f), new(0.2f, 0.55f), new(0.95f, 0f), new(0.2f, -0.55f), new(0.2f, -0.2f), new(-0.95f, -0.2f),
    ];

    private static Texture2D Arrow(string name, Color32 c) => Draw(name, DecalPixels, (x, y) => InPolygon(ArrowShape, x, y) ? c : null);

    private static Texture2D Wings(string name, Color32 c) =>
        Draw(name, DecalPixels, (x, y) =>
        {
            float ax = MathF.Abs(x);
            // The middle strip returns here either way, so feathers never cross the gold centre, a
            // disc of radius 0.3 cut off at the strip's sides.
            if (ax < 0.16f) return y > -0.3f && y < 0.3f && x * x + y * y < 0.09f ? Gold : null;
            // three feathers per wing, each a band sloping up and out
            for (int f = 0; f < 3; f++)
            {
                // Each feather starts 0.22 below the last but is 0.17 thick, leaving a clear gap
                // of 0.05. Using ax mirrors the wings.
                float top = 0.35f - f * 0.22f + (ax - 0.16f) * 0.45f;
                float reach = 0.95f - f * 0.17f;
                if (ax <= reach && y < top && y > top - 0.17f) return c;
            }
            return null;
        });

    private static Texture2D Target(string name, Color32 c) =>
        Draw(name, DecalPixels, (x, y) =>
        {
            float d = MathF.Sqrt(x * x + y * y);
            if (d > 0.95f) return null;
            if (d > 0.8f || (d > 0.42f && d < 0.54f) || d < 0.12f) return c;
            // Cross hairs fill only the space between the rings, and stop at 0.2 to leave the
            // centre dot standing free.
            return (MathF.Abs(x) < 0.05f || MathF.Abs(y) < 0.05f) && d > 0.2f ? c : null;
        });

    private static Texture2D Warning(string name, Color32 field, Color32 ink) =>
        Draw(name, DecalPixels, (x, y) =>
        {
            // an upright triangle with an exclamation mark
            float edge = 0.9f - (y + 0.8f) * 0.52f;
            if (y < -0.8f || y > 0.9f || MathF.Abs(x) > edge) return null;
            // The border is measured sideways from the slanted edge. Above about y = 0.66 edge is
            // under 0.14, so the whole tip is ink.
            if (MathF.Abs(x) > edge - 0.14f || y < -0.66f) return ink;
            if (MathF.Abs(x) < 0.08f && ((y > -0.25f && y < 0.45f) || (y > -0.5f && y < -0.36f))) return ink;
            return field;
        });

    private static Texture2D Sheriff(string name, Color32 c)
    {
        var star = Star(6, 0.82f, 0.45f);
        return Draw(name, DecalPixels, (x, y) =>
        {
            // The black disc of radius 0.3 fits wholly inside the star, whose edges come no nearer
            // the centre than about 0.38.
            if (InPolygon(star, x, y)) return x * x + y * y < 0.09f ? Black : c;
            for (int i = 0; i < 6; i++)
            {
                // Same angles as the star's outer points, which start at Star's default turn of 90
                // degrees; change one and the balls, about 0.11 in radius, leave the tips.
                float a = (90f + i * 60f) * MathF.PI / 180f;
                float dx = x - MathF.Cos(a) * 0.84f, dy = y - MathF.Sin(a) * 0.84f;
                if (dx * dx + dy * dy < 0.012f) return c;
            }
            return null;
        });
    }
}
