using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.State;

/// <summary>The best score on the title menu; without one the label keeps its own text.</summary>
public sealed class HighScoreMenu : Behaviour
{
    public TextLabel? text;

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        if (text == null || !prefs.HasKey(GameKeys.Highscore)) return;
        float best = prefs.GetFloat(GameKeys.Highscore);
        if (best != 0f) text.Text = "HIGHSCORE : " + best.ToString(CultureInfo.InvariantCulture);
    }
}
