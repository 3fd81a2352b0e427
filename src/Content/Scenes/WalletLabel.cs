/*
 * Polls the shared Config each frame and rebuilds the label's text only when the credits or stars
 * differ from those last written.
 */
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>The cash and stars in the garage's corner, written again whenever either changes (a purchase, an advert's reward).</summary>
internal sealed class WalletLabel : Behaviour
{
    public TextLabel? text;
    /// <summary>
    /// NaN equals nothing, itself included, so the first Refresh with a label writes even when the
    /// credits are zero.
    /// </summary>
    private float shownCash = float.NaN;
    private int shownStars = int.MinValue;

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Without a label nothing is recorded, so one assigned later is still filled.
        if (text == null || (Config.credits == shownCash && Config.stars == shownStars)) return;
        shownCash = Config.credits;
        shownStars = Config.stars;
        string cash = shownCash.ToString("#,0", CultureInfo.InvariantCulture);
        string stars = shownStars.ToString(CultureInfo.InvariantCulture);
        text.Text = $"<color=#ffb627>$</color> {cash}      {stars} <color=#ffb627>STARS</color>";
    }
}
