using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Hud;

/// <summary>Shows a button's key hint only while the button itself shows (the nitro button hides while the tank is empty).</summary>
internal sealed class HintFollowsButton : Behaviour
{
    public Image? face;
    public GameObject? hint;

    protected override void LateUpdate()
    {
        if (face == null || hint == null) return;
        bool show = face.Enabled;
        if (hint.ActiveSelf != show) hint.SetActive(show);
    }
}
