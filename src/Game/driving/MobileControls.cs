using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The driver's controls: on-screen hold buttons (gas, brake, left, right, handbrake) and a
/// camera button, on the canvas "MobileControls" along the bottom corners, with tilt steering as
/// the alternative to the arrows. On the desktop the keyboard (W/S/A/D or arrows, Space, C) and a
/// gamepad (triggers, left stick, South handbrake, North camera) press the same buttons, and
/// tilt follows the mouse's horizontal position or the stick. Writes the car's inputs every
/// frame (Update), before the physics steps of the next frame read them.
/// </summary>
public sealed class MobileControls : Behaviour
{
    /// <summary>The preference key of the steering choice: 1 tilt, 0 buttons.</summary>
    public const string ControlsKey = "Controls";

    /// <summary>True while tilt steering is in use; refreshed every frame from <see cref="VehicleSettings"/>.</summary>
    public static bool accelControl;

    /// <summary>The car driven; found in the scene when unset.</summary>
    public CarController? car;

    /// <summary>The camera the camera button cycles; found in the scene when unset.</summary>
    public VehicleCamera? vehicleCamera;

    public Button? gasButton, brakeButton, leftButton, rightButton, handbrakeButton, cameraButton;

    /// <summary>How fast the button steering moves to full lock and back, per second.</summary>
    public float steerSpeed = 4f;

    [NonSerialized] private bool gas, brake, left, right, handbrake;
    [NonSerialized] private float buttonSteer;
    [NonSerialized] private bool wired, sawTilt;
    [NonSerialized] private float sentSteer, sentThrottle, sentBrake;
    [NonSerialized] private bool sentHandbrake;

    // what the input reports with no accelerometer (or a device lying flat)
    private static readonly Vector3 Resting = new(0f, 0f, -1f);
    // buttons held down by a key or the pad, so the device's release lets go only of its own press
    [NonSerialized] private readonly HashSet<Button> keyPressed = new();

    /// <summary>Held states of the controls this frame.</summary>
    public bool GasHeld => gas;
    public bool BrakeHeld => brake;
    public bool LeftHeld => left;
    public bool RightHeld => right;
    public bool HandbrakeHeld => handbrake;

    /// <summary>Switches to tilt steering and stores "Controls" = 1.</summary>
    public static void setAccelControls() => Choose(true);

    /// <summary>Switches to button steering and stores "Controls" = 0.</summary>
    public static void setButtonsControls() => Choose(false);

    private static void Choose(bool tilt)
    {
        VehicleSettings.useAccelerometerForSteering = tilt;
        accelControl = tilt;
        var engine = GameEngine.Current;
        if (engine == null)
        {
            Log.Warning("steering choice not stored: no engine is running");
            return;
        }
        engine.Prefs.SetInt(ControlsKey, tilt ? 1 : 0);
    }

    protected override void Awake()
    {
        // tilt only for a stored 1; a missing key or any other value is buttons, whatever an earlier drive chose
        VehicleSettings.useAccelerometerForSteering = Engine.Prefs.GetInt(ControlsKey, 0) == 1;
        accelControl = VehicleSettings.useAccelerometerForSteering;
    }

    protected override void Start()
    {
        car ??= Engine.FindObjectOfType<CarController>();
        vehicleCamera ??= Engine.FindObjectOfType<VehicleCamera>();
        Wire();
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        Hold(gasButton, v => gas = v);
        Hold(brakeButton, v => brake = v);
        Hold(leftButton, v => left = v);
        Hold(rightButton, v => right = v);
        Hold(handbrakeButton, v => handbrake = v);
        cameraButton?.OnPress.AddListener(CameraPressed);
    }

    private static void Hold(Button? b, Action<bool> set)
    {
        if (b == null) return;
        b.OnPress.AddListener(() => set(true));
        b.OnRelease.AddListener(() => set(false));
    }

    private void CameraPressed() => vehicleCamera?.NextCamera();

    protected override void Update()
    {
        accelControl = VehicleSettings.useAccelerometerForSteering;
        var input = Engine.Input;
        Mirror(gasButton, ref gas, input.GetKey(Key.W) || input.GetKey(Key.UpArrow) || input.GetAxis(GamepadAxis.RightTrigger) > 0.1f);
        Mirror(brakeButton, ref brake, input.GetKey(Key.S) || input.GetKey(Key.DownArrow) || input.GetAxis(GamepadAxis.LeftTrigger) > 0.1f);
        Mirror(leftButton, ref left, input.GetKey(Key.A) || input.GetKey(Key.LeftArrow));
        Mirror(rightButton, ref right, input.GetKey(Key.D) || input.GetKey(Key.RightArrow));
        Mirror(handbrakeButton, ref handbrake, input.GetKey(Key.Space) || input.GetGamepadButton(GamepadButton.South) || input.GetGamepadButton(GamepadButton.East));
        if (input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(GamepadButton.North))
        {
            if (cameraButton != null) cameraButton.Click();
            CameraPressed();
        }

        var c = car;
        if (c == null) return;
        float dt = Time.UnscaledDeltaTime;
        float stick = input.GetAxis(GamepadAxis.LeftX);
        float steer;
        if (MathF.Abs(stick) > 0.12f) steer = stick;
        else if (accelControl) steer = TiltSteer(input);
        else
        {
            float wanted = (right ? 1f : 0f) - (left ? 1f : 0f);
            float step = steerSpeed * MathF.Max(dt, 0f);
            buttonSteer = MathF.Abs(wanted - buttonSteer) <= step ? wanted : buttonSteer + MathF.Sign(wanted - buttonSteer) * step;
            steer = buttonSteer;
        }
        steer = Math.Clamp(steer, -1f, 1f);
        float throttle = gas ? 1f : MathF.Max(0f, input.GetAxis(GamepadAxis.RightTrigger));
        float pedal = brake ? 1f : MathF.Max(0f, input.GetAxis(GamepadAxis.LeftTrigger));
        // only a change is written, so code that drives the car itself (a replay, a test) is not overridden by idle controls
        if (steer != sentSteer) c.steerInput = sentSteer = steer;
        if (throttle != sentThrottle) c.throttleInput = sentThrottle = throttle;
        if (pedal != sentBrake) c.brakeInput = sentBrake = pedal;
        if (handbrake != sentHandbrake) c.handbrakeInput = sentHandbrake = handbrake;
    }

    // A device tilts; the desktop has no tilt (its reading never leaves resting), so the mouse's
    // place across the window stands in.
    private float TiltSteer(InputState input)
    {
        var g = input.Acceleration;
        if (g != Resting) sawTilt = true;
        if (sawTilt)
            return g.X / MathF.Max(0.05f, VehicleSettings.tiltForFullLock);
        float width = MathF.Max(1f, Engine.Application.ScreenWidth);
        float x = input.PointerPosition.X / width * 2f - 1f;
        if (!float.IsFinite(x)) return 0f;
        // a dead zone in the middle so the car runs straight without a steady hand
        float mag = MathF.Max(0f, MathF.Abs(x) - 0.06f) / 0.8f;
        return MathF.Sign(x) * MathF.Min(1f, mag);
    }

    /// <summary>Presses or releases <paramref name="b"/> when a key or pad holds it; with no button the flag follows the device directly.</summary>
    private void Mirror(Button? b, ref bool flag, bool deviceHeld)
    {
        if (b == null)
        {
            flag = deviceHeld;
            return;
        }
        if (deviceHeld && !b.IsPressed) b.Press();
        else if (!deviceHeld && b.IsPressed && keyPressed.Contains(b)) b.Release();
        if (deviceHeld) keyPressed.Add(b);
        else keyPressed.Remove(b);
    }
}
