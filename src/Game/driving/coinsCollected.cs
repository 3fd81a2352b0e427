#pragma warning disable CS8981 // the game's own lower-case class name
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>
/// Shows the coin count and moves its label to one of four anchors by the number of digits
/// (1, 2, 3, 4 or more), so the number stays aligned with its icon as it grows.
/// </summary>
public sealed class coinsCollected : Behaviour
{
    public TextLabel? texto;
    public TextLabel?[] pos = new TextLabel?[4];

    /// <summary>The anchor for a coin count: 0 up to 9, 1 for 10–99, 2 for 100–999, 3 from 1000.</summary>
    [NonSerialized] private int shownStars = -1;
    [NonSerialized] private string? shown;

    public static int AnchorFor(int stars) => stars <= 9 ? 0 : stars <= 99 ? 1 : stars <= 999 ? 2 : 3;

    protected override void Update()
    {
        if (texto == null) return;
        // formatted only when the count changed (or something else wrote the label)
        if (Config.stars != shownStars || !ReferenceEquals(texto.Text, shown))
        {
            shownStars = Config.stars;
            texto.Text = shown = Config.stars.ToString(CultureInfo.InvariantCulture);
        }
        int i = AnchorFor(Config.stars);
        if (pos != null && i < pos.Length && pos[i] is { } anchor)
            texto.Transform.Position = anchor.Transform.Position;
    }
}
