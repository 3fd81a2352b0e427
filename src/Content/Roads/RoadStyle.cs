using Halvenstrom.Content.Art;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Roads;

/// <summary>The colours a map's roads are drawn in.</summary>
internal sealed class RoadStyle
{
    public Color Asphalt = Palette.Asphalt;
    public Color Marking = Palette.Hex("#e8e4d8");
    public Color Kerb = Palette.Hex("#9aa0a8");
    public Color Pavement = Palette.Hex("#7d8188");
}
