using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Weapons;

/// <summary>Keeps a label on the star balance; writes the text only when the balance changed.</summary>
internal sealed class StarBalance : Behaviour
{
    public TextLabel? label;

    [NonSerialized] private int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void LateUpdate()
    {
        if (label == null || Config.stars == shown) return;
        shown = Config.stars;
        label.Text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
