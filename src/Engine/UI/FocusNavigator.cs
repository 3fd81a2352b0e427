using System.Numerics;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// Turns keys and pad controls into focus steps for the top-most <see cref="FocusGroup"/>: a
/// held direction steps once, then repeats after a pause; Enter, Space and the pad's South
/// button press the focused widget while held and click it when let go on it; the pad's East
/// button is the group's cancel.
/// </summary>
internal sealed class FocusNavigator
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;

    /// <summary>How far the left stick goes before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private FocusMove? held;
    private float repeatIn;
    // a direction already held when the group took the keys (braking as the pause panel opens) moves nothing until let go
    private bool stale;
    private Selectable? submitting;

    public void Step(FocusGroup group, InputState input, float realDt)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Move(group, back ? FocusMove.Previous : FocusMove.Next);
        }

        Steer(group, Direction(input), realDt);

        bool down = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        bool up = input.GetKeyUp(Key.Enter) || input.GetKeyUp(Key.Space) || input.GetGamepadButtonUp(GamepadButton.South);
        if (down && submitting == null && group.Focused is { } f and not Slider)
        {
            submitting = f;
            f.PointerDown(FocusGroup.Centre(f));
        }
        if (up && submitting != null) Finish(click: true, group);
        if (input.GetGamepadButtonDown(GamepadButton.East)) group.OnCancel.Invoke();
    }

    private void Steer(FocusGroup group, FocusMove? dir, float realDt)
    {
        if (stale)
        {
            if (dir != null && dir == held) return;
            stale = false;
            held = null;
        }
        if (dir != held)
        {
            held = dir;
            repeatIn = RepeatDelay;
            if (dir is { } d) Move(group, d);
        }
        else if (dir is { } d)
        {
            repeatIn -= realDt;
            if (repeatIn > 0) return;
            repeatIn = RepeatEvery;
            Move(group, d);
        }
    }

    // moving away from a widget held down lets go of it without a click
    private void Move(FocusGroup group, FocusMove move)
    {
        var before = group.Focused;
        group.Move(move);
        if (submitting != null && group.Focused != before) Finish(click: false, group);
    }

    private void Finish(bool click, FocusGroup? group)
    {
        var s = submitting!;
        submitting = null;
        if (s.IsDestroyed) return;
        s.PointerUp();
        if (click && group != null && group.Focused == s && s.IsInteractable()) s.PointerClick();
    }

    /// <summary>Lets go of a press in progress without a click (the focus went elsewhere).</summary>
    public void LetGo()
    {
        if (submitting != null) Finish(click: false, null);
    }

    /// <summary>A group takes the keys: a direction held now counts only once it has been let go.</summary>
    public void Begin(InputState input)
    {
        Cancel();
        held = Direction(input);
        stale = held != null;
    }

    /// <summary>Forgets the held direction and lets go of a press (the group closed or lost the keys).</summary>
    public void Cancel()
    {
        held = null;
        LetGo();
    }

    private static FocusMove? Direction(InputState input)
    {
        if (input.GetKey(Key.UpArrow) || input.GetGamepadButton(GamepadButton.DpadUp)) return FocusMove.Up;
        if (input.GetKey(Key.DownArrow) || input.GetGamepadButton(GamepadButton.DpadDown)) return FocusMove.Down;
        if (input.GetKey(Key.LeftArrow) || input.GetGamepadButton(GamepadButton.DpadLeft)) return FocusMove.Left;
        if (input.GetKey(Key.RightArrow) || input.GetGamepadButton(GamepadButton.DpadRight)) return FocusMove.Right;
        // pads report the stick's y growing downwards
        var stick = new Vector2(input.GetAxis(GamepadAxis.LeftX), input.GetAxis(GamepadAxis.LeftY));
        if (stick.Length() < StickThreshold) return null;
        if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X)) return stick.Y < 0 ? FocusMove.Up : FocusMove.Down;
        return stick.X < 0 ? FocusMove.Left : FocusMove.Right;
    }
}
