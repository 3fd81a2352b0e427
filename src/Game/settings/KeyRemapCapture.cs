using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// Waits for the key or pad control that goes into one slot of an action: the first key or pad
/// button pressed (or trigger or stick pushed past half way from rest) is taken; Escape or a
/// click elsewhere cancels, Backspace empties the slot, and after <see cref="Timeout"/> seconds
/// it gives up. Until it ends it holds the keys and the pad, so the key pressed moves no menu
/// and pauses no drive. A control another action of the group already has waits for
/// <see cref="Swap"/> (the menu's Confirm: Enter, the pad's South unless remapped) or
/// <see cref="Cancel"/> (the menu's Back, Escape or Backspace).
/// </summary>
public sealed class KeyRemapCapture
{
    public const float Timeout = 6f;

    // a stick or trigger counts once pushed this far, if it started near rest
    private const float AxisPush = 0.6f, AxisRest = 0.3f;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private readonly GameEngine engine;
    private readonly ControlsSystem controls;
    private readonly bool[] axisWasAtRest = new bool[Enum.GetValues<GamepadAxis>().Length];
    private float waited;
    private bool primed;

    public KeyRemapCapture(GameEngine engine, KeyRemapAction action, int slot)
    {
        this.engine = engine;
        controls = ControlsSystem.Of(engine);
        Action = action;
        Slot = Math.Clamp(slot, 0, KeyRemap.MaxBindings - 1);
        engine.InputSystem.Grabbed = true;
    }

    public KeyRemapAction Action { get; }

    public int Slot { get; }

    public KeyRemapCaptureState State { get; private set; } = KeyRemapCaptureState.Waiting;

    /// <summary>The control taken (set once one was pressed).</summary>
    public InputBinding? Captured { get; private set; }

    /// <summary>The action that already has <see cref="Captured"/>, in a conflict.</summary>
    public KeyRemapAction? ConflictWith { get; private set; }

    /// <summary>What to tell the player now.</summary>
    public string Message => State switch
    {
        KeyRemapCaptureState.Waiting when Action.WholeAxis => $"{Action.Name}: push a stick left or right… (Escape cancels, Backspace clears)",
        KeyRemapCaptureState.Waiting => $"{Action.Name}: press a key or pad button… (Escape cancels, Backspace clears)",
        KeyRemapCaptureState.Conflict => $"{KeyRemap.Describe(Captured!.Value)} is already bound to {ConflictWith!.Name}: SWAP or CANCEL?",
        KeyRemapCaptureState.Done => Captured is { } b ? $"{Action.Name}: {KeyRemap.Describe(b)}" : $"{Action.Name}: slot cleared",
        _ => $"{Action.Name}: nothing changed",
    };

    /// <summary>In a conflict: what a swap would do.</summary>
    public string SwapText
    {
        get
        {
            if (State != KeyRemapCaptureState.Conflict) return "";
            var mine = controls.BindingsOf(Action);
            string old = Slot < mine.Count ? KeyRemap.Describe(mine[Slot]) : "nothing";
            return $"SWAP: {Action.Name} takes {KeyRemap.Describe(Captured!.Value)}, {ConflictWith!.Name} takes {old}";
        }
    }

    public bool Finished => State is KeyRemapCaptureState.Done or KeyRemapCaptureState.Cancelled;

    /// <summary>Looks at this frame's input (raw: the capture holds it). Call once a frame while waiting.</summary>
    public void Step(InputState input, float realDt)
    {
        if (State == KeyRemapCaptureState.Conflict)
        {
            // the player's own Confirm and Back answer, as on every menu; Escape always gets out
            if (input.RawKeyDown(Key.Escape)) Cancel();
            else if (RawDown(input, MenuAction.Confirm)) Swap();
            else if (RawDown(input, MenuAction.Back) || input.RawKeyDown(Key.Backspace)) Cancel();
            return;
        }
        if (State != KeyRemapCaptureState.Waiting) return;
        if (!primed)
        {
            // the press that opened the capture is not its answer; sticks and triggers held now count only after rest
            primed = true;
            for (int i = 0; i < axisWasAtRest.Length; i++) axisWasAtRest[i] = MathF.Abs(input.RawAxis((GamepadAxis)i)) < AxisRest;
            return;
        }
        if (input.RawKeyDown(Key.Escape) || input.GetPointerButtonDown(PointerButton.Left))
        {
            End(KeyRemapCaptureState.Cancelled);
            return;
        }
        if (input.RawKeyDown(Key.Backspace))
        {
            controls.Clear(Action, Slot);
            End(KeyRemapCaptureState.Done);
            return;
        }
        // the wheel's axis reads −1..1: a key or button would only ever steer one way
        if (Pressed(input) is { } b && (!Action.WholeAxis || b.Kind == InputBindingKind.PadAxis))
        {
            Take(b);
            return;
        }
        if (float.IsFinite(realDt) && realDt > 0f) waited += realDt;
        if (waited >= Timeout) End(KeyRemapCaptureState.Cancelled);
    }

    /// <summary>Takes <paramref name="binding"/> as if it was pressed (the page's tests and scripted play use the input instead).</summary>
    public void Take(InputBinding binding)
    {
        if (State != KeyRemapCaptureState.Waiting) return;
        Captured = binding;
        ConflictWith = controls.ConflictOf(Action, binding);
        if (ConflictWith != null)
        {
            // the keys stay held: the answer's Enter or Escape must not also press the menu behind
            State = KeyRemapCaptureState.Conflict;
            return;
        }
        controls.Assign(Action, Slot, binding);
        End(KeyRemapCaptureState.Done);
    }

    /// <summary>In a conflict: this action takes the control, the other gets what this slot held.</summary>
    public void Swap()
    {
        if (State != KeyRemapCaptureState.Conflict) return;
        controls.Swap(Action, Slot, Captured!.Value, ConflictWith!);
        End(KeyRemapCaptureState.Done);
    }

    /// <summary>Ends without a change (Escape, CANCEL, the page closing).</summary>
    public void Cancel()
    {
        if (Finished) return;
        End(KeyRemapCaptureState.Cancelled);
    }

    private void End(KeyRemapCaptureState state)
    {
        State = state;
        engine.InputSystem.Grabbed = false;
    }

    private bool RawDown(InputState input, MenuAction action)
    {
        foreach (var b in controls.BindingsOf(KeyRemap.Of(action)))
        {
            if (b.Kind == InputBindingKind.Key && input.RawKeyDown((Key)b.Code)) return true;
            if (b.Kind == InputBindingKind.PadButton && input.RawPadDown((GamepadButton)b.Code)) return true;
        }
        return false;
    }

    private InputBinding? Pressed(InputState input)
    {
        foreach (var key in Keys)
            if (input.RawKeyDown(key)) return InputBinding.Of(key);
        foreach (var button in PadButtons)
            if (input.RawPadDown(button)) return InputBinding.Of(button);
        for (int i = 0; i < axisWasAtRest.Length; i++)
        {
            var axis = (GamepadAxis)i;
            float v = input.RawAxis(axis);
            if (MathF.Abs(v) < AxisRest) axisWasAtRest[i] = true;
            else if (axisWasAtRest[i] && MathF.Abs(v) >= AxisPush)
            {
                bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
                // a whole axis for the steering stick; one half for a pedal or a button's job
                if (Action.WholeAxis && !trigger) return InputBinding.Of(axis, 0, 0f);
                return InputBinding.Of(axis, trigger ? 1 : Math.Sign(v), trigger ? 0.1f : 0.25f);
            }
        }
        return null;
    }
}
