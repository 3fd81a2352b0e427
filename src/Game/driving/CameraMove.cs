using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The game's own chase camera, on the camera object, in use only where a scene sets
/// <see cref="isWork"/>: a classic chase (<see cref="ModeAngle"/> 0) that pulls in ahead of what
/// is in the way and backs out slowly, an interior view from <see cref="InterieurCam"/> (1) and a
/// free cinematic view from a spot near the road that narrows its field of view as the car
/// drives away (2). A manual offset <see cref="rotateView"/> returns to the back by itself.
/// </summary>
public sealed partial class CameraMove : Behaviour
{
    public float DistanceDefault = 9f;
    /// <summary>Elevation of the chase direction, degrees.</summary>
    public float AngleDefault = 19f;
    /// <summary>Height of the look-at point above the target.</summary>
    public float UpDefault = 3f;
    /// <summary>Lowest manual pitch offset in classic mode, degrees.</summary>
    public float minAngle = -22f;
    /// <summary>Damp the chase yaw and height every physics step.</summary>
    public bool DynamicCam = true;
    public float heightDamping = 0.1f;
    public float rotationDamping = 0.13f;
    /// <summary>The followed vehicle, taken from <see cref="myAircraft"/> on the first tick.</summary>
    public Transform? target;
    /// <summary>Chase distance.</summary>
    public float distance = 9f;
    private float dezoom = 2.5f;
    private float radiusCam = 0.6f;
    /// <summary>Current distance from the look-at point.</summary>
    public float currentDistance;
    private Vector3 normalCam;
    private int layerMask = (1 << 4) | (1 << 9);
    private Quaternion currentRotation = Quaternion.Identity;
    private Vector3 direction;
    private Vector3 backwardUp = Vector3.Normalize(new Vector3(0f, MathF.Sin(19f * MathEx.Deg2Rad), -1f));
    /// <summary>Manual view offset (pitch, yaw, roll), degrees.</summary>
    public Vector3 rotateView;
    private bool isRetourAngleNormal = true;
    /// <summary>A manual offset is active.</summary>
    public bool isRotation = true;
    private Vector3 velocity;
    /// <summary>The vehicle to follow.</summary>
    public Transform? myAircraft;
    /// <summary>Look-at point.</summary>
    public Vector3 targetPosition;
    /// <summary>The wanted distance this frame.</summary>
    public float distanceFromheli;
    /// <summary>Last obstruction hit.</summary>
    public RaycastHit hit;
    /// <summary>0 classic chase, 1 interior, 2 free.</summary>
    public int ModeAngle;
    /// <summary>Interior camera anchor.</summary>
    public Transform? InterieurCam;
    /// <summary>Damped camera height.</summary>
    public float currentHeight;
    private float currentRotationAngle;
    /// <summary>Follow the target's pitch.</summary>
    public bool isFollowPitch;
    private Vector3 newDirection;
    /// <summary>This camera is in use.</summary>
    public bool isWork;
    private float cameraFreeRefreshDist = FreeJumpDistance;
    private Vector3 cameraFreePos;

    /// <summary>Ground-plane distance (|Δx| + |Δz|) past which the free view jumps to a new spot.</summary>
    public const float FreeJumpDistance = 260f;

    /// <summary>Ground-plane distance at which the free view's field of view has narrowed to its least.</summary>
    public const float FreeNarrowDistance = 180f;

    public const float FreeWideFov = 60f, FreeNarrowFov = 8f;

    /// <summary>Smoothing time and top speed of the manual offset's return to the back.</summary>
    public const float ReturnTime = 0.6f, ReturnSpeed = 80f;

    /// <summary>The view's name as the screen shows it.</summary>
    public static string ModeName(int mode) => mode switch
    {
        0 => "CHASE",
        1 => "INTERIOR",
        2 => "FREE CINEMATIC",
        _ => "",
    };

    /// <summary>Layers whose colliders stand between the car and the chase view (layers 4 and 9 unless a scene says otherwise).</summary>
    public int ObstructionLayers
    {
        get => layerMask;
        set => layerMask = value;
    }

    /// <summary>The unobstructed chase position of the last frame.</summary>
    public Vector3 NormalPosition => normalCam;

    /// <summary>The free view's current spot.</summary>
    public Vector3 FreeSpot => cameraFreePos;

    [NonSerialized] private Camera? cam;
    [NonSerialized] private bool started;

    private Camera? MainCamera => cam ??= GetComponent<Camera>() ?? Camera.Main;

    protected override void Awake()
    {
        if (isWork && MainCamera is { } c) c.NearClipPlane = 0.65f;
    }

    protected override void Start()
    {
        if (isWork) Begin();
    }

    /// <summary>
    /// Puts this camera in use (or out of it) after the scene has started: in use, it begins as on a
    /// first tick, swung 80° round behind <see cref="myAircraft"/>; out of use it leaves the camera where it is.
    /// </summary>
    public void Work(bool on)
    {
        isWork = on;
        if (!on) return;
        if (MainCamera is { } c) c.NearClipPlane = 0.65f;
        Begin();
    }

    // the first tick's set-up: the view starts swung round and returns to the back by itself
    private void Begin()
    {
        started = true;
        target = myAircraft;
        if (target == null)
        {
            Logger.Warning($"camera '{Name}' has nothing to follow");
            return;
        }
        ComputeBackwardUp();
        rotateView = new Vector3(0f, 80f, 0f);
        isRotation = true;
        velocity = Vector3.Zero;
        float yaw = Yaw(target);
        targetPosition = target.Position + Vector3.UnitY * UpDefault;
        normalCam = targetPosition + Vector3.Transform(backwardUp, MathEx.Euler(rotateView.X, yaw + rotateView.Y, rotateView.Z)) * distance;
        currentHeight = normalCam.Y;
        currentRotationAngle = yaw;
    }

    /// <summary>Adds <paramref name="rotate"/> (degrees) to the manual offset; in classic mode the pitch stays at or above <see cref="minAngle"/>.</summary>
    public void setRotate(Vector3 rotate)
    {
        rotateView += rotate;
        if (ModeAngle == 0 && rotateView.X < minAngle) rotateView.X = minAngle;
        isRotation = true;
    }

    /// <summary>Whether the manual offset returns to zero by itself.</summary>
    public void setResetView(bool b) => isRetourAngleNormal = b;

    /// <summary>Switches to view <paramref name="mode"/> (0 chase, 1 interior, 2 free), with its near clip plane, flares and a 60° field of view.</summary>
    public void ChangeAngleCam(int mode)
    {
        ModeAngle = mode;
        var c = MainCamera;
        switch (mode)
        {
            case 2:
                NewFreeSpot();
                Optics(c, flares: true, near: 0.65f);
                break;
            case 1:
                Optics(c, flares: false, near: 0.1f);
                break;
            case 0:
                Optics(c, flares: true, near: 0.65f);
                break;
        }
    }

    private static void Optics(Camera? c, bool flares, float near)
    {
        if (c == null) return;
        c.DrawsLensFlares = flares;
        c.NearClipPlane = near;
        c.FieldOfView = 60f;
    }

    /// <summary>Sets the chase elevation <see cref="AngleDefault"/> (degrees).</summary>
    public void SetAngle(float angleY)
    {
        AngleDefault = angleY;
        ComputeBackwardUp();
    }

    private void ComputeBackwardUp()
    {
        float angle = AngleDefault;
        if (isFollowPitch && target != null) angle += Utilso.Angle180(target.EulerAngles.X);
        backwardUp = Vector3.Normalize(new Vector3(0f, MathF.Sin(angle * MathEx.Deg2Rad), -1f));
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    protected override void LateUpdate()
    {
        if (!isWork) return;
        if (!started) Begin();
        if (target == null || !target.GameObject.ActiveInHierarchy) return;
        float dt = Time.DeltaTime;
        switch (ModeAngle)
        {
            case 0:
                Chase(dt);
                break;
            case 1:
                Interior(dt);
                break;
            case 2:
                Free();
                break;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isWork || ModeAngle != 0 || target == null) return;
        ChaseStep();
    }
}
