using Halvenstrom.Engine;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Art;

/// <summary>
/// The colours of the game's good and bad news. The usual pair is green and red; with the
/// colour-blind setting it is sky blue and orange, which differ in hue and brightness for every
/// kind of colour blindness (the red–green pair does not for most).
/// </summary>
internal static class CuePalette
{
    public static readonly Color Green = Palette.Hex("#7dffa6");

    public static Color Of(CueColour cue, bool colourBlind) => cue switch
    {
        CueColour.Good => colourBlind ? Palette.Sky : Green,
        CueColour.Bad => colourBlind ? Palette.Tangerine : Palette.SirenRed,
        CueColour.FuelFull => colourBlind ? Palette.Sky : Palette.Amber,
        _ => Color.White,
    };

    /// <summary>The colour for the settings in force.</summary>
    public static Color Of(CueColour cue) => Of(cue, GameSettings.Current.ColourBlind);
}
