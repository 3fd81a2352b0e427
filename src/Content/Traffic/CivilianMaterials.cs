/*
 * Paints a strip of single-colour cells once, on construction, and gives that texture to both a
 * lit and an unlit material. Body paint stays out of the strip: Paint makes a material per colour
 * on first request and keeps it. TrafficCarBuilder.Plain sets the three beside each other to match
 * CivilianBody's sub-meshes. Cars share materials only when they are built from the same instance.
 */
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Traffic;

/// <summary>
/// The materials the civilian cars share: one paint per colour, the trim (glass, rubber, chrome,
/// grille from a small swatch strip) and the lamps (the same strip, unlit).
/// </summary>
public sealed class CivilianMaterials
{
    private const int CellWidth = 4;
    private readonly Dictionary<Color, Material> paints = new();

    public CivilianMaterials()
    {
        var strip = new Texture2D(AtlasFrame.SwatchCount * CellWidth, 4) { Name = "civilian swatches", FilterMode = FilterMode.Point };
        // A swatch's enum value is its cell: value 3 fills columns 12 to 15. Point filtering keeps
        // neighbouring cells from blending.
        for (int s = 0; s < AtlasFrame.SwatchCount; s++)
        {
            var c = SwatchColour((Swatch)s);
            for (int x = 0; x < CellWidth; x++)
                for (int y = 0; y < 4; y++) strip.SetPixel(s * CellWidth + x, y, c);
        }
        strip.Apply();
        Trim = new Material(ShaderKind.Opaque, "civilian trim") { MainTexture = strip };
        Lamps = new Material(ShaderKind.Unlit, "civilian lamps") { MainTexture = strip };
    }

    public Material Trim { get; }
    public Material Lamps { get; }

    /// <summary>The shared paint of one colour.</summary>
    public Material Paint(Color colour)
    {
        // Equal colours get the same Material object, so altering a returned one repaints every
        // car that uses it.
        if (!paints.TryGetValue(colour, out var m))
            paints[colour] = m = new Material(ShaderKind.Opaque, "civilian paint") { Color = colour };
        return m;
    }

    /// <summary>
    /// Interior is the colour CivilianBody gives window glass; a swatch without its own arm turns
    /// mid-grey.
    /// </summary>
    private static Color32 SwatchColour(Swatch s) => s switch
    {
        Swatch.Black => new Color32(22, 22, 24, 255),
        Swatch.DarkGrey => new Color32(46, 47, 50, 255),
        Swatch.Chrome => new Color32(185, 188, 192, 255),
        Swatch.HeadLamp => new Color32(255, 246, 214, 255),
        Swatch.TailLamp => new Color32(220, 24, 20, 255),
        Swatch.Amber => new Color32(255, 196, 40, 255),
        Swatch.Interior => new Color32(26, 34, 44, 255),
        Swatch.White => new Color32(235, 235, 235, 255),
        Swatch.Underbody => new Color32(18, 18, 18, 255),
        Swatch.Grille => new Color32(30, 30, 32, 255),
        _ => new Color32(60, 60, 60, 255),
    };
}
