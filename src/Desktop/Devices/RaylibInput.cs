/*
 * Feeds keyboard, mouse and gamepad 0 into the engine's InputState, one pass per Poll call. Keys,
 * pad buttons and the left mouse button go through held flags kept here, so only changes are sent;
 * the right and middle buttons, scroll, touches and axes are read afresh each pass. The order
 * inside Poll matters: the pointer test needs last frame's mouseHeld, PollButton then updates it,
 * and PollTouch derives the touch phase from the new value. Gamepad work comes last because Poll
 * returns early when no pad is there.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Raylib_cs;
using EKey = Halvenstrom.Engine.Input.Key;
using PadAxis = Halvenstrom.Engine.Input.GamepadAxis;
using PadButton = Halvenstrom.Engine.Input.GamepadButton;

namespace Halvenstrom.Desktop.Devices;

/// <summary>
/// Keyboard, mouse and the first gamepad into the engine's input state, once per frame. The mouse
/// is the pointer; its left button is also a touch (with the mouse's id, so the UI does not see it
/// twice). Screen positions are flipped to the engine's y-up pixels.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    /// <summary>
    /// Static so the table is built once; the instance's keyHeld is sized from it and shares its
    /// indexes.
    /// </summary>
    private static readonly (EKey key, KeyboardKey rl)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Shoulders map to raylib's Trigger1 buttons. The analogue triggers have no row, since Poll
    /// sends them as axes.
    /// </summary>
    private static readonly (PadButton pad, Raylib_cs.GamepadButton rl)[] PadMap =
    {
        (PadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (PadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// State last sent to the engine, where keyHeld[i] belongs to KeyMap[i] and padHeld[i] to
    /// PadMap[i].
    /// </summary>
    private readonly bool[] keyHeld = new bool[KeyMap.Length];
    private readonly bool[] padHeld = new bool[PadMap.Length];
    /// <summary>
    /// Reused each frame to save an allocation; holds no touch or one.
    /// </summary>
    private readonly List<Touch> touch = new(1);
    private readonly System.Text.StringBuilder typed = new();
    private bool mouseHeld;
    /// <summary>
    /// NaN equals nothing, itself included, so the first Poll counts as a move and sends the
    /// starting position.
    /// </summary>
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    /// <summary>
    /// Whether the last PollTouch saw the button down; with mouseHeld it decides the touch phase.
    /// </summary>
    private bool touchActive;

    public void Poll(GameEngine engine)
    {
        var input = engine.Input;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = Raylib.IsKeyDown(KeyMap[i].rl);
            // Sending only changes leaves a key alone that something else, such as an input
            // script, has set meanwhile.
            if (down == keyHeld[i]) continue;
            keyHeld[i] = down;
            input.SetKey(KeyMap[i].key, down);
        }

        typed.Clear();
        // raylib queues typed characters and returns 0 once the queue is empty, so several from
        // one frame are joined in order. Codes below 32 are control characters and are dropped;
        // those above 0xFFFF become two chars.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.TypeText(typed.ToString());

        // only a real move moves the pointer, so an input script's pointer stays where it put it
        var mouse = Raylib.GetMousePosition();
        // With a screen height of 720, raylib's y of 700, near the bottom, becomes 20.
        var pointer = new Vector2(mouse.X, engine.Application.ScreenHeight - mouse.Y);
        // mouseHeld still has last frame's value here, so a press or release without movement also
        // sends the position, and the click lands where the mouse really is. Running PollButton
        // earlier would defeat this.
        if (mouse != lastMouse || mouseHeld != Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left))
        {
            lastMouse = mouse;
            input.SetPointerPosition(pointer);
        }
        else
        {
            // The touch must follow the engine's pointer, which a script may have moved, not the
            // resting mouse.
            pointer = input.PointerPosition;
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        // Must come before PollTouch, which reads the mouseHeld updated here.
        PollButton(input, PointerButton.Left, Raylib_cs.MouseButton.Left, ref mouseHeld);
        PollTouch(input, pointer);
        input.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        bool pad = Raylib.IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        // Asked for even without a pad; the request is then dropped by the return below.
        bool rumble = input.TakeGamepadRumble(out var shake);
        if (!pad) return;
        if (rumble) Raylib.SetGamepadVibration(0, shake.Low, shake.High, shake.Seconds);
        for (int i = 0; i < PadMap.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(0, PadMap[i].rl);
            if (down == padHeld[i]) continue;
            padHeld[i] = down;
            input.SetGamepadButton(PadMap[i].pad, down);
        }
        // Axes are sent every frame, not only on change, so a released stick goes back to 0.
        input.SetAxis(PadAxis.LeftX, DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX)));
        input.SetAxis(PadAxis.LeftY, DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
        input.SetAxis(PadAxis.RightX, DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX)));
        input.SetAxis(PadAxis.RightY, DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)));
        // triggers read −1 at rest
        input.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Maps −1..1 to 0..1: −1 gives 0, 0 gives 0.5 and 1 gives 1. No dead zone is applied.
        input.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>
    /// Sends a button only when it differs from held, which the caller owns and this updates.
    /// </summary>
    private static void PollButton(InputState input, PointerButton button, Raylib_cs.MouseButton rl, ref bool held)
    {
        bool down = Raylib.IsMouseButtonDown(rl);
        if (down == held) return;
        held = down;
        input.SetPointerButton(button, down);
    }

    /// <summary>
    /// Turns the left button into one touch. Down for three frames and then up gives Began, Moved,
    /// Moved, Ended, then an empty list. Moved is sent even when the pointer rests.
    /// </summary>
    private void PollTouch(InputState input, Vector2 pointer)
    {
        TouchPhase? phase = null;
        if (mouseHeld && !touchActive) phase = TouchPhase.Began;
        else if (mouseHeld) phase = TouchPhase.Moved;
        else if (touchActive) phase = TouchPhase.Ended;
        touchActive = mouseHeld;
        touch.Clear();
        if (phase is { } p) touch.Add(new Touch(UISystem.MousePointer, pointer, p));
        // Called with an empty list too, so that an ended touch does not linger in the engine.
        input.SetTouches(touch);
    }

    /// <summary>
    /// Hides stick drift near the centre without rescaling the rest: 0.11 gives 0, while 0.12
    /// passes unchanged.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : v;

    /// <summary>
    /// Pairs engine keys with raylib keys. Give an engine key one row only, since two rows would
    /// overwrite each other's state.
    /// </summary>
    private static (EKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(EKey, KeyboardKey)>();
        // These loops rely on both enums numbering the range without gaps: C is A + 2 on either
        // side. Keys without such a run are listed one by one below.
        for (var k = EKey.A; k <= EKey.Z; k++) map.Add((k, KeyboardKey.A + (k - EKey.A)));
        for (var k = EKey.Alpha0; k <= EKey.Alpha9; k++) map.Add((k, KeyboardKey.Zero + (k - EKey.Alpha0)));
        for (var k = EKey.F1; k <= EKey.F12; k++) map.Add((k, KeyboardKey.F1 + (k - EKey.F1)));
        map.AddRange(new (EKey, KeyboardKey)[]
        {
            (EKey.Space, KeyboardKey.Space), (EKey.Enter, KeyboardKey.Enter), (EKey.Escape, KeyboardKey.Escape),
            (EKey.Backspace, KeyboardKey.Backspace), (EKey.Tab, KeyboardKey.Tab), (EKey.Delete, KeyboardKey.Delete),
            (EKey.Insert, KeyboardKey.Insert), (EKey.Home, KeyboardKey.Home), (EKey.End, KeyboardKey.End),
            (EKey.PageUp, KeyboardKey.PageUp), (EKey.PageDown, KeyboardKey.PageDown),
            (EKey.UpArrow, KeyboardKey.Up), (EKey.DownArrow, KeyboardKey.Down), (EKey.LeftArrow, KeyboardKey.Left), (EKey.RightArrow, KeyboardKey.Right),
            (EKey.LeftShift, KeyboardKey.LeftShift), (EKey.RightShift, KeyboardKey.RightShift),
            (EKey.LeftControl, KeyboardKey.LeftControl), (EKey.RightControl, KeyboardKey.RightControl),
            (EKey.LeftAlt, KeyboardKey.LeftAlt), (EKey.RightAlt, KeyboardKey.RightAlt),
            (EKey.Minus, KeyboardKey.Minus), (EKey.Equals, KeyboardKey.Equal), (EKey.Comma, KeyboardKey.Comma),
            (EKey.Period, KeyboardKey.Period), (EKey.Slash, KeyboardKey.Slash), (EKey.Semicolon, KeyboardKey.Semicolon),
            (EKey.Quote, KeyboardKey.Apostrophe), (EKey.LeftBracket, KeyboardKey.LeftBracket), (EKey.RightBracket, KeyboardKey.RightBracket),
            (EKey.Backslash, KeyboardKey.Backslash), (EKey.BackQuote, KeyboardKey.Grave),
        });
        return map.ToArray();
    }
}
