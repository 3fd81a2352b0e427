using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The driver's controls: on-screen hold buttons (gas, brake, left, right, handbrake) and a
/// camera button, on the canvas "MobileControls" along the bottom corners, with tilt steering as
/// the alternative to the arrows. The buttons and the keys and pad controls bound in
/// <see cref="bindings"/> all write one <see cref="DriveInput"/>, which the car reads; a button
/// lights while its action is held, by a finger or a key. Tilt follows the device, or on the
/// desktop the mouse's horizontal position; a pad stick steers directly. The car's pedals and
/// wheel are written every frame (Update), before the physics steps of the next frame read them.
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

    /// <summary>The keys and pad controls of every <see cref="DriveAction"/>, by its name: the player's (<see cref="ControlsSystem"/>) once awake; a remap changes these.</summary>
    [NonSerialized] public InputActionMap bindings = DriveBindings.CreateDefault();

    [NonSerialized] private ControlsSystem? controls;

    [NonSerialized] private readonly DriveInput input = new();
    [NonSerialized] private float buttonSteer;
    [NonSerialized] private bool wired, sawTilt;
    [NonSerialized] private float sentSteer, sentThrottle, sentBrake;
    [NonSerialized] private bool sentHandbrake;

    // what the input reports with no accelerometer (or a device lying flat)
    private static readonly Vector3 Resting = new(0f, 0f, -1f);

    /// <summary>The driver's input that the buttons, keys and pad write and the car reads.</summary>
    public DriveInput Input => input;

    /// <summary>Held states of the controls this frame.</summary>
    public bool GasHeld => input.Held(DriveAction.Throttle);
    public bool BrakeHeld => input.Held(DriveAction.Brake);
    public bool LeftHeld => input.Held(DriveAction.SteerLeft);
    public bool RightHeld => input.Held(DriveAction.SteerRight);
    public bool HandbrakeHeld => input.Held(DriveAction.Handbrake);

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
        controls = ControlsSystem.Of(Engine);
        bindings = controls.Drive;
    }

    protected override void Start()
    {
        car ??= Engine.FindObjectOfType<CarController>();
        vehicleCamera ??= Engine.FindObjectOfType<VehicleCamera>();
        if (car != null) car.input = input;
        Wire();
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        Bind(gasButton, DriveAction.Throttle);
        Bind(brakeButton, DriveAction.Brake);
        Bind(leftButton, DriveAction.SteerLeft);
        Bind(rightButton, DriveAction.SteerRight);
        Bind(handbrakeButton, DriveAction.Handbrake);
        Bind(cameraButton, DriveAction.Camera);
        input.Changed += (action, down) =>
        {
            if (down && action == DriveAction.Camera) vehicleCamera?.NextCamera();
        };
    }

    /// <summary>
    /// Puts an on-screen button on an action of this input (a finger holds it; it lights while the
    /// action is held); with <paramref name="takeHandlers"/> the button's handlers run off the action.
    /// </summary>
    public DriveButton? Bind(Button? button, DriveAction action, bool takeHandlers = false) =>
        button == null ? null : DriveButton.Attach(button, action, input, takeHandlers);

    protected override void Update()
    {
        accelControl = VehicleSettings.useAccelerometerForSteering;
        if (controls != null)
        {
            input.SteerDeadZone = controls.SteerDeadZone;
            input.SteerSensitivity = controls.SteerSensitivity;
        }
        var state = Engine.Input;
        for (int i = 0; i < DriveInput.ActionCount; i++)
        {
            var action = (DriveAction)i;
            var bound = bindings.Find(DriveBindings.NameOf(action));
            if (bound == null)
            {
                input.Set(action, DriveSource.Device, 0f);
                continue;
            }
            input.Set(action, DriveSource.Device, bound.Read(state, out bool analog), analog);
            if (bound.WentDown(state)) input.Tap(action);
        }
        input.Latch();

        var c = car;
        if (c == null) return;
        float dt = Time.UnscaledDeltaTime;
        float stick = input.Value(DriveAction.Steer);
        float steer;
        if (stick != 0f) steer = stick;
        else if (accelControl) steer = TiltSteer(state);
        else
        {
            float wanted = input.Value(DriveAction.SteerRight) - input.Value(DriveAction.SteerLeft);
            float step = steerSpeed * input.SteerSensitivity * MathF.Max(dt, 0f);
            buttonSteer = MathF.Abs(wanted - buttonSteer) <= step ? wanted : buttonSteer + MathF.Sign(wanted - buttonSteer) * step;
            steer = buttonSteer;
        }
        steer = Math.Clamp(steer, -1f, 1f);
        float throttle = input.Value(DriveAction.Throttle);
        float pedal = input.Value(DriveAction.Brake);
        bool handbrake = input.Held(DriveAction.Handbrake);
        // only a change is written, so code that drives the car itself (a replay, a test) is not overridden by idle controls
        var to = c.input;
        if (steer != sentSteer) to.steer = sentSteer = steer;
        if (throttle != sentThrottle) to.throttle = sentThrottle = throttle;
        if (pedal != sentBrake) to.brake = sentBrake = pedal;
        if (handbrake != sentHandbrake) to.handbrake = sentHandbrake = handbrake;
    }

    protected override void OnDisable()
    {
        // whatever was held lets go, so nitro and the pedals never stay on behind hidden controls
        input.ReleaseAll();
        input.Latch();
        var to = car?.input;
        if (to == null) return;
        if (sentSteer != 0f) to.steer = sentSteer = 0f;
        if (sentThrottle != 0f) to.throttle = sentThrottle = 0f;
        if (sentBrake != 0f) to.brake = sentBrake = 0f;
        if (sentHandbrake) to.handbrake = sentHandbrake = false;
    }

    // A device tilts; the desktop has no tilt (its reading never leaves resting), so the mouse's
    // place across the window stands in.
    private float TiltSteer(InputState state)
    {
        var g = state.Acceleration;
        if (g != Resting) sawTilt = true;
        if (sawTilt)
            return g.X / MathF.Max(0.05f, VehicleSettings.tiltForFullLock);
        float width = MathF.Max(1f, Engine.Application.ScreenWidth);
        float x = state.PointerPosition.X / width * 2f - 1f;
        if (!float.IsFinite(x)) return 0f;
        // a dead zone in the middle so the car runs straight without a steady hand
        float mag = MathF.Max(0f, MathF.Abs(x) - 0.06f) / 0.8f;
        return MathF.Sign(x) * MathF.Min(1f, mag);
    }
}
