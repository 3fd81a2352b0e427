using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// A character's texture sheets: 4 × 4 cells of flat colour with a little grain (fabric, skin),
/// one sheet for the skin and head, one for the uniform; the atlas puts them side by side.
/// </summary>
internal static class CharacterSheet
{
    public const int Cells = 4;
    public const int CellPixels = 16;
    public const int Size = Cells * CellPixels;
    public const float CellSize = 1f / Cells;

    // skin sheet
    public const int Skin = 0, SkinShade = 1, Hair = 2, EyeWhite = 3, Pupil = 4, Brow = 5, Lip = 6, CapNavy = 7, CapPeak = 8, CapBadge = 9, HairTie = 10;
    // uniform sheet
    public const int Trousers = 0, Shirt = 1, Shoe = 2, Belt = 3, Badge = 4, Tie = 5, Pocket = 6, Radio = 7, Stripe = 8, Buckle = 9;

    public static (float u, float v) CellOrigin(int cell) => (cell % Cells * CellSize, cell / Cells * CellSize);

    public static Texture2D SkinSheet(CharacterLook look) => Sheet(look.Name + " skin", new[]
    {
        look.Skin, look.Skin.Scaled(0.84f), look.Hair, new Color32(236, 236, 232), new Color32(38, 30, 26), look.Hair.Scaled(0.7f),
        new Color32(170, 92, 88), new Color32(24, 32, 58), new Color32(14, 14, 16), new Color32(222, 176, 62), new Color32(30, 30, 40),
    }, grain: 5);

    public static Texture2D UniformSheet(CharacterLook look) => Sheet(look.Name + " uniform", new[]
    {
        new Color32(26, 33, 56), look.Shirt, new Color32(18, 18, 20), new Color32(22, 22, 24), new Color32(226, 182, 64), new Color32(20, 24, 40),
        look.Shirt.Scaled(0.9f), new Color32(30, 30, 32), new Color32(205, 160, 52), new Color32(190, 194, 200),
    }, grain: 9);

    /// <summary>The two sheets side by side: skin and head on the left, uniform on the right.</summary>
    public static Texture2D Atlas(Texture2D skin, Texture2D uniform, string name)
    {
        var atlas = new Texture2D(Size * 2, Size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                atlas.SetPixel(x, y, skin.Pixels[y * Size + x]);
                atlas.SetPixel(x + Size, y, uniform.Pixels[y * Size + x]);
            }
        atlas.Apply();
        return atlas;
    }

    private static Texture2D Sheet(string name, Color32[] colours, int grain)
    {
        var t = new Texture2D(Size, Size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var rng = new GameRandom(name.Length * 31 + grain);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int cell = x / CellPixels + y / CellPixels * Cells;
                // unused cells take the first colour, so a far mip level blends nothing foreign in
                var c = cell < colours.Length ? colours[cell] : colours[0];
                // a weave: rows a shade apart, and grain
                int d = (int)rng.Range(-grain, grain) + ((y & 1) == 0 ? 2 : -2);
                t.SetPixel(x, y, new Color32(Clamp(c.R + d), Clamp(c.G + d), Clamp(c.B + d), 255));
            }
        t.Apply();
        return t;
    }

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);

    private static Color32 Scaled(this Color32 c, float k) => new(Clamp((int)(c.R * k)), Clamp((int)(c.G * k)), Clamp((int)(c.B * k)), c.A);
}
