using Halvenstrom.Content.Art;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Roads;

/// <summary>The colours a map's roads are drawn in.</summary>
public sealed class RoadStyle
{
    public Color Asphalt = Palette.Asphalt;
    public Color Marking = Palette.Hex("#e8e4d8");
    public Color Kerb = Palette.Hex("#9aa0a8");
    public Color Pavement = Palette.Hex("#7d8188");

    /// <summary>The strip beside a road without pavements.</summary>
    public Color Verge = Palette.Hex("#6b6a4e");

    /// <summary>The top of a kerbed median.</summary>
    public Color Median = Palette.Hex("#4f6b3a");

    /// <summary>Bridge decks' sides and undersides, and their parapets.</summary>
    public Color Bridge = Palette.Hex("#8d8a84");
    public Color Parapet = Palette.Hex("#a7a49c");

    /// <summary>A faint grain over everything (see <see cref="RoadGrain"/>).</summary>
    public bool Grain = true;

    /// <summary>Where a road without pavements ends: the width of the verge beside it, metres.</summary>
    public float VergeWidth = 1.5f;
}
