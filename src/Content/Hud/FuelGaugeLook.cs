using System.Globalization;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The fuel gauge's colours: amber while the tank is well filled, red with a blinking pump and a
/// red rim once it is low, the share written beside the title.
/// </summary>
internal sealed class FuelGaugeLook : Behaviour
{
    /// <summary>Share of the tank below which the gauge warns.</summary>
    public const float LowShare = 0.2f;

    public const string LowText = "LOW FUEL";

    public static readonly Color Full = Palette.Amber;

    public valueProgress? gauge;
    public Image? fill, icon, plate;
    public TextLabel? title, share;
    public Texture2D? calmPlate, warnPlate;

    // the share's texts made once, so the gauge allocates nothing while the tank drains
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    [NonSerialized] private int shownPercent = -1;
    [NonSerialized] private float blink;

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
        if (low != Warning)
        {
            Warning = low;
            if (title != null) title.Text = low ? LowText : "FUEL";
            if (plate != null && (low ? warnPlate : calmPlate) is { } face) plate.Sprite = face;
            blink = 0f;
        }
        var colour = low ? Palette.SirenRed : Full;
        if (fill != null) fill.Color = colour;
        if (title != null) title.Color = low ? Palette.SirenRed : Palette.Amber;
        if (icon == null) return;
        if (!low)
        {
            icon.Color = Palette.Ice;
            return;
        }
        blink += Time.UnscaledDeltaTime;
        bool lit = (int)(blink * 2.5f) % 2 == 0;
        icon.Color = lit ? Palette.SirenRed : Palette.Ice.WithAlpha(0.5f);
    }
}
