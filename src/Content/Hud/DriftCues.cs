using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Hud;

/// <summary>Gives the drift scorer its paid and lost colours for the settings in force, and recolours the award on screen when they change.</summary>
internal sealed class DriftCues : Behaviour
{
    public driftAddition? scorer;

    protected override void OnEnable()
    {
        GameSettings.Changed += Apply;
        Apply(GameSettings.Current);
    }

    protected override void OnDisable() => GameSettings.Changed -= Apply;

    // an engine that shuts down disables nothing: the settings' event must not keep it alive
    protected override void OnApplicationQuit() => GameSettings.Changed -= Apply;

    private void Apply(GameSettings settings)
    {
        if (scorer == null) return;
        bool lost = scorer.endText != null && scorer.endText.Color == scorer.fallCol && scorer.fallCol != scorer.normCol;
        scorer.normCol = CuePalette.Of(CueColour.Good, settings.ColourBlind);
        scorer.fallCol = CuePalette.Of(CueColour.Bad, settings.ColourBlind);
        if (scorer.endText != null) scorer.endText.Color = lost ? scorer.fallCol : scorer.normCol;
    }
}
