using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Hover;

/// <summary>
/// A map's hover station: the hover car parked on its pad, and the way in and out. Near the hover
/// the player's car gets the prompt "E  ENTER HOVER" (a button, the E key or the pad's West);
/// entering parks the car (handbrake on, its controls and driving screen hidden, so its speed,
/// fuel and nitro stand still), switches the hover on and gives it the camera and the hover
/// controls; leaving (the same key or button, "E  LEAVE HOVER") switches the hover off where it
/// is and hands everything back to the car where it was left. A hover switched off by water is
/// put back on its pad when the player leaves it.
/// </summary>
public sealed class HoverStation : Behaviour
{
    public const string EnterText = "E  ENTER HOVER", LeaveText = "E  LEAVE HOVER";

    public HoverController? hover;
    /// <summary>The player's car, its on-screen controls, its driving screen and its camera; found at the first tick when unset.</summary>
    public CarController? car;
    public GameObject? carControls;
    public GameObject? carHud;
    public string carHudName = "Drive HUD";
    public VehicleCamera? vehicleCamera;
    public HoverCamera? hoverCamera;
    /// <summary>The hover's on-screen controls (with its keys), shown while flying.</summary>
    public GameObject? hoverControls;
    /// <summary>The prompt's button and its text.</summary>
    public Button? prompt;
    public TextLabel? promptText;

    /// <summary>How near the car must be to the hover for the prompt, metres.</summary>
    public float enterRadius = 12f;

    /// <summary>Where the hover is put back when it is left switched off by water.</summary>
    public Vector3 padPosition;
    public Quaternion padRotation = Quaternion.Identity;

    /// <summary>Settings of the camera while it trails the hover.</summary>
    public float cameraSpeed = 4f, cameraRotSpeed = 1.6f, cameraDistance = 8f, cameraUp = 3f, cameraLookDown = 12f;

    [NonSerialized] public bool hovering;
    [NonSerialized] private bool asked;

    /// <summary>A replay changes hands at the recorded steps: the key, the pad and the prompt take no part.</summary>
    [NonSerialized] public bool replayed;

    /// <summary>Raised after the player got into the hover, and after he got back into the car (a replay records the step).</summary>
    public event Action? Entered, Left;

    [NonSerialized] public InputActionMap bindings = new InputActionMap().Bind("Hover Enter", InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.West));

    protected override void Start()
    {
        car ??= Engine.FindWithTag(DrowInWater.PlayerTag)?.GetComponent<CarController>() ?? Engine.FindObjectOfType<CarController>();
        carControls ??= Engine.FindObjectOfType<MobileControls>(includeInactive: true)?.GameObject;
        carHud ??= Engine.Find(carHudName);
        vehicleCamera ??= Engine.FindObjectOfType<VehicleCamera>();
        if (hoverCamera == null && vehicleCamera != null)
        {
            hoverCamera = vehicleCamera.GameObject.AddComponent<HoverCamera>();
            hoverCamera.Enabled = false;
        }
        if (hoverCamera != null)
        {
            hoverCamera.CarTransform = hover?.Transform;
            hoverCamera.speed = cameraSpeed;
            hoverCamera.rotspeed = cameraRotSpeed;
            hoverCamera.distance = cameraDistance;
            hoverCamera.up = cameraUp;
            hoverCamera.lookDown = cameraLookDown;
        }
        prompt?.OnClick.AddListener(() => asked = true);
        if (hover != null && padPosition == Vector3.Zero)
        {
            padPosition = hover.Transform.Position;
            padRotation = hover.Transform.Rotation;
        }
        Park(hover);
        hoverControls?.SetActive(false);
        if (car == null) Logger.Warning("hover station: no player car on this map, the hover cannot be entered");
    }

    /// <summary>True when the player's car is near enough to the hover to get in.</summary>
    public bool CarNear => car != null && hover != null && Vector3.Distance(car.Transform.Position, hover.Transform.Position) <= enterRadius;

    protected override void Update()
    {
        bool wanted = asked || bindings.Find("Hover Enter")?.WentDown(Engine.Input) == true;
        asked = false;
        // nothing changes hands while the game is paused or a wait screen covers the drive
        if (replayed || pauseMenu.isPause || !hovering && carHud != null && !carHud.ActiveInHierarchy) wanted = false;
        if (hovering)
        {
            // the pause menu's resume shows the car's controls again: while flying they stay away
            if (carControls is { ActiveSelf: true }) carControls.SetActive(false);
            if (carHud is { ActiveSelf: true }) carHud.SetActive(false);
            if (wanted) Leave();
        }
        else if (wanted && CarNear)
        {
            Enter();
        }
        ShowPrompt();
    }

    private void ShowPrompt()
    {
        bool covered = pauseMenu.isPause || !hovering && carHud != null && !carHud.ActiveInHierarchy;
        bool show = !covered && (hovering || CarNear);
        if (prompt != null && prompt.GameObject.ActiveSelf != show) prompt.GameObject.SetActive(show);
        if (promptText != null) promptText.Text = hovering ? LeaveText : EnterText;
    }

    /// <summary>From the car into the hover.</summary>
    public void Enter()
    {
        if (hovering || hover == null || car == null) return;
        hovering = true;
        carControls?.SetActive(false);
        carHud?.SetActive(false);
        // the controls let go of the pedals when hidden; the car then stands on its brakes
        car.input.throttle = 0f;
        car.input.steer = 0f;
        car.input.brake = 1f;
        car.input.handbrake = true;
        if (vehicleCamera != null) vehicleCamera.Enabled = false;
        if (hoverCamera != null) hoverCamera.Enabled = true;
        Array.Clear(hover.ctrl);
        if (hover.hoverBody is { } body && Vector3.Transform(Vector3.UnitY, body.Rotation).Y < 0.5f)
        {
            // left on its side or its back, it could never lift: it is stood upright where it lies
            var ahead = Vector3.Transform(Vector3.UnitZ, body.Rotation);
            body.Rotation = MathEx.LookRotation(new Vector3(ahead.X, 0f, ahead.Z), Vector3.UnitY);
            body.Position += new Vector3(0f, 1f, 0f);
            body.AngularVelocity = Vector3.Zero;
            Logger.Info("hover station: the hover lay tipped over and is stood upright");
        }
        hover.Enabled = true;
        hover.hoverBody?.WakeUp();
        // a replay drives the hover itself: its on-screen controls stay away, as the car's do
        if (!replayed) hoverControls?.SetActive(true);
        Logger.Info("hover station: the player flies the hover; the car is parked");
        Entered?.Invoke();
    }

    /// <summary>From the hover back into the car where it was left.</summary>
    public void Leave()
    {
        if (!hovering) return;
        hovering = false;
        hoverControls?.SetActive(false);
        Park(hover);
        if (hover != null && hover.GetComponent<waterCheck>() is { already: true } water)
        {
            // switched off in the water: the hover goes back to its pad, ready for the next flight
            water.already = false;
            if (hover.hoverBody is { } body)
            {
                body.Position = padPosition;
                body.Rotation = padRotation;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            Logger.Info("hover station: the hover was left in the water and is back on its pad");
        }
        if (hoverCamera != null) hoverCamera.Enabled = false;
        if (vehicleCamera != null) vehicleCamera.Enabled = true;
        if (car != null)
        {
            car.input.brake = 0f;
            car.input.handbrake = false;
        }
        carHud?.SetActive(true);
        carControls?.SetActive(true);
        Logger.Info("hover station: the player is back in the car");
        Left?.Invoke();
    }

    // switched off (its flames go out with it) with no inputs held
    private static void Park(HoverController? hover)
    {
        if (hover == null) return;
        hover.Enabled = false;
        Array.Clear(hover.ctrl);
        hover.xx = hover.yy = 0f;
    }
}
