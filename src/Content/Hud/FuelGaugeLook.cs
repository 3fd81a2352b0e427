using System.Globalization;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The fuel gauge's colours: amber while the tank is well filled, red with a blinking pump, a red
/// rim and "LOW FUEL" for a title once it is low, the share written beside the title. The
/// colour-blind setting makes the pair sky blue and orange.
/// </summary>
internal sealed class FuelGaugeLook : Behaviour
{
    /// <summary>Share of the tank below which the gauge warns.</summary>
    public const float LowShare = 0.2f;

    public const string LowText = "LOW FUEL";

    public static Color Full => CuePalette.Of(CueColour.FuelFull);

    public static Color Low => CuePalette.Of(CueColour.Bad);

    public valueProgress? gauge;
    public Image? fill, icon, plate;
    public TextLabel? title, share;
    public Texture2D? calmPlate, warnPlate, warnPlateColourBlind;

    // the share's texts made once, so the gauge allocates nothing while the tank drains
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    [NonSerialized] private int shownPercent = -1;
    [NonSerialized] private float blink;
    [NonSerialized] private bool shownColourBlind;

    /// <summary>True while the gauge shows its low-fuel warning.</summary>
    public bool Warning { get; private set; }

    protected override void LateUpdate()
    {
        if (gauge == null) return;
        float v = gauge.value;
        int percent = (int)MathF.Ceiling(Math.Clamp(v, 0f, 1f) * 100f - 0.001f);
        if (percent != shownPercent && share != null)
        {
            shownPercent = percent;
            share.Text = Percents[percent];
        }
        bool low = v < LowShare;
        bool colourBlind = Halvenstrom.Game.Settings.GameSettings.Current.ColourBlind;
        if (low != Warning || colourBlind != shownColourBlind)
        {
            if (low != Warning) blink = 0f;
            Warning = low;
            shownColourBlind = colourBlind;
            if (title != null) title.Text = low ? LowText : "FUEL";
            var warn = colourBlind && warnPlateColourBlind != null ? warnPlateColourBlind : warnPlate;
            if (plate != null && (low ? warn : calmPlate) is { } face) plate.Sprite = face;
        }
        var lowColour = CuePalette.Of(CueColour.Bad, colourBlind);
        if (fill != null) fill.Color = low ? lowColour : CuePalette.Of(CueColour.FuelFull, colourBlind);
        if (title != null) title.Color = low ? lowColour : Palette.Amber;
        if (icon == null) return;
        if (!low)
        {
            icon.Color = Palette.Ice;
            return;
        }
        blink += Time.UnscaledDeltaTime;
        bool lit = (int)(blink * 2.5f) % 2 == 0;
        icon.Color = lit ? lowColour : Palette.Ice.WithAlpha(0.5f);
    }
}
