/*
 * Paints one night street scene in two framings, each cached under its own key. Draw derives
 * positions from the picture's size and the car's length, so both framings share its code. It
 * works from the sky forward to the car, then finishes with vignette and grain.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>The loading screens' picture: the patrol car on a night street, framed for wide and for nearly square screens.</summary>
internal static class LoadingArt
{
    public static Texture2D Wide => ArtCache.Get("loading-wide", () => Draw(1280, 720, carLength: 600f));

    public static Texture2D Square => ArtCache.Get("loading-square", () => Draw(960, 720, carLength: 520f));

    private static Texture2D Draw(int w, int h, float carLength)
    {
        var p = new Painter(w, h);
        float horizon = h * 0.4f;
        Scenery.NightSky(p, horizon, Palette.Horizon);
        Scenery.Stars(p, horizon + 80f, 140, 11);
        Scenery.Moon(p, w * 0.8f, h * 0.8f, 34f);
        p.Glow(w * 0.5f, horizon, w * 0.7f, Palette.Horizon, 0.35f, 0.35f);
        Scenery.Skyline(p, horizon - 20f, 60f, 230f, Palette.Hex("#1b2340"), 0.12f, 3, 0.5f);
        Scenery.Skyline(p, horizon - 40f, 30f, 170f, Palette.Hex("#0c1222"), 0.22f, 5);
        // Skyline paints its buildings down to row 0, so the street has to come after both rows to
        // cover their feet.
        Scenery.Street(p, horizon - 40f, horizon * 0.18f);
        float carX = (w - carLength) / 2f + w * 0.04f;
        float road = horizon * 0.66f;
        // The streaks end 0.3 of a length inside the car's outline, and the car, drawn later,
        // hides their ends.
        Scenery.SpeedLines(p, 0, carX + carLength * 0.3f, road + 10f, road + carLength * 0.3f, 9);
        p.Glow(carX + carLength * 0.47f, road - 6f, carLength * 0.6f, Palette.SirenRed, 0.35f, 0.12f);
        p.Glow(carX + carLength * 0.53f, road - 6f, carLength * 0.6f, Palette.SirenBlue, 0.35f, 0.12f);
        Scenery.PatrolCarSide(p, carX, road, carLength, facingRight: true, lightsOn: true);
        p.Vignette(0.55f);
        p.Grain(0.012f);
        return p.ToTexture("loading");
    }
}
