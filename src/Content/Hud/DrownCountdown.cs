using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Hud;

/// <summary>The drowning overlay's count: the whole seconds left before the pause menu brings the car back to its start.</summary>
internal sealed class DrownCountdown : Behaviour
{
    public pauseMenu? menu;
    public TextLabel? text;

    [NonSerialized] private int shown = -1;

    protected override void LateUpdate()
    {
        if (menu == null || text == null) return;
        float left = menu.waterLoading ? menu.waterWait : menu.maxWaterWait;
        int n = Math.Max(0, (int)MathF.Ceiling(left));
        if (n == shown) return;
        shown = n;
        text.Text = n.ToString(CultureInfo.InvariantCulture);
    }
}
