/*
 * Paints a square ground texture for a name, a land colour and road positions given as fractions
 * of its side. Each fraction yields one vertical and one horizontal road, and the list is walked
 * once per layer: pale edges, asphalt, lane marks.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>The maps' ground from above: grass or earth crossed by roads with their lane marks.</summary>
internal static class GroundArt
{
    public const int Size = 1024;

    /// <summary>
    /// Only the name enters the key, so one name must stand for one land colour and one set of
    /// roads.
    /// </summary>
    public static string Key(string name) => "ground-" + name;

    /// <summary>Roads at the given fractions of the ground, both ways.</summary>
    public static Texture2D Get(string name, Color land, float[] roads) => ArtCache.Get(Key(name), () =>
    {
        var p = new Painter(Size, Size, land);
        p.Grain(0.035f, name.Length);
        foreach (float f in roads)
        {
            float c = f * Size;
            p.Rect(c - 30f, 0, c + 30f, Size, Palette.Hex("#9aa0a8"));
            p.Rect(0, c - 30f, Size, c + 30f, Palette.Hex("#9aa0a8"));
        }
        // A separate pass, so that no road's pale edge cuts across another's asphalt at a
        // crossing.
        foreach (float f in roads)
        {
            float c = f * Size;
            p.Rect(c - 24f, 0, c + 24f, Size, Palette.Asphalt);
            p.Rect(0, c - 24f, Size, c + 24f, Palette.Asphalt);
        }
        foreach (float f in roads)
        {
            float c = f * Size;
            for (float t = 0; t < Size; t += 40f)
            {
                p.Rect(c - 1.5f, t, c + 1.5f, t + 20f, Palette.Ice.WithAlpha(0.8f));
                p.Rect(t, c - 1.5f, t + 20f, c + 1.5f, Palette.Ice.WithAlpha(0.8f));
            }
        }
        p.Grain(0.015f, 3);
        var tex = p.ToTexture("ground");
        // ToTexture sets Clamp, so Repeat has to be set after it.
        tex.WrapMode = TextureWrapMode.Repeat;
        return tex;
    });
}
