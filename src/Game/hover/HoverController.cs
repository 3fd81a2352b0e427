using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Hover;

/// <summary>
/// A hovering car on its rigid body: four probes hold it over the ground with lift that grows as
/// the ground comes closer, thrust and yaw torque push and turn it, and a jump raises the hover
/// height for a moment. The frame step reads the jump key and drives the flames; the physics step
/// smooths the button inputs in <see cref="ctrl"/>, times the jump, tilts the decorative wheels,
/// switches the drag, tests the ground, rights the body in the air, lifts and drives: whatever
/// moves the hover counts physics steps, so a replay flies it the same at any frame rate.
/// </summary>
public sealed partial class HoverController : Behaviour
{
    /// <summary>Smoothed steering (−1 left … 1 right) and throttle (−1 back … 1 ahead).</summary>
    public float xx, yy;

    /// <summary>Raw inputs: [0] and [1] add up to throttle, [2] and [3] to steering.</summary>
    public float[] ctrl = new float[4];

    public float speedCtrl0 = 0.2f, speedCtrl2 = 0.15f;

    public float GoUpForce = 12500f;
    public float ForwardForce = 20000f;
    public float RotationTorque = 10000f;

    /// <summary>The four probe points, at the corners of the body; each casts along its own down.</summary>
    public Transform[] RaycastHelpers = Array.Empty<Transform>();

    public float HeightFromGround = 2f;
    public float GroundedThreshold = 4f;
    public bool BlockAirControl;
    public int GroundLayer = PhysicsWorld.DefaultRaycastLayers;

    public Rigidbody? hoverBody;
    public bool grounded;
    public int[] groundcount = new int[4];
    public int allcount;

    public bool canrighting = true;
    public float smallspeed = 2f;

    public bool cano = true;
    public float drag1 = 1.5f, drag2 = 0.3f;

    public float normHeight = 2f, jumpHeight = 5f, jumpwait = 0.5f, waitAfterJump = 1f;
    public bool jumping;

    public bool enablHoverParticles = true, enablNitroParticles;
    public ParticleSystem[] HoverFires = Array.Empty<ParticleSystem>();
    public ParticleSystem[] NitroFires = Array.Empty<ParticleSystem>();
    public Color hovercolor = Color.White, nitrocolor = Color.White;
    public float hoverA = 1f, nitroA = 1f;
    public float hoverForce, nitroForce = 6f;
    public float hoverChangeSpeed = 0.5f;

    public bool canrotateWheels = true;
    public Transform[] WheelsFront = Array.Empty<Transform>();
    public Transform[] WheelsRear = Array.Empty<Transform>();
    public float maxSteerAngle = 25f, maxForceAngle = 20f;
    public float wheelReturnSpeed = 0.3f, wheelReturnSpeedSteer = 0.2f;
    public float steerWheel, forceWheel;

    /// <summary>A replay flies the hover: the keys and buttons take no part.</summary>
    [NonSerialized] public bool replayed;

    /// <summary>Raised when a jump starts (a replay records the step).</summary>
    public event Action? Jumped;

    // seconds of physics steps since the jump began
    [NonSerialized] private float jumpClock;

    protected override void Awake()
    {
        if (HoverFires.Length > 0 && HoverFires[0] != null) hovercolor = HoverFires[0].StartColor;
        if (NitroFires.Length > 0 && NitroFires[0] != null) nitrocolor = NitroFires[0].StartColor;
        if (ctrl.Length < 4) Array.Resize(ref ctrl, 4);
        if (groundcount.Length < 4) Array.Resize(ref groundcount, 4);
    }

    protected override void Start() => hoverBody ??= GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        // a jump whose timing was cut off (the object was switched off mid-jump) must not leave the car high
        if (jumping)
        {
            HeightFromGround = normHeight;
            jumping = false;
        }
    }

    // switched off (by the water, by a station parking it) the flames go out with it
    protected override void OnDisable()
    {
        foreach (var fire in HoverFires)
            if (fire != null) fire.GameObject.SetActive(false);
        foreach (var fire in NitroFires)
            if (fire != null) fire.GameObject.SetActive(false);
    }

    /// <summary>Starts a jump unless one is in progress or cooling down.</summary>
    public void jump()
    {
        if (jumping) return;
        jumping = true;
        jumpClock = 0f;
        HeightFromGround = jumpHeight;
        Jumped?.Invoke();
    }

    // the jump's timing counts physics steps, so it ends at the same step at any frame rate:
    // high for jumpwait, then waitAfterJump more before the next may start
    private void TimeJump(float dt)
    {
        if (!jumping) return;
        float before = jumpClock;
        jumpClock += dt;
        if (before < jumpwait && jumpClock >= jumpwait - 1e-5f) HeightFromGround = normHeight;
        if (jumpClock >= jumpwait + waitAfterJump - 1e-5f) jumping = false;
    }
}
