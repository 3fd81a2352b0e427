using Halvenstrom.Engine;

namespace Halvenstrom.Content.Art;

/// <summary>The game's colours: night blues, police red and blue, a warm amber for what the player acts on.</summary>
internal static class Palette
{
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Magenta;

    public static readonly Color Night = Hex("#070d1a");
    public static readonly Color Navy = Hex("#0e1a2e");
    public static readonly Color Midnight = Hex("#15284a");
    public static readonly Color Steel = Hex("#2a3f63");
    public static readonly Color Dusk = Hex("#3d3470");
    public static readonly Color Horizon = Hex("#c8577a");
    public static readonly Color Amber = Hex("#ffb627");
    public static readonly Color AmberDeep = Hex("#f07d16");
    public static readonly Color SirenRed = Hex("#ff3b4e");
    public static readonly Color SirenBlue = Hex("#2f8cff");
    public static readonly Color Ice = Hex("#e8f1ff");
    public static readonly Color Mist = Hex("#9fb3d1");
    public static readonly Color Window = Hex("#ffd98a");
    public static readonly Color Silhouette = Hex("#050810");
    public static readonly Color Panel = Hex("#0b1424");
    public static readonly Color Asphalt = Hex("#2b2e35");
    public static readonly Color Grass = Hex("#3f6b3a");
    // the pair colour-blind players tell apart where the game would say green or red
    public static readonly Color Sky = Hex("#5cb8ff");
    public static readonly Color Tangerine = Hex("#ff9a1f");
}
