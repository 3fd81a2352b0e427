using System.Numerics;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// A push button. <see cref="OnPress"/> fires when a pointer goes down on it and
/// <see cref="OnRelease"/> when that pointer comes up, wherever it is then (hold buttons such as
/// nitro and steering act between the two, and always hear the release, even if the button was
/// hidden meanwhile); <see cref="OnClick"/> fires on a release over the same button.
/// Code and tests work a button as a finger would with <see cref="Press"/>, <see cref="Release"/> and <see cref="Click"/>.
/// </summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; private set; } = new();
    public UIEvent OnPress { get; private set; } = new();
    public UIEvent OnRelease { get; private set; } = new();

    /// <summary>Presses the button as a pointer would (ignored while not interactable or already pressed).</summary>
    public void Press()
    {
        if (IsPressed || !IsInteractable()) return;
        PointerDown(default);
    }

    /// <summary>Releases a press made with <see cref="Press"/>, without a click.</summary>
    public void Release()
    {
        if (IsPressed) PointerUp();
    }

    /// <summary>Clicks the button (ignored while not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) PointerClick();
    }

    internal override void PointerDown(Vector2 screen)
    {
        IsPressed = true;
        OnPress.Invoke();
    }

    internal override void PointerUp()
    {
        IsPressed = false;
        OnRelease.Invoke();
    }

    internal override void PointerClick() => OnClick.Invoke();
}
