namespace Halvenstrom.Game.driving;

/// <summary>
/// The driver's input: every <see cref="DriveAction"/> as the on-screen buttons and the bound
/// keys and pad hold it (an action is held while any source holds it; a source letting go never
/// lets go of another's hold), and the pedals and wheel the car reads in its physics steps.
/// <para>
/// <see cref="MobileControls"/> fills it every frame: it writes the device readings, calls
/// <see cref="Latch"/> (presses and releases of the frame, raised through <see cref="Changed"/>),
/// and turns the actions into <see cref="throttle"/>, <see cref="brake"/>, <see cref="steer"/>
/// and <see cref="handbrake"/>. Code that drives the car itself (a test, a replay) writes those four.
/// </para>
/// </summary>
public sealed class DriveInput
{
    public static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    /// <summary>Accelerator 0–1, brake pedal 0–1, steering −1 (left) to 1 (right), as the car reads them.</summary>
    public float throttle, brake, steer;

    /// <summary>Rear handbrake, as the car reads it.</summary>
    public bool handbrake;

    /// <summary>The steering dead zone, sensitivity and their limits (the driver's settings).</summary>
    public const float DefaultDeadZone = 0.12f, MaxDeadZone = 0.5f, DefaultSensitivity = 1f, MinSensitivity = 0.5f, MaxSensitivity = 2f;

    private float deadZone = DefaultDeadZone, sensitivity = DefaultSensitivity;

    /// <summary>How far a stick steering the car moves before it counts (0 to <see cref="MaxDeadZone"/> of its travel); clamped.</summary>
    public float SteerDeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxDeadZone) : DefaultDeadZone;
    }

    /// <summary>
    /// How quickly the steering answers: a stick's travel past the dead zone is raised to the power
    /// 1/sensitivity (above 1 sharper near the centre, below 1 gentler; full travel is always full
    /// lock), and the keys sweep the wheel this many times as fast. Clamped to its limits.
    /// </summary>
    public float SteerSensitivity
    {
        get => sensitivity;
        set => sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : DefaultSensitivity;
    }

    /// <summary>A stick's steering reading (−1..1) after the dead zone and the sensitivity.</summary>
    public float ShapeStick(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float mag = MathF.Min(1f, MathF.Abs(raw));
        if (mag <= deadZone) return 0f;
        float past = (mag - deadZone) / (1f - deadZone);
        return MathF.Sign(raw) * MathF.Pow(past, 1f / sensitivity);
    }

    private readonly float[] screen = new float[ActionCount];
    private readonly float[] device = new float[ActionCount];
    private readonly bool[] deviceAnalog = new bool[ActionCount];
    private readonly bool[] touched = new bool[ActionCount];
    private readonly bool[] wasHeld = new bool[ActionCount];
    private readonly bool[] pressed = new bool[ActionCount];
    private readonly bool[] released = new bool[ActionCount];

    /// <summary>An action went down (true) or up (false) at the last <see cref="Latch"/>.</summary>
    public event Action<DriveAction, bool>? Changed;

    /// <summary>A source holds or lets go of an action (an on-screen button, a key).</summary>
    public void Hold(DriveAction action, DriveSource source, bool down) => Set(action, source, down ? 1f : 0f, false);

    /// <summary>
    /// A source's reading of an action: 0–1 (−1..1 for <see cref="DriveAction.Steer"/>);
    /// <paramref name="analog"/> marks a position (an axis) rather than a press.
    /// </summary>
    public void Set(DriveAction action, DriveSource source, float value, bool analog = false)
    {
        int i = (int)action;
        if ((uint)i >= (uint)ActionCount) return;
        float low = action == DriveAction.Steer ? -1f : 0f;
        value = float.IsFinite(value) ? Math.Clamp(value, low, 1f) : 0f;
        // a stick steering the car goes through the driver's dead zone and sensitivity
        if (analog && source == DriveSource.Device && action is DriveAction.Steer or DriveAction.SteerLeft or DriveAction.SteerRight)
            value = ShapeStick(value);
        // a press and its release between two latches still count as one tap
        if (value != 0f) touched[i] = true;
        if (source == DriveSource.Screen)
        {
            screen[i] = value;
        }
        else
        {
            device[i] = value;
            deviceAnalog[i] = analog && value != 0f;
        }
    }

    /// <summary>The action was pressed and let go before it could be seen held (a key down and up in one frame): the next <see cref="Latch"/> counts a tap.</summary>
    public void Tap(DriveAction action)
    {
        if ((uint)action < (uint)ActionCount) touched[(int)action] = true;
    }

    /// <summary>The action's reading: the stronger of the two sources.</summary>
    public float Value(DriveAction action)
    {
        int i = (int)action;
        if ((uint)i >= (uint)ActionCount) return 0f;
        return MathF.Abs(device[i]) > MathF.Abs(screen[i]) ? device[i] : screen[i];
    }

    /// <summary>True while any source holds the action.</summary>
    public bool Held(DriveAction action) => Value(action) != 0f;

    /// <summary>True when the reading comes from an axis position (a stick), not a press.</summary>
    public bool IsAnalog(DriveAction action)
    {
        int i = (int)action;
        return (uint)i < (uint)ActionCount && deviceAnalog[i] && MathF.Abs(device[i]) >= MathF.Abs(screen[i]);
    }

    /// <summary>True when the action went down at the last <see cref="Latch"/>.</summary>
    public bool Pressed(DriveAction action) => (uint)action < (uint)ActionCount && pressed[(int)action];

    /// <summary>True when the action came up at the last <see cref="Latch"/>.</summary>
    public bool Released(DriveAction action) => (uint)action < (uint)ActionCount && released[(int)action];

    /// <summary>Ends the frame's input: finds the presses and releases since the last call and raises them, presses first.</summary>
    public void Latch()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            bool now = Held((DriveAction)i);
            bool tap = touched[i] && !now && !wasHeld[i];
            pressed[i] = (now && !wasHeld[i]) || tap;
            released[i] = (!now && wasHeld[i]) || tap;
            wasHeld[i] = now;
            touched[i] = false;
        }
        var handlers = Changed;
        if (handlers == null) return;
        for (int i = 0; i < ActionCount; i++)
            if (pressed[i]) handlers((DriveAction)i, true);
        for (int i = 0; i < ActionCount; i++)
            if (released[i]) handlers((DriveAction)i, false);
    }

    /// <summary>Every source lets go of everything (the controls went away); the next <see cref="Latch"/> raises the releases.</summary>
    public void ReleaseAll()
    {
        Array.Clear(screen);
        Array.Clear(device);
        Array.Clear(deviceAnalog);
    }
}
