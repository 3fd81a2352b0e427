using Halvenstrom.Engine.Input;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// Turns the menu actions (<see cref="MenuBindings"/>) into focus steps for the top-most
/// <see cref="FocusGroup"/>: a held direction steps once, then repeats after a pause; Confirm
/// presses the focused widget while held and clicks it when let go on it; a pad button bound to
/// Back is the group's cancel (the keyboard's back key belongs to the screens, which also close
/// what no focus group covers). Tab and Shift+Tab always step.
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

    /// <summary>The menu actions read; the input system's map when the UI system runs this.</summary>
    public InputActionMap Actions { get; set; } = MenuBindings.CreateDefault();

    public void Step(FocusGroup group, InputState input, float realDt)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Move(group, back ? FocusMove.Previous : FocusMove.Next);
        }

        Steer(group, Direction(input), realDt);

        var confirm = Actions[MenuBindings.NameOf(MenuAction.Confirm)];
        bool down = confirm.WentDown(input);
        bool up = confirm.WentUp(input);
        if (down && submitting == null && group.Focused is { } f and not Slider)
        {
            submitting = f;
            f.PointerDown(FocusGroup.Centre(f));
        }
        if (up && submitting != null) Finish(click: true, group);
        if (Actions.WentDown(MenuAction.Back, input, InputBindingKind.PadButton)) group.OnCancel.Invoke();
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

    private static readonly (MenuAction Action, FocusMove Move)[] Directions =
    {
        (MenuAction.Up, FocusMove.Up), (MenuAction.Down, FocusMove.Down), (MenuAction.Left, FocusMove.Left), (MenuAction.Right, FocusMove.Right),
    };

    // the strongest direction held (a key or button reads full, a stick from half way); ties go up, down, left, right
    private FocusMove? Direction(InputState input)
    {
        FocusMove? best = null;
        float strongest = StickThreshold;
        foreach (var (action, move) in Directions)
        {
            float v = MathF.Abs(Actions[MenuBindings.NameOf(action)].Read(input));
            if (v < strongest || (best != null && v == strongest)) continue;
            best = move;
            strongest = v;
        }
        return best;
    }
}
