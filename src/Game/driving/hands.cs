#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The seated driver's hands on the steering wheel, on the driver (next to its animator). Turns
/// the wheel model from a smoothed steering value and poses both hands' IK goals: they stay put
/// while the rim slides through them for moderate turns, reach over to preset grip points for
/// large ones, and the animator's "rightOpen" / "leftOpen" open a hand while it travels between
/// grips. Visual only: the car steers itself.
/// </summary>
public sealed partial class hands : Behaviour, IAnimatorIKHandler
{
    public const string RightOpenParameter = "rightOpen", LeftOpenParameter = "leftOpen";

    /// <summary>The largest wheel angle the hands are posed for, degrees.</summary>
    public const float PoseLimit = 340f;

    [NonSerialized] private Animator? anim;
    [NonSerialized] private float ikWeightLeft1 = 1f, ikWeightRight1 = 1f;

    public Transform? leftIkTarget, leftIkTarget2, leftIkTarget3, leftIkTarget4, leftIkTarget5;
    public Transform? rightIkTarget, rightIkTarget2, rightIkTarget3, rightIkTarget4, rightIkTarget5;
    public Transform? hintLeft, hintRight;

    /// <summary>The wheel angle the hands were last posed for, within ±<see cref="PoseLimit"/>.</summary>
    public float steerangle;
    public float rightHandAngle, leftHandAngle;

    [NonSerialized] private Quaternion rightHandDefaulRot, leftHandDefaulRot, rightHandDefaulRot3, leftHandDefaulRot3, rightHandDefaulRot5, leftHandDefaulRot5;
    [NonSerialized] private Vector3 rightHandDefaultPos, leftHandDefaultPos, rightHandDefaultPos3, leftHandDefaultPos3, rightHandDefaultPos5, leftHandDefaultPos5;

    /// <summary>The car's steering-wheel model; it turns about its local up axis.</summary>
    public Transform? steerWheel;

    /// <summary>The steering value in <c>axis.Y</c>, −1 (left) to 1 (right).</summary>
    public Vector2 axis;

    /// <summary>A tenth of the wheel's turn at full steering, degrees.</summary>
    public float lowSpeedSteerAngle = 32f;
    public float steerWheelAngle;
    public float steerWheelRotateFactor = 1f;

    [NonSerialized] private Quaternion rot = Quaternion.Identity;
    [NonSerialized] private float oldAngle, newAngle, timer;

    public bool leftX, rightX;

    /// <summary>Steering value change per second while a button is held.</summary>
    public float speedChange = 4f;

    /// <summary>The last button let go was the right one.</summary>
    public bool OUTRIGHT;

    /// <summary>
    /// The drive's input, when the car has one: an analog steer (a pad's stick) is followed as it
    /// is, since the stick already gives a position rather than a press.
    /// </summary>
    [NonSerialized] public DriveInput? drive;

    [NonSerialized] private bool started;

    private static readonly Vector3 Resting = new(0f, 0f, -1f);

    /// <summary>The hand flags as last set (also given to the animator).</summary>
    public bool RightOpen { get; private set; }
    public bool LeftOpen { get; private set; }

    // --- buttons ------------------------------------------------------------------------------

    public void onRight() => rightX = true;

    public void exitRight()
    {
        rightX = false;
        OUTRIGHT = true;
    }

    public void onLeft() => leftX = true;

    public void exitLeft()
    {
        leftX = false;
        OUTRIGHT = false;
    }

    // --- the frame ------------------------------------------------------------------------------

    protected override void Start() => FirstTick();

    private void FirstTick()
    {
        if (started) return;
        started = true;
        // the mount's own frame, not the world's: the car is moving and the wheel changes parent
        // when it goes into the driver's hands, while its pose relative to its mount stays
        if (steerWheel != null) rot = steerWheel.LocalRotation;
        anim = GetComponent<Animator>();
        Keep(rightIkTarget, out rightHandDefaulRot, out rightHandDefaultPos);
        Keep(leftIkTarget, out leftHandDefaulRot, out leftHandDefaultPos);
        Keep(rightIkTarget3, out rightHandDefaulRot3, out rightHandDefaultPos3);
        Keep(leftIkTarget3, out leftHandDefaulRot3, out leftHandDefaultPos3);
        Keep(rightIkTarget5, out rightHandDefaulRot5, out rightHandDefaultPos5);
        Keep(leftIkTarget5, out leftHandDefaulRot5, out leftHandDefaultPos5);
    }

    private static void Keep(Transform? t, out Quaternion rotation, out Vector3 position)
    {
        rotation = t?.LocalRotation ?? Quaternion.Identity;
        position = t?.LocalPosition ?? Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        FirstTick();
        TurnWheel(Time.DeltaTime);
    }

    /// <summary>One physics step of the wheel's turn toward the steering value.</summary>
    public void TurnWheel(float dt)
    {
        float target = lowSpeedSteerAngle * axis.Y * 10f;
        timer = dt * steerWheelRotateFactor;
        steerWheelAngle = oldAngle + (target - oldAngle) * MathF.Min(1f, timer);
        if (!float.IsFinite(steerWheelAngle)) steerWheelAngle = 0f;
        newAngle = steerWheelAngle;
        oldAngle = newAngle;
        if (steerWheel != null) steerWheel.LocalRotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerWheelAngle * MathEx.Deg2Rad);
    }

    protected override void Update()
    {
        FirstTick();
        Pose(steerWheelAngle);
        Steer(Time.DeltaTime);
    }

    /// <summary>The steering value's step for one frame: buttons (or tilt, or a stick).</summary>
    public void Steer(float dt)
    {
        if (drive != null && drive.IsAnalog(DriveAction.Steer))
        {
            axis.Y = drive.Value(DriveAction.Steer);
            return;
        }
        if (MobileControls.accelControl)
        {
            var g = Engine.Input.Acceleration;
            // a desktop never tilts (its reading stays at rest): the pointer stands in for the tilt
            // in the car's steering, which the hands then follow
            axis.Y = drive != null && g == Resting ? drive.steer : g.X;
            return;
        }
        float s = speedChange;
        float y = axis.Y;
        if (rightX)
        {
            // stops at full lock rather than a step past it
            if (y < 1f) y = MathF.Min(1f, y + dt * (y < 0f ? 2f * s : s));
            else y = 1f;
        }
        if (leftX)
        {
            if (y > -1f) y = MathF.Max(-1f, y - dt * (y > 0f ? 2f * s : s));
            else y = -1f;
        }
        if (!rightX && !leftX)
        {
            // back to the centre at twice the rate, from the side of the last button let go
            if (OUTRIGHT)
            {
                if (y > 0f) y -= dt * 2f * s;
                if (y <= 0f) y = 0f;
            }
            else
            {
                if (y < 0f) y += dt * 2f * s;
                if (y >= 0f) y = 0f;
            }
        }
        axis.Y = float.IsFinite(y) ? y : 0f;
    }

    // --- IK -------------------------------------------------------------------------------------

    public void OnAnimatorIK(int layerIndex)
    {
        var a = anim;
        if (a == null) return;
        Side(a, AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow, leftIkTarget, hintLeft, ikWeightLeft1);
        Side(a, AvatarIKGoal.RightHand, AvatarIKHint.RightElbow, rightIkTarget, hintRight, ikWeightRight1);
    }

    private static void Side(Animator a, AvatarIKGoal goal, AvatarIKHint hint, Transform? target, Transform? elbow, float weight)
    {
        a.SetIKHintPositionWeight(hint, elbow != null ? weight : 0f);
        a.SetIKPositionWeight(goal, weight);
        a.SetIKRotationWeight(goal, weight);
        if (elbow != null) a.SetIKHintPosition(hint, elbow.Position);
        if (target == null) return;
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
    }
}
