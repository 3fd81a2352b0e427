using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Game.driving;

/// <summary>
/// Puts an on-screen button on a <see cref="DriveAction"/>: a finger on it holds the action, and
/// the button lights while the action is held from any source, so a held key shows on its button.
/// The light is the button's <see cref="press"/> look when it has one, a tint of its image otherwise.
/// <para>
/// A button whose handlers are taken over (<see cref="Attach"/> with <c>takeHandlers</c>) no
/// longer runs them itself: its press handlers run when the action goes down, its release
/// handlers when it comes up, and its click handlers then too, unless a finger let go off the
/// button. So a key does exactly what a finger does, through the action.
/// </para>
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
    [NonSerialized] private UIEvent? pressHandlers, releaseHandlers, clickHandlers;
    [NonSerialized] private bool fingerDown, fingerClicked;

    /// <summary>True while the button shows its action held.</summary>
    public bool Lit => lit;

    /// <summary>
    /// The button on <paramref name="button"/>'s object for <paramref name="action"/> of
    /// <paramref name="input"/>; with <paramref name="takeHandlers"/> the button's press, release
    /// and click handlers so far become the action's.
    /// </summary>
    public static DriveButton Attach(Button button, DriveAction action, DriveInput input, bool takeHandlers = false)
    {
        var d = button.GetComponent<DriveButton>() ?? button.GameObject.AddComponent<DriveButton>();
        d.action = action;
        if (takeHandlers && d.pressHandlers == null)
        {
            d.pressHandlers = new UIEvent();
            d.releaseHandlers = new UIEvent();
            d.clickHandlers = new UIEvent();
            button.OnPress.MoveListenersTo(d.pressHandlers);
            button.OnRelease.MoveListenersTo(d.releaseHandlers);
            button.OnClick.MoveListenersTo(d.clickHandlers);
        }
        if (d.input == null)
        {
            // the button's own events, so a press always hears its release, even if the button was hidden meanwhile
            button.OnPress.AddListener(() =>
            {
                d.fingerDown = true;
                d.input?.Hold(d.action, DriveSource.Screen, true);
            });
            button.OnRelease.AddListener(() => d.input?.Hold(d.action, DriveSource.Screen, false));
            button.OnClick.AddListener(() => d.fingerClicked = true);
        }
        if (d.input != input)
        {
            if (d.input != null) d.input.Changed -= d.ActionChanged;
            input.Changed += d.ActionChanged;
        }
        d.input = input;
        d.image = button.GetComponent<Image>();
        d.look = button.GetComponent<press>();
        return d;
    }

    private void ActionChanged(DriveAction changed, bool down)
    {
        if (changed != action || pressHandlers == null) return;
        if (down)
        {
            pressHandlers.Invoke();
            return;
        }
        // a finger that let go off the button does not click, as on any button; a key always does
        bool click = fingerClicked || !fingerDown;
        fingerDown = fingerClicked = false;
        releaseHandlers!.Invoke();
        if (click) clickHandlers!.Invoke();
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

    protected override void OnDestroy()
    {
        if (input != null) input.Changed -= ActionChanged;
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
