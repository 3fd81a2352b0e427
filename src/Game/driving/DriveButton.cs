using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Game.driving;

/// <summary>
/// Puts an on-screen button on a <see cref="DriveAction"/>: a finger on it holds the action, and
/// the button lights while the action is held from any source, so a held key shows on its button.
/// The light is the button's <see cref="press"/> look when it has one, a tint of its image otherwise.
/// </summary>
public sealed class DriveButton : Behaviour
{
    public DriveAction action;
    public Color litTint = new(0.6f, 0.66f, 0.8f);

    [NonSerialized] private DriveInput? input;
    [NonSerialized] private Image? image;
    [NonSerialized] private press? look;
    [NonSerialized] private Color unlit;
    [NonSerialized] private bool lit;

    /// <summary>True while the button shows its action held.</summary>
    public bool Lit => lit;

    /// <summary>The button on <paramref name="button"/>'s object for <paramref name="action"/> of <paramref name="input"/>.</summary>
    public static DriveButton Attach(Button button, DriveAction action, DriveInput input)
    {
        var d = button.GetComponent<DriveButton>() ?? button.GameObject.AddComponent<DriveButton>();
        d.action = action;
        if (d.input == null)
        {
            // the button's own events, so a press always hears its release, even if the button was hidden meanwhile
            button.OnPress.AddListener(() => d.input?.Hold(d.action, DriveSource.Screen, true));
            button.OnRelease.AddListener(() => d.input?.Hold(d.action, DriveSource.Screen, false));
        }
        d.input = input;
        d.image = button.GetComponent<Image>();
        d.look = button.GetComponent<press>();
        return d;
    }

    protected override void LateUpdate()
    {
        bool held = input != null && input.Held(action);
        if (held != lit) Light(held);
    }

    protected override void OnDisable()
    {
        if (lit) Light(false);
    }

    private void Light(bool on)
    {
        lit = on;
        if (look != null)
        {
            if (on) look.presso();
            else look.unpresso();
            return;
        }
        if (image == null) return;
        if (on)
        {
            unlit = image.Color;
            image.Color = new Color(unlit.R * litTint.R, unlit.G * litTint.G, unlit.B * litTint.B, unlit.A);
        }
        else image.Color = unlit;
    }
}
