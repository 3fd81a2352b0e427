using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Sky;

/// <summary>
/// The maps' skies as objects for the sky camera: MAP 1's night (stars, the moon, the city's glow
/// low over the rooftops) and MAP 2's sunset (the sun low over the hills in its glow, a few
/// clouds lit from below). Each dome fades into the map's fog colour at the horizon, so the land's
/// far edge meets it without a seam. Returned detached, for the caller to give a sky camera and add.
/// </summary>
internal static class MapSkies
{
    /// <summary>Radius of the dome; the sky camera's far plane must reach past it.</summary>
    public const float Radius = 400f;

    /// <summary>Where the sky stands: far below the maps, out of every other camera's reach.</summary>
    public static readonly Vector3 Place = new(0f, -6000f, 0f);

    // blended pieces in this order: stars, then the moon or the sun over them, then clouds over those
    private const int StarOrder = 0, DiscOrder = 1, CloudOrder = 2;

    /// <summary>
    /// MAP 1 by night over <paramref name="fog"/> at the horizon up to <paramref name="zenith"/>; the
    /// moon stands a little left of <paramref name="startYaw"/>, the direction the drive starts in.
    /// </summary>
    public static GameObject Night(Color fog, Color zenith, float startYaw)
    {
        float moonAz = startYaw - 3f, moonEl = 14f;
        var moonDir = SkyDome.Direction(moonAz, moonEl);
        var glow = Palette.Hex("#d27f58");
        var moonHalo = Palette.Hex("#5f6fa8");
        var mid = Palette.Hex("#2b2a57");
        var high = Palette.Hex("#141b42");
        // the city is brightest toward the harbour and the centre
        float[] cities = { startYaw + 12f, startYaw - 75f, startYaw + 95f, startYaw + 180f };

        Color Dome(float az, float el)
        {
            if (el <= 0f) return fog;
            var c = Bands(el, (0f, fog), (10f, mid), (32f, high), (90f, zenith));
            float city = 0.3f;
            foreach (var at in cities) city = MathF.Max(city, MathF.Exp(-Sq(DeltaAngle(az, at) / 38f)));
            c = Add(c, glow, 0.5f * city * Smooth(el / 1.2f) * MathF.Exp(-el / 6.5f));
            float toMoon = AngleTo(moonDir, az, el);
            c = Add(c, moonHalo, 0.38f * MathF.Exp(-toMoon / 13f) * Smooth(el / 3f));
            return c;
        }

        var root = new GameObject("Night Sky");
        root.Transform.Position = Place;
        Piece(root, "Dome", SkyDome.Dome(Radius, Dome), new Material(ShaderKind.Unlit, "night sky") { Color = Color.White }, 0);

        var rng = new Random(1907);
        var stars = new SkyQuads();
        var white = Color.White;
        Color[] tints = { white, Palette.Hex("#cddcff"), Palette.Hex("#fff0cf"), white };
        const float pixelDegrees = 0.08f; // one pixel at the chase view's field of view and 720 rows
        for (int i = 0; i < 1800 && stars.Count < 1100; i++)
        {
            float el = MathF.Asin((float)rng.NextDouble()) * MathEx.Rad2Deg;
            float az = (float)rng.NextDouble() * 360f;
            if (el < 5f) continue;
            float b = MathF.Pow((float)rng.NextDouble(), 3f);
            float city = 0f;
            foreach (var at in cities) city = MathF.Max(city, MathF.Exp(-Sq(DeltaAngle(az, at) / 38f)));
            // washed out low over the city's glow and next to the moon
            float fade = Smooth((el - 4f) / 12f) * (1f - 0.6f * city * MathF.Exp(-el / 20f)) * Smooth((AngleTo(moonDir, az, el) - 4f) / 8f);
            float a = (0.55f + 0.45f * b) * fade;
            if (a < 0.05f) continue;
            float size = (3.2f + 4.5f * b) * pixelDegrees;
            var tint = tints[rng.Next(tints.Length)].WithAlpha(a);
            stars.Add(az, el, Radius * 0.97f, size, size, tint, tint, SkyDome.Whole, (float)rng.NextDouble() * 90f);
        }
        Piece(root, "Stars", stars.ToMesh("stars"), Sprite("stars", SkyArt.Star), StarOrder);

        var moon = new SkyQuads();
        float moonSize = 3.2f / SkyArt.MoonDiscShare;
        var moonTint = Palette.Hex("#f4f0e4");
        moon.Add(moonAz, moonEl, Radius * 0.9f, moonSize, moonSize, moonTint, moonTint, SkyDome.Whole, 18f);
        Piece(root, "Moon", moon.ToMesh("moon"), Sprite("moon", SkyArt.MoonDisc), DiscOrder);
        return root;
    }

    /// <summary>
    /// MAP 2 at sunset over <paramref name="fog"/> at the horizon up to <paramref name="zenith"/>; the
    /// sun sets just right of <paramref name="startYaw"/>, the direction the drive starts in.
    /// </summary>
    public static GameObject Sunset(Color fog, Color zenith, float startYaw)
    {
        float sunAz = startYaw + 4f, sunEl = 13f;
        var sunDir = SkyDome.Direction(sunAz, sunEl);
        var warm = Palette.Hex("#ffbe6e");
        var b1 = Palette.Hex("#f4ad8c");
        var b2 = Palette.Hex("#dc98a0");
        var b3 = Palette.Hex("#a894bc");
        var b4 = Palette.Hex("#7b82bc");

        Color Dome(float az, float el)
        {
            if (el <= 0f) return fog;
            var c = Bands(el, (0f, fog), (5f, b1), (14f, b2), (28f, b3), (52f, b4), (90f, zenith));
            float toSun = AngleTo(sunDir, az, el);
            float lift = Smooth(el / 2.5f);
            c = Add(c, warm, lift * (0.18f * MathF.Exp(-toSun / 16f) + 0.12f * MathF.Exp(-toSun / 65f)));
            // the side away from the sun is the cooler one
            float away = (1f - MathF.Cos(DeltaAngle(az, sunAz) * MathEx.Deg2Rad)) * 0.5f;
            return Scale(c, 1f - 0.13f * away * Smooth((el - 2f) / 20f));
        }

        var root = new GameObject("Sunset Sky");
        root.Transform.Position = Place;
        Piece(root, "Dome", SkyDome.Dome(Radius, Dome), new Material(ShaderKind.Unlit, "sunset sky") { Color = Color.White }, 0);

        var sun = new SkyQuads();
        float sunSize = 3.6f / SkyArt.SunDiscShare;
        var sunTint = Color.White;
        sun.Add(sunAz, sunEl, Radius * 0.95f, sunSize, sunSize, sunTint, sunTint, SkyDome.Whole);
        Piece(root, "Sun", sun.ToMesh("sun"), Sprite("sun", SkyArt.SunDisc), DiscOrder);

        var clouds = new SkyQuads();
        var litNear = Palette.Hex("#ffd29c");
        var litFar = Palette.Hex("#f6b2ae");
        var topNear = Palette.Hex("#b98aa6");
        var topFar = Palette.Hex("#a48cbc");
        foreach (var (offset, el, width, height, roll) in new[]
        {
            (-34f, 14f, 36f, 7f, 2f), (-12f, 20f, 44f, 8f, -1f), (22f, 7.5f, 30f, 5.5f, 0f), (48f, 21f, 30f, 6f, 3f),
            (96f, 16f, 38f, 7f, -2f), (165f, 26f, 32f, 6f, 1f), (-112f, 18f, 34f, 7f, -3f),
        })
        {
            float near = MathF.Exp(-MathF.Abs(offset) / 60f);
            var bottom = Color.Lerp(litFar, litNear, near).WithAlpha(0.9f);
            var top = Color.Lerp(topFar, topNear, near).WithAlpha(0.85f);
            clouds.Add(sunAz + offset, el, Radius * 0.85f, width, height, bottom, top, SkyDome.Whole, roll);
        }
        Piece(root, "Clouds", clouds.ToMesh("clouds"), Sprite("clouds", SkyArt.CloudBank), CloudOrder);
        return root;
    }

    private static Material Sprite(string name, Texture2D texture) => new(ShaderKind.Sprite, name) { Color = Color.White, MainTexture = texture };

    private static void Piece(GameObject root, string name, Mesh mesh, Material material, int order)
    {
        var go = new GameObject(name, root.Transform);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.SortingOrder = order;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
    }

    // piecewise smooth blend through (elevation, colour) stops
    private static Color Bands(float el, params (float at, Color c)[] stops)
    {
        for (int i = 1; i < stops.Length; i++)
            if (el <= stops[i].at)
            {
                float t = (el - stops[i - 1].at) / (stops[i].at - stops[i - 1].at);
                return Color.Lerp(stops[i - 1].c, stops[i].c, Smooth(t) * 0.5f + t * 0.5f);
            }
        return stops[^1].c;
    }

    private static float AngleTo(Vector3 dir, float az, float el) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(dir, SkyDome.Direction(az, el)), -1f, 1f)) * MathEx.Rad2Deg;

    private static Color Add(Color c, Color add, float k) =>
        new(MathF.Min(1f, c.R + add.R * k), MathF.Min(1f, c.G + add.G * k), MathF.Min(1f, c.B + add.B * k));

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    private static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static float Sq(float x) => x * x;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
