/*
 * Turns a CarSpec into a newly painted square texture. Paint makes a painter for one car and runs
 * three passes over one pixel buffer, later passes covering earlier ones: Fields colours the five
 * body regions pixel by pixel, Details draws seams, words, stars and plates on top, and Swatches
 * fills the strip of plain colours. Positions within a region are metres, a along u and b along v.
 * CarPoint turns them into car coordinates for the colour rules, Along turns a car z back into a,
 * and Fill and Star turn metres into pixels clipped to the region.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// Paints a car's factory atlas: the livery's colour fields over each region, door seams and
/// handles, lettering, emblems and the roof number, and the swatch strip. Positions are in car
/// metres, so the paint follows the body whatever its size.
/// </summary>
public sealed class LiveryPainter
{
    private static readonly Color32 White = new(236, 238, 240), Black = new(22, 23, 26), Navy = new(18, 30, 66),
        Blue = new(20, 60, 170), Yellow = new(250, 204, 22), Lime = new(196, 232, 30), Red = new(200, 24, 30),
        Green = new(28, 74, 44), Tan = new(222, 214, 188), Silver = new(168, 172, 178), Gold = new(214, 168, 48),
        Seam = new(40, 42, 46);

    private readonly CarSpec spec;
    private readonly AtlasFrame frame;
    private readonly Texture2D tex;
    /// <summary>
    /// The body's extremes stand in for the real surface in CarPoint: a side region is treated as a
    /// flat plane at the greatest half width, the top as a flat plane at roof height.
    /// </summary>
    private readonly float maxHalfWidth, roofTop;
    /// <summary>
    /// Fetched from the texture at each use, so loops that write many pixels can take it once into
    /// a local, as Fields does.
    /// </summary>
    private Span<Color32> px => tex.Pixels;
    private float Span => frame.ZMax - frame.ZMin;

    private LiveryPainter(CarSpec spec)
    {
        this.spec = spec;
        frame = new AtlasFrame(spec.Length);
        maxHalfWidth = spec.MaxHalfWidth;
        roofTop = spec.RoofTop;
        tex = new Texture2D(AtlasFrame.Size, AtlasFrame.Size, TextureFormat.RGB24) { Name = spec.Name + " livery", WrapMode = TextureWrapMode.Clamp };
    }

    /// <summary>
    /// The order matters: Fields writes each pixel of its regions, so running it after Details
    /// would wipe the lettering. Apply comes once, after the last write.
    /// </summary>
    public static Texture2D Paint(CarSpec spec)
    {
        var p = new LiveryPainter(spec);
        p.Fields();
        p.Details();
        p.Swatches();
        p.tex.Apply();
        return p.tex;
    }

    // --- colour fields -------------------------------------------------------------------

    private void Fields()
    {
        var pixels = px;
        foreach (var region in new[] { AtlasRegion.Right, AtlasRegion.Left, AtlasRegion.Top, AtlasRegion.Front, AtlasRegion.Back })
        {
            var (x0, y0, x1, y1) = PixelRect(region);
            // a region's car z follows its columns only: one cross-section per column, not per pixel
            var rows = new BodyRow[x1 - x0];
            // CarPoint's z ignores b, so 0 serves for the height here. On Front and Back z is
            // constant, and the columns all get the same cross-section.
            for (int x = x0; x < x1; x++) rows[x - x0] = spec.At(CarPoint(region, ColumnA(region, x, x0, x1), 0f).z);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    float a = ColumnA(region, x, x0, x1);
                    float b = (y + 0.5f - y0) / (y1 - y0) * ExtentB(region);
                    var (cx, cy, cz) = CarPoint(region, a, b);
                    pixels[y * AtlasFrame.Size + x] = Field(region, cx, cy, cz, rows[x - x0]);
                }
        }
    }

    /// <summary>
    /// The added half samples at the pixel's centre: in a region 100 pixels wide, column 0 lies at
    /// 0.5 % of the extent and column 99 at 99.5 %, so neither falls on the border.
    /// </summary>
    private float ColumnA(AtlasRegion region, int x, int x0, int x1) => (x + 0.5f - x0) / (x1 - x0) * ExtentA(region);

    private Color32 Field(AtlasRegion region, float x, float y, float z, in BodyRow row)
    {
        bool side = region is AtlasRegion.Right or AtlasRegion.Left;
        float belt = row.Belt;
        // Greater z is further forward, so this covers the roof together with both sloping
        // windows, from the rear window's back edge to the windscreen's front edge.
        bool roof = z > spec.RearWindow.From && z < spec.Windscreen.To;
        switch (spec.Livery)
        {
            case Livery.BlackAndWhite:
                // The white door panel starts 0.4 m ahead of the rear axle and stops 0.42 m behind
                // the front one, which leaves the wheel surrounds black.
                if (side) return z > spec.RearAxleZ + 0.4f && z < spec.FrontAxleZ - 0.42f ? White : Black;
                if (region == AtlasRegion.Top) return roof ? White : Black;
                return Black;
            case Livery.Chequered:
                if (side && y > belt - 0.42f && y < belt - 0.04f)
                {
                    // Two rows of checks, 0.19 m tall and 0.32 m long, split at belt - 0.23. The
                    // parity of column plus row alternates the colours: at z = 0 the column is
                    // floor(10 / 0.32) = 31, so the upper row (31 + 1, even) is blue and the lower
                    // one yellow.
                    int cz = (int)MathF.Floor((z + 10f) / 0.32f), cy = y > belt - 0.23f ? 1 : 0;
                    return ((cz + cy) & 1) == 0 ? Blue : Yellow;
                }
                if (region == AtlasRegion.Front || region == AtlasRegion.Back) return y < belt - 0.1f ? Yellow : White;
                return White;
            case Livery.BlueBand:
                if (side || region is AtlasRegion.Front or AtlasRegion.Back)
                {
                    // The lower limit is tested first, so the lime line is just the 6 cm left
                    // between belt - 0.3 and belt - 0.24.
                    if (y < belt - 0.3f) return Blue;
                    if (y < belt - 0.24f) return Lime;
                }
                return White;
            case Livery.Chevrons:
                if (side && z < spec.RearAxleZ + 0.75f && y < belt)
                {
                    // Slanted stripes: the colour changes each 0.16 m of height or 0.2 m of
                    // length. The + 10 keeps the value positive for car-sized coordinates, since %
                    // 3 of a negative number could be negative and match neither 0 nor 1. At z =
                    // -1, y = 0.5 it gives floor(9.7 / 0.16) = 60, remainder 0, red.
                    int k = (int)MathF.Floor((z * 0.8f + y + 10f) / 0.16f) % 3;
                    return k == 0 ? Red : k == 1 ? White : Blue;
                }
                // Using the distance from the centre line mirrors the stripes left and right, so
                // they meet in a peak at the middle of the tail.
                if (region == AtlasRegion.Back && y < belt)
                    return ((int)MathF.Floor((MathF.Abs(x) + y + 10f) / 0.14f) & 1) == 0 ? Red : Yellow;
                if (side && y < row.Bottom + 0.16f) return Blue;
                return White;
            case Livery.Interceptor:
                if (region == AtlasRegion.Top && MathF.Abs(x) > 0.1f && MathF.Abs(x) < 0.26f) return White;
                if (side && y > belt - 0.12f && y < belt - 0.08f) return White;
                return Navy;
            case Livery.HighwaySwoosh:
            {
                // The wave's edge swings between 0.10 and 0.34 m above the body's bottom and
                // repeats after about 4.5 m of length. At the nose and tail z is fixed, so the
                // edge is level there.
                float edge = row.Bottom + 0.22f + 0.12f * MathF.Sin(z * 1.4f);
                // Tested before the edge, because a point on the top region carries the roof's
                // height and not a height on the flank.
                if (region == AtlasRegion.Top) return roof ? Blue : White;
                if (y < edge) return Blue;
                if (y < edge + 0.04f) return Yellow;
                return White;
            }
            case Livery.Sheriff:
                if (region == AtlasRegion.Top) return Tan;
                return y < belt - 0.3f ? Green : Tan;
            default: // Trooper
                if (region == AtlasRegion.Top && z < spec.RearWindow.From - 0.02f) return Black;
                if (side || region is AtlasRegion.Front or AtlasRegion.Back)
                {
                    // A band 0.16 m tall: its outer 2 cm above and below are gold, the 12 cm
                    // between them black.
                    float lo = belt - 0.36f, hi = belt - 0.2f;
                    if (y > lo && y < hi) return (y < lo + 0.02f || y > hi - 0.02f) ? Gold : Black;
                }
                return Silver;
        }
    }

    // --- lettering, seams, emblems --------------------------------------------------------

    private void Details()
    {
        // Lettering heights hang from the belt at the roof's middle, so a word stays level even
        // where the belt line rises or falls along the car.
        float doorTop = spec.At(spec.RoofMidZ).Belt;
        float bottom = spec.At(spec.RoofMidZ).Bottom;
        var seams = new List<float> { spec.SideWindows.From + 0.02f, spec.Windscreen.To - 0.02f };
        seams.AddRange(spec.Pillars);
        // Chequered's height of 0 means no motto on the sides, but its ink is still used for the
        // word at the rear.
        var (ink, letterY, height) = spec.Livery switch
        {
            Livery.BlackAndWhite => (Black, doorTop - 0.3f, 0.15f),
            Livery.Chequered => (Blue, doorTop - 0.02f, 0.0f),
            Livery.BlueBand => (Blue, doorTop - 0.2f, 0.13f),
            Livery.Chevrons => (Blue, doorTop - 0.3f, 0.14f),
            Livery.Interceptor => (White, doorTop - 0.34f, 0.13f),
            Livery.HighwaySwoosh => (Blue, doorTop - 0.2f, 0.1f),
            Livery.Sheriff => (Green, doorTop - 0.25f, 0.14f),
            _ => (Black, doorTop - 0.15f, 0.1f),
        };
        float mid = (spec.SideWindows.From + spec.SideWindows.To) / 2f;
        foreach (var side in new[] { AtlasRegion.Right, AtlasRegion.Left })
        {
            foreach (float z in seams)
            {
                // Along runs opposite ways on the two sides, so a seam or handle must go through
                // it as a car z. Subtracting 0.18 from z puts the handle behind its seam on both
                // flanks, whereas subtracting from a would put it ahead on the left.
                float a = Along(side, z);
                Fill(side, a - 0.006f, a + 0.006f, bottom + 0.06f, spec.At(z).Belt - 0.02f, Seam);
                float handle = Along(side, z - 0.18f);
                Fill(side, handle - 0.07f, handle + 0.07f, spec.At(z).Belt - 0.12f, spec.At(z).Belt - 0.09f, Seam);
            }
            if (height > 0f) Text(side, spec.Motto, Along(side, mid), letterY, height, ink);
            // The star spans 0.62 to 0.88 m behind the front axle, which is past the 0.42 m where
            // the black-and-white livery turns white, so the gold lands on the door panel.
            if (spec.Livery is Livery.BlackAndWhite or Livery.Sheriff)
                Star(side, Along(side, spec.FrontAxleZ - 0.75f), doorTop - 0.3f, 0.13f, Gold);
        }
        if (spec.Livery == Livery.Chequered)
        {
            Text(AtlasRegion.Front, "POLICE", AtlasFrame.HalfWidth, spec.At(spec.FrontZ).Belt - 0.2f, 0.1f, Blue);
        }
        // The black-and-white car's ends are black like its ink, so words there need another
        // colour.
        var frontInk = spec.Livery is Livery.Interceptor or Livery.BlackAndWhite ? Gold : ink;
        // the rear word stands clear above the back bumper and its plate
        var rear = spec.At(spec.RearZ);
        // The foot wants to sit 0.24 m below the belt, is raised to 0.12 m above the plate's
        // centre if that is higher, and is finally capped at belt - 0.11 so the 0.09 m letters end
        // below the belt. With the belt at 0.9 and the bottom at 0.45 that is max(0.66, 0.72) =
        // 0.72, under the cap of 0.79. On a shallow tail the cap wins over the gap to the plate.
        float rearFoot = MathF.Min(rear.Belt - 0.11f, MathF.Max(rear.Belt - 0.24f, rear.Bottom + RearPlateCentre + 0.12f));
        Text(AtlasRegion.Back, spec.Livery == Livery.Chevrons ? "K-9" : "POLICE", AtlasFrame.HalfWidth, rearFoot, 0.09f, spec.Livery == Livery.Chevrons ? Black : frontInk);
        Plate(AtlasRegion.Back, rear.Bottom + RearPlateCentre);
        Plate(AtlasRegion.Front, spec.At(spec.FrontZ).Bottom + FrontPlateCentre);
        // Chequered already has its larger front word from above, so it is left out here.
        if (spec.Livery != Livery.Chequered)
            Text(AtlasRegion.Front, "POLICE", AtlasFrame.HalfWidth, spec.At(spec.FrontZ).Belt - 0.24f, 0.08f, frontInk);
        // roof number, read from behind the car
        var numberInk = spec.Livery is Livery.Interceptor or Livery.HighwaySwoosh ? White : Black;
        // A foot 0.2 m short of the region's middle centres the 0.4 m digits across the roof.
        Text(AtlasRegion.Top, spec.Number.ToString(), Along(AtlasRegion.Top, spec.RoofMidZ), AtlasFrame.HalfWidth - 0.2f, 0.4f, numberInk);
    }

    // Heights of the licence plates' centres above the body's bottom at its ends: where the
    // standard bumpers carry their 0.52 × 0.12 m plates.
    private const float RearPlateCentre = 0.15f, FrontPlateCentre = 0.13f;

    /// <summary>A licence plate centred at height <paramref name="centre"/>: a light plate with a dark rim and the registration on it, every letter inside the plate.</summary>
    private void Plate(AtlasRegion r, float centre)
    {
        const float halfWidth = 0.26f, halfHeight = 0.06f, rim = 0.008f, letters = 0.07f;
        float a = AtlasFrame.HalfWidth;
        // The dark rectangle goes first and the light one, inset by the rim, covers all but its
        // edge.
        Fill(r, a - halfWidth, a + halfWidth, centre - halfHeight, centre + halfHeight, Black);
        Fill(r, a - halfWidth + rim, a + halfWidth - rim, centre - halfHeight + rim, centre + halfHeight - rim, White);
        Text(r, "HV " + spec.Number.ToString("00", System.Globalization.CultureInfo.InvariantCulture), a, centre - letters / 2f, letters, Black);
    }

    private void Swatches()
    {
        // A colour's place in this array decides its column in the strip, so reordering entries
        // recolours whatever is mapped to those columns. There must be at least SwatchCount
        // entries, or the lookup below runs past the end.
        var colours = new Color32[]
        {
            new(18, 18, 20), new(58, 60, 64), new(206, 210, 216), new(246, 244, 226),
            new(200, 16, 20), new(250, 150, 20), new(34, 34, 38), new(236, 24, 30),
            new(30, 80, 250), new(240, 240, 240), new(26, 26, 28), new(30, 32, 36),
            new(212, 170, 50), new(214, 170, 140), new(28, 36, 70), new(40, 28, 22),
        };
        int h = (int)(AtlasFrame.SwatchStripTop * AtlasFrame.Size);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < AtlasFrame.Size; x++)
                px[y * AtlasFrame.Size + x] = colours[x * AtlasFrame.SwatchCount / AtlasFrame.Size];
    }

    // --- region geometry -----------------------------------------------------------------

    private static (int x0, int y0, int x1, int y1) PixelRect(AtlasRegion r)
    {
        var rect = AtlasFrame.Rect(r);
        int n = AtlasFrame.Size;
        // The rectangle holds fractions of the texture, the lower corner in X and Y and the upper
        // in Z and W. Callers treat x1 and y1 as exclusive.
        return ((int)(rect.X * n), (int)(rect.Y * n), (int)(rect.Z * n), (int)(rect.W * n));
    }

    /// <summary>
    /// On the sides and the top a runs along the car; at the ends it runs across. The top swaps
    /// roles, with its b running across the car, which is why ExtentB differs there.
    /// </summary>
    private float ExtentA(AtlasRegion r) => r is AtlasRegion.Front or AtlasRegion.Back ? 2f * AtlasFrame.HalfWidth : Span;

    private float ExtentB(AtlasRegion r) => r == AtlasRegion.Top ? 2f * AtlasFrame.HalfWidth : AtlasFrame.Height;

    /// <summary>Car point at region metres (a along +u, b along +v).</summary>
    private (float x, float y, float z) CarPoint(AtlasRegion r, float a, float b) => r switch
    {
        AtlasRegion.Right => (maxHalfWidth, b, frame.ZMin + a),
        AtlasRegion.Left => (-maxHalfWidth, b, frame.ZMax - a),
        AtlasRegion.Top => (b - AtlasFrame.HalfWidth, roofTop, frame.ZMin + a),
        AtlasRegion.Front => (AtlasFrame.HalfWidth - a, b, spec.FrontZ),
        _ => (a - AtlasFrame.HalfWidth, b, spec.RearZ),
    };

    /// <summary>Region metres along +u of a car z (sides and top).</summary>
    private float Along(AtlasRegion r, float z) => r == AtlasRegion.Left ? frame.ZMax - z : z - frame.ZMin;

    private void Fill(AtlasRegion r, float a0, float a1, float b0, float b1, Color32 c)
    {
        var (x0, y0, x1, y1) = PixelRect(r);
        // Rounding outwards keeps thin strokes from vanishing: at 100 pixels a metre, a strip from
        // 1.004 to 1.016 m fills pixels 100 and 101. The loops then clip to the region, so an
        // overlong word is cut off and cannot spill into a neighbour.
        int px0 = x0 + (int)MathF.Floor(a0 / ExtentA(r) * (x1 - x0)), px1 = x0 + (int)MathF.Ceiling(a1 / ExtentA(r) * (x1 - x0));
        int py0 = y0 + (int)MathF.Floor(b0 / ExtentB(r) * (y1 - y0)), py1 = y0 + (int)MathF.Ceiling(b1 / ExtentB(r) * (y1 - y0));
        for (int y = Math.Max(py0, y0); y < Math.Min(py1, y1); y++)
            for (int x = Math.Max(px0, x0); x < Math.Min(px1, x1); x++)
                px[y * AtlasFrame.Size + x] = c;
    }

    /// <summary>Block lettering centred on <paramref name="centreA"/> with its foot at <paramref name="footB"/>, <paramref name="height"/> metres tall.</summary>
    private void Text(AtlasRegion r, string text, float centreA, float footB, float height, Color32 c)
    {
        if (height <= 0f || text.Length == 0) return;
        float cell = height / BlockFont.Height;
        float advance = cell * (BlockFont.Width + 1);
        // Each letter advances by its width plus one blank cell; the last blank is taken off
        // before halving, so the visible word is what gets centred.
        float start = centreA - (text.Length * advance - cell) / 2f;
        for (int i = 0; i < text.Length; i++)
            for (int row = 0; row < BlockFont.Height; row++)
                for (int col = 0; col < BlockFont.Width; col++)
                    if (BlockFont.Ink(text[i], col, row))
                    {
                        float a = start + i * advance + col * cell;
                        // The font counts rows from the top while b grows upward, so row 0 lands
                        // highest.
                        float b = footB + (BlockFont.Height - 1 - row) * cell;
                        Fill(r, a, a + cell, b, b + cell, c);
                    }
    }

    private void Star(AtlasRegion r, float centreA, float centreB, float radius, Color32 c)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, start at the upper tip and alternate between the full
            // radius and 0.42 of it, which gives five points.
            float ang = MathF.PI / 2f + MathF.PI * i / 5f;
            float rad = i % 2 == 0 ? radius : radius * 0.42f;
            pts[i] = new Vector2(centreA + MathF.Cos(ang) * rad, centreB + MathF.Sin(ang) * rad);
        }
        var (x0, y0, x1, y1) = PixelRect(r);
        // Pixels per metre are taken separately for each axis, and the shape is tested in metres,
        // so the star keeps its proportions where the two scales differ.
        float sx = (x1 - x0) / ExtentA(r), sy = (y1 - y0) / ExtentB(r);
        for (int y = (int)((centreB - radius) * sy) + y0; y <= (int)((centreB + radius) * sy) + y0; y++)
            for (int x = (int)((centreA - radius) * sx) + x0; x <= (int)((centreA + radius) * sx) + x0; x++)
            {
                if (x < x0 || x >= x1 || y < y0 || y >= y1) continue;
                if (Inside(pts, new Vector2((x + 0.5f - x0) / sx, (y + 0.5f - y0) / sy))) px[y * AtlasFrame.Size + x] = c;
            }
    }

    /// <summary>
    /// Even-odd test: a ray from p towards greater X flips the result at each edge it crosses,
    /// which also works for the star's notches. An edge counts only if its ends lie on different
    /// sides of p.Y, so a shared corner is not counted twice and a level edge never reaches the
    /// division.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
