/*
 * Paints the garage picture with a Painter and offers it as a texture through ArtCache under the
 * key "garage". Later calls cover or tint what is already there, so the order runs from back to
 * front: wall and door, lights, floor marks, tools, then the car from Scenery. Vignette and grain
 * come last because they work on the finished pixels.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>The garage's backdrop: the patrol car in its bay under the ceiling lights.</summary>
internal static class GarageArt
{
    public static Texture2D Backdrop => ArtCache.Get("garage", Draw);

    private static Texture2D Draw()
    {
        const int w = 1280, h = 720;
        var p = new Painter(w, h);
        float floor = 250f;
        // The two middle stops lie 0.001 apart, less than one row (1/720, about 0.0014), so floor
        // and wall meet in a hard edge at y = 250.
        p.VerticalGradient((0f, Palette.Hex("#07090e")), (floor / h, Palette.Hex("#1a2232")), (floor / h + 0.001f, Palette.Hex("#202a3d")), (1f, Palette.Hex("#0b1019")));
        // back wall panels and the roller door
        for (float x = 0; x < w; x += 160f) p.Rect(x, floor, x + 2f, h, Palette.Hex("#141b29"));
        p.Rect(80f, floor, 840f, 600f, Palette.Hex("#1b2436"));
        for (float y = floor + 8f; y < 596f; y += 16f) p.Rect(84f, y, 836f, y + 3f, Palette.Hex("#28334a"));
        p.Rect(70f, 600f, 850f, 614f, Palette.Hex("#303d57"));
        // hazard stripes along the door
        for (float x = 80f; x < 840f; x += 40f)
            p.Polygon(Palette.Amber.WithAlpha(0.85f), new Vector2(x, floor), new Vector2(x + 20f, floor), new Vector2(x + 32f, floor + 14f), new Vector2(x + 12f, floor + 14f));
        // ceiling lights
        foreach (float x in new[] { 260f, 640f, 1020f })
        {
            p.RoundedRect(x - 110f, 676f, x + 110f, 690f, 6f, Palette.Ice);
            p.Glow(x, 676f, 380f, Palette.Ice, 0.35f, 0.6f);
        }
        // the floor: bay markings and the lights' reflections
        p.Polygon(Palette.Amber.WithAlpha(0.7f), new Vector2(-40f, 0), new Vector2(-24f, 0), new Vector2(150f, floor), new Vector2(140f, floor));
        p.Polygon(Palette.Amber.WithAlpha(0.7f), new Vector2(860f, 0), new Vector2(876f, 0), new Vector2(780f, floor), new Vector2(770f, floor));
        // The x positions repeat those of the lamps, so each pool of light lies beneath its lamp.
        foreach (float x in new[] { 260f, 640f, 1020f }) p.Glow(x, floor - 60f, 260f, Palette.Ice, 0.12f, 0.25f);
        // tool wall on the left
        p.Rect(900f, floor + 90f, 1200f, 560f, Palette.Hex("#161e2d"));
        for (int i = 0; i < 5; i++) p.RoundedRect(920f + i * 56f, 420f, 956f + i * 56f, 520f, 6f, (i % 2 == 0 ? Palette.SirenRed : Palette.Steel).WithAlpha(0.8f));
        p.Rect(910f, floor + 100f, 1190f, floor + 160f, Palette.Hex("#222c40"));
        Scenery.PatrolCarSide(p, 170f, 70f, 560f, facingRight: true, lightsOn: false);
        // The car is drawn unlit, so its faint blue shine is added here at the light bar: 170 +
        // 560 / 2 = 450 across and 0.39 of the length above the wheels. Moving or resizing the car
        // means changing these numbers too.
        p.Glow(450f, 70f + 560f * 0.39f, 240f, Palette.SirenBlue, 0.18f);
        p.Vignette(0.6f);
        p.Grain(0.01f, 12);
        return p.ToTexture("garage");
    }
}
