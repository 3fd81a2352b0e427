using System.Numerics;
using System.Text;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Input;

/// <summary>
/// What the player did, as one frame sees it: keys, pointer, touches, tilt and gamepad.
/// <para>
/// Writers (the desktop backend in its poll, an input script, a test between frames) record
/// changes with the <c>Press</c>/<c>Release</c>/<c>Set</c> methods; they take effect together at
/// the start of the next frame, right after the backend's poll, so every reader of one frame sees
/// the same state. A press and a release recorded for the same frame both show: the key is down
/// and up this frame and not held afterwards. Readers: any code during the frame. Main thread only.
/// </para>
/// Screen positions are pixels from the bottom-left corner of the window, y up.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.BackQuote + 1;
    private const int PointerButtonCount = 3;
    private const int PadButtonCount = (int)GamepadButton.DpadRight + 1;
    private const int PadAxisCount = (int)GamepadAxis.RightTrigger + 1;

    private enum Channel : byte { Key, Pointer, Pad }

    private readonly record struct Change(Channel Channel, int Code, bool Down);

    private readonly ButtonSet keys = new(KeyCount);
    private readonly ButtonSet pointerButtons = new(PointerButtonCount);
    private readonly ButtonSet padButtons = new(PadButtonCount);
    private readonly List<Change> pending = new();
    private readonly float[] padAxes = new float[PadAxisCount];
    private readonly float[] nextPadAxes = new float[PadAxisCount];
    private readonly List<Touch> touches = new();
    private readonly List<Touch> nextTouches = new();
    private readonly StringBuilder nextTyped = new();
    private Vector2 nextPointer, pointer, pointerDelta;
    private Vector2 nextScroll, scroll;
    private Vector3 nextAcceleration = new(0, 0, -1), acceleration = new(0, 0, -1);
    private bool nextPadConnected;
    private string typed = "";

    // --- readers ----------------------------------------------------------------------------

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => !KeysBlocked && keys.Held(Index(key));

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => !KeysBlocked && keys.Down(Index(key));

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => !KeysBlocked && keys.Up(Index(key));

    /// <summary>True while any key or pointer button is held.</summary>
    public bool AnyKey => !Captured && ((!KeysGrabbed && keys.AnyHeld) || pointerButtons.AnyHeld);

    /// <summary>True in a frame in which any key or pointer button went down.</summary>
    public bool AnyKeyDown => !Captured && ((!KeysGrabbed && keys.AnyDown) || pointerButtons.AnyDown);

    /// <summary>Characters typed this frame, in order ('\b' for backspace, '\n' for enter).</summary>
    public string TypedText => typed;

    /// <summary>Pointer (mouse) position in pixels, y up.</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 PointerDelta => Captured ? default : pointerDelta;

    /// <summary>Wheel movement this frame (y: positive away from the player).</summary>
    public Vector2 ScrollDelta => Captured ? default : scroll;

    public bool GetPointerButton(PointerButton button) => !Captured && pointerButtons.Held((int)button);

    public bool GetPointerButtonDown(PointerButton button) => !Captured && pointerButtons.Down((int)button);

    public bool GetPointerButtonUp(PointerButton button) => !Captured && pointerButtons.Up((int)button);

    /// <summary>The fingers on the screen this frame. Do not keep the list.</summary>
    public IReadOnlyList<Touch> Touches => Captured ? Array.Empty<Touch>() : touches;

    public int TouchCount => Captured ? 0 : touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Device acceleration in g along the device's axes (x right, y up the screen, z out of it); at rest flat on its back (0, 0, −1).</summary>
    public Vector3 Acceleration => acceleration;

    public bool GamepadConnected { get; private set; }

    /// <summary>Stick axes in −1..1 (y up), triggers in 0..1.</summary>
    public float GetAxis(GamepadAxis axis) => !KeysBlocked && (uint)axis < PadAxisCount ? padAxes[(int)axis] : 0f;

    public bool GetGamepadButton(GamepadButton b) => !KeysBlocked && padButtons.Held((int)b);

    public bool GetGamepadButtonDown(GamepadButton b) => !KeysBlocked && padButtons.Down((int)b);

    public bool GetGamepadButtonUp(GamepadButton b) => !KeysBlocked && padButtons.Up((int)b);

    /// <summary>
    /// True in a frame an on-screen keyboard prompt was open: the prompt has the keys, and every
    /// other reader sees no key, button, touch, axis, scroll or pointer movement (the pointer's
    /// position stays readable). Set by the input system after it fed the prompt.
    /// </summary>
    public bool Captured { get; internal set; }

    /// <summary>
    /// True in a frame a key capture held the keys (<see cref="InputSystem.Grabbed"/>): readers see
    /// no key, pad button or axis; the pointer works as ever. Set by the input system.
    /// </summary>
    public bool KeysGrabbed { get; internal set; }

    private bool KeysBlocked => Captured || KeysGrabbed;

    /// <summary>The raw state for whoever holds the input (a keyboard prompt, a key capture), whatever <see cref="Captured"/> says.</summary>
    public bool RawKeyDown(Key key) => keys.Down(Index(key));

    public bool RawPadDown(GamepadButton b) => padButtons.Down((int)b);

    public float RawAxis(GamepadAxis axis) => (uint)axis < PadAxisCount ? padAxes[(int)axis] : 0f;

    // --- writers ----------------------------------------------------------------------------

    public void PressKey(Key key) => Queue(Channel.Key, Index(key), true);

    public void ReleaseKey(Key key) => Queue(Channel.Key, Index(key), false);

    /// <summary>Level-style write for backends that read "is it held now": records a press or release when it changes.</summary>
    public void SetKey(Key key, bool held) => Queue(Channel.Key, Index(key), held);

    public void PressPointer(PointerButton button = PointerButton.Left) => Queue(Channel.Pointer, (int)button, true);

    public void ReleasePointer(PointerButton button = PointerButton.Left) => Queue(Channel.Pointer, (int)button, false);

    public void SetPointerButton(PointerButton button, bool held) => Queue(Channel.Pointer, (int)button, held);

    /// <summary>Moves the pointer (pixels, y up). Non-finite values are ignored.</summary>
    public void SetPointerPosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        nextPointer = position;
    }

    public void AddScroll(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) nextScroll += delta;
    }

    /// <summary>Characters typed (appended to this frame's <see cref="TypedText"/>).</summary>
    public void TypeText(string text) => nextTyped.Append(text);

    /// <summary>Replaces the fingers of the next frame.</summary>
    public void SetTouches(IEnumerable<Touch> list)
    {
        nextTouches.Clear();
        foreach (var t in list)
            if (float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y)) nextTouches.Add(t);
    }

    public void SetAcceleration(Vector3 g)
    {
        if (float.IsFinite(g.X) && float.IsFinite(g.Y) && float.IsFinite(g.Z)) nextAcceleration = g;
    }

    public void SetGamepadConnected(bool connected) => nextPadConnected = connected;

    /// <summary>Sets a pad axis; values are clamped to its range, non-finite ones ignored.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= PadAxisCount || !float.IsFinite(value)) return;
        float min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        nextPadAxes[(int)axis] = Math.Clamp(value, min, 1f);
    }

    public void SetGamepadButton(GamepadButton b, bool held) => Queue(Channel.Pad, (int)b, held);

    // --- output -----------------------------------------------------------------------------

    private GamepadRumble? rumble;

    /// <summary>
    /// Asks the pad to rumble; the backend takes the request at its next poll and passes it on
    /// where the pad can rumble. A later request replaces one not yet taken. Strengths are clamped
    /// to 0…1, the time to 0…10 s; non-finite values count as 0.
    /// </summary>
    public void SetGamepadRumble(float low, float high, float seconds)
    {
        static float Clamp(float v, float max) => float.IsFinite(v) ? Math.Clamp(v, 0f, max) : 0f;
        rumble = new GamepadRumble(Clamp(low, 1f), Clamp(high, 1f), Clamp(seconds, 10f));
    }

    /// <summary>The rumble asked for since the last call, if any (the backend's side).</summary>
    public bool TakeGamepadRumble(out GamepadRumble request)
    {
        request = rumble.GetValueOrDefault();
        bool any = rumble.HasValue;
        rumble = null;
        return any;
    }

    /// <summary>Drops everything held (the window lost focus): keys and buttons go up next frame.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) Queue(Channel.Key, i, false);
        for (int i = 0; i < PointerButtonCount; i++) Queue(Channel.Pointer, i, false);
        for (int i = 0; i < PadButtonCount; i++) Queue(Channel.Pad, i, false);
        nextTouches.Clear();
    }

    // --- frame ------------------------------------------------------------------------------

    private int appliedFrame = -1;

    /// <summary>Makes the recorded changes this frame's state; only the first call of a frame does anything.</summary>
    internal void BeginFrame(int frame)
    {
        if (frame == appliedFrame) return;
        appliedFrame = frame;
        Captured = false;
        keys.BeginFrame();
        pointerButtons.BeginFrame();
        padButtons.BeginFrame();
        foreach (var c in pending)
        {
            var set = c.Channel switch { Channel.Key => keys, Channel.Pointer => pointerButtons, _ => padButtons };
            set.Apply(c.Code, c.Down);
        }
        pending.Clear();
        pointerDelta = nextPointer - pointer;
        pointer = nextPointer;
        scroll = nextScroll;
        nextScroll = default;
        acceleration = nextAcceleration;
        Array.Copy(nextPadAxes, padAxes, PadAxisCount);
        GamepadConnected = nextPadConnected;
        touches.Clear();
        touches.AddRange(nextTouches);
        // a finger that began or ended is reported once; next frame it is held or gone
        for (int i = nextTouches.Count - 1; i >= 0; i--)
        {
            var t = nextTouches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) nextTouches.RemoveAt(i);
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved) nextTouches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = default };
        }
        typed = nextTyped.Length == 0 ? "" : nextTyped.ToString();
        nextTyped.Clear();
    }

    private void Queue(Channel channel, int code, bool down)
    {
        if (code < 0) return;
        pending.Add(new Change(channel, code, down));
    }

    private static int Index(Key key)
    {
        if ((uint)key < KeyCount) return (int)key;
        Log.Warning($"unknown key code {(int)key}");
        return -1;
    }

    private sealed class ButtonSet
    {
        private readonly bool[] held, down, up;
        private int heldCount;
        private bool anyDown;

        public ButtonSet(int count)
        {
            held = new bool[count];
            down = new bool[count];
            up = new bool[count];
        }

        public bool Held(int i) => (uint)i < held.Length && held[i];
        public bool Down(int i) => (uint)i < down.Length && down[i];
        public bool Up(int i) => (uint)i < up.Length && up[i];
        public bool AnyHeld => heldCount > 0;
        public bool AnyDown => anyDown;

        public void BeginFrame()
        {
            Array.Clear(down);
            Array.Clear(up);
            anyDown = false;
        }

        public void Apply(int i, bool press)
        {
            if ((uint)i >= held.Length) return;
            if (press && !held[i])
            {
                held[i] = true;
                down[i] = true;
                anyDown = true;
                heldCount++;
            }
            else if (!press && held[i])
            {
                held[i] = false;
                up[i] = true;
                heldCount--;
            }
        }
    }
}
