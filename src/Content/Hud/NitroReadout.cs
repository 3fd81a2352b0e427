using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>The nitro bar's title says what the bar shows: "NITRO EMPTY", "NITRO 45%", "NITRO FULL".</summary>
internal sealed class NitroReadout : Behaviour
{
    public const string EmptyText = "NITRO EMPTY", FullText = "NITRO FULL";

    public nitro? tank;
    public TextLabel? title;

    // made once, so the title allocates nothing while the tank fills and burns
    private static readonly string[] Texts = Enumerable.Range(0, 101)
        .Select(p => p == 0 ? EmptyText : p == 100 ? FullText : "NITRO " + p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    [NonSerialized] private int shown = -1;

    /// <summary>The title for a tank at <paramref name="share"/> (0..1): empty only when nothing is left, full only when nothing is missing.</summary>
    public static string Text(float share) => Texts[Percent(share)];

    private static int Percent(float share) =>
        !float.IsFinite(share) || share <= 0f ? 0 : share >= 1f ? 100 : Math.Clamp((int)MathF.Round(share * 100f), 1, 99);

    protected override void LateUpdate()
    {
        if (tank == null || title == null) return;
        float share = tank.maxNitro > 0f ? tank.nitroAmount / tank.maxNitro : 0f;
        int percent = Percent(share);
        if (percent == shown) return;
        shown = percent;
        title.Text = Texts[percent];
    }
}
