using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The car's follow camera, on the main camera object. Films <see cref="playerCar"/> in
/// <see cref="cameraMode"/> every frame after the car has moved (LateUpdate). The third-person
/// view trails the car with a distance and field of view that grow with speed and pulls in
/// ahead of walls; the others are fixed to the car (hood, wheel), stand by the road (fixed,
/// cinematic), look down (top-down) or circle the car (orbit).
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    /// <summary>True while the in-car (hood) view is on; shared by the whole process.</summary>
    public static bool fpCam;

    /// <summary>The car being filmed (its root).</summary>
    public Transform? playerCar;

    /// <summary>Current view. Writing it directly switches the view without <see cref="ChangeCamera"/>'s draw-distance call.</summary>
    public VehicleCameraMode cameraMode = VehicleCameraMode.ThirdPerson;

    /// <summary>The scene's draw-distance limiter, told of every mode change; optional.</summary>
    public LimitRenderDistance? limitDist;

    // third person
    public float distance = 6.2f;
    public float distanceAtSpeed = 2.5f;
    public float height = 1.9f;
    public float lookHeight = 1.1f;
    public float fieldOfView = 58f;
    public float fieldOfViewAtSpeed = 14f;
    public float speedForFullEffect = 45f;
    public float followDamping = 5f;
    public float wallRadius = 0.3f;
    public float topDownHeight = 32f;

    [NonSerialized] private Camera? cam;
    [NonSerialized] private float yaw, currentDistance, currentFov, orbitAngle;
    [NonSerialized] private Vector3 fixedSpot, smoothPosition;
    [NonSerialized] private bool reset = true;
    [NonSerialized] private CarController? car;
    [NonSerialized] private VehicleCameraMode seenMode;

    /// <summary>The camera this behaviour moves (on the same object).</summary>
    public Camera? Camera => cam;

    // the process-wide flag changes only with the mode, so a camera that keeps its view leaves it alone
    private void Entered(VehicleCameraMode mode)
    {
        seenMode = mode;
        fpCam = mode == VehicleCameraMode.Hood;
        reset = true;
    }

    protected override void Awake()
    {
        seenMode = cameraMode;
        if (cameraMode == VehicleCameraMode.Hood) fpCam = true;
        cam = GetComponent<Camera>();
        if (cam == null) Logger.Warning($"vehicle camera '{Name}' has no camera; it only moves its object");
    }

    /// <summary>
    /// Switches to <paramref name="mode"/>, tells <see cref="limitDist"/> the draw distance for it
    /// (its <c>distHight</c> for top-down, <c>distNorm</c> otherwise) and starts the new view afresh.
    /// </summary>
    public void ChangeCamera(VehicleCameraMode mode)
    {
        cameraMode = mode;
        Entered(mode);
        if (limitDist != null) limitDist.ChangeValue(mode == VehicleCameraMode.TopDown ? limitDist.distHight : limitDist.distNorm);
        reset = true;
    }

    /// <summary>Integer form for buttons and scripts; values outside the modes are refused with a log line.</summary>
    public void ChangeCamera(int mode)
    {
        if (!Enum.IsDefined(typeof(VehicleCameraMode), mode))
        {
            Logger.Warning($"vehicle camera: mode {mode} unknown, kept {cameraMode}");
            return;
        }
        ChangeCamera((VehicleCameraMode)mode);
    }

    /// <summary>The camera button: the next mode, wrapping after orbit.</summary>
    public void NextCamera() => ChangeCamera((VehicleCameraMode)(((int)cameraMode + 1) % 7));

    protected override void LateUpdate()
    {
        var target = playerCar;
        if (target == null || !target.GameObject.ActiveInHierarchy) return;
        if (car == null || car.Transform != target) car = target.GetComponent<CarController>();
        float dt = Time.UnscaledDeltaTime > 0f ? MathF.Min(Time.UnscaledDeltaTime, 0.1f) : 0.02f;
        if (cameraMode != seenMode) Entered(cameraMode);
        bool fresh = reset;
        reset = false;
        float fov = fieldOfView;
        switch (cameraMode)
        {
            case VehicleCameraMode.Hood:
                Attach(target, new Vector3(0f, 0.74f, 1.0f), 0f);
                fov = 66f;
                break;
            case VehicleCameraMode.Wheel:
                Attach(target, new Vector3(1.08f, 0.15f, 0.9f), 0f);
                fov = 62f;
                break;
            case VehicleCameraMode.Fixed:
                fov = Roadside(target, fresh, 35f, false);
                break;
            case VehicleCameraMode.Cinematic:
                fov = Roadside(target, fresh, 90f, true);
                break;
            case VehicleCameraMode.TopDown:
                TopDown(target, fresh, dt);
                fov = 50f;
                break;
            case VehicleCameraMode.Orbit:
                Orbit(target, fresh, dt);
                break;
            default:
                fov = ThirdPerson(target, fresh, dt);
                break;
        }
        if (cam != null)
        {
            currentFov = fresh ? fov : currentFov + (fov - currentFov) * MathF.Min(1f, 4f * dt);
            cam.FieldOfView = currentFov;
            cam.NearClipPlane = cameraMode is VehicleCameraMode.Hood or VehicleCameraMode.Wheel ? 0.1f : 0.3f;
        }
    }

    private float SpeedFactor => car == null ? 0f : Math.Clamp(car.Speed / MathF.Max(1f, speedForFullEffect), 0f, 1f);

    private float ThirdPerson(Transform target, bool fresh, float dt)
    {
        // the view swings toward the direction of travel, so a drift is filmed from its outside
        var heading = target.Forward;
        heading.Y = 0f;
        var travel = car?.Body?.Velocity ?? Vector3.Zero;
        travel.Y = 0f;
        var look = heading;
        if (travel.LengthSquared() > 9f && Vector3.Dot(travel, heading) > 0f)
            look = Vector3.Normalize(Vector3.Normalize(heading) + 0.6f * Vector3.Normalize(travel));
        float wantedYaw = look.LengthSquared() > 1e-6f ? MathF.Atan2(look.X, look.Z) * MathEx.Rad2Deg : yaw;
        float s = SpeedFactor;
        float wantedDistance = distance + distanceAtSpeed * s;
        if (fresh)
        {
            yaw = wantedYaw;
            currentDistance = wantedDistance;
        }
        else
        {
            yaw += DeltaAngle(yaw, wantedYaw) * MathF.Min(1f, followDamping * 0.6f * dt);
            currentDistance += (wantedDistance - currentDistance) * MathF.Min(1f, 2f * dt);
        }

        var pivot = target.Position + Vector3.UnitY * lookHeight;
        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad));
        var offset = back * currentDistance + Vector3.UnitY * (height - lookHeight + 0.4f * s);
        float len = offset.Length();
        var dir = offset / len;
        float reach = len;
        // a wall between car and camera pulls the view in ahead of it
        var physics = Engine.Physics;
        if (physics.SphereCast(pivot, wallRadius, dir, out var hit, len) && hit.Collider != null
            && hit.Collider.AttachedRigidbody != car?.Body)
            reach = MathF.Max(0.8f, hit.Distance);
        var wanted = pivot + dir * reach;
        smoothPosition = fresh || reach < len ? wanted : Vector3.Lerp(smoothPosition, wanted, MathF.Min(1f, followDamping * 2f * dt));
        Transform.Position = smoothPosition;
        Transform.LookAt(pivot + Vector3.UnitY * 0.2f);
        return fieldOfView + fieldOfViewAtSpeed * s;
    }

    private void Attach(Transform target, Vector3 local, float pitch)
    {
        Transform.SetPositionAndRotation(target.TransformPoint(local), target.Rotation * MathEx.Euler(pitch, 0f, 0f));
    }

    private float Roadside(Transform target, bool fresh, float range, bool cinematic)
    {
        var p = target.Position;
        var ahead = car?.Body?.Velocity ?? target.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1f) ahead = target.Forward with { Y = 0f };
        if (ahead.LengthSquared() < 1e-6f) ahead = Vector3.UnitZ;
        ahead = Vector3.Normalize(ahead);
        if (fresh || Vector3.Distance(fixedSpot, p) > range)
        {
            var side = Vector3.Cross(Vector3.UnitY, ahead) * (Random.Value < 0.5f ? -1f : 1f);
            float forward = cinematic ? range * 0.6f : range * 0.45f;
            fixedSpot = p + ahead * forward + side * (cinematic ? 9f : 5f) + Vector3.UnitY * (cinematic ? 1.2f : 2.5f);
            // never behind a wall: stand on the car's side of whatever is in the way
            var pivot = p + Vector3.UnitY * lookHeight;
            var toSpot = fixedSpot - pivot;
            float len = toSpot.Length();
            if (len > 1e-3f && Engine.Physics.SphereCast(pivot, wallRadius, toSpot / len, out var hit, len)
                && hit.Collider != null && hit.Collider.AttachedRigidbody != car?.Body)
                fixedSpot = pivot + toSpot / len * MathF.Max(2.5f, hit.Distance - 0.3f);
        }
        Transform.Position = fixedSpot;
        Transform.LookAt(p + Vector3.UnitY * 0.6f);
        if (!cinematic) return 55f;
        float d = Vector3.Distance(fixedSpot, p);
        return Math.Clamp(60f - d * 0.6f, 12f, 60f);
    }

    private void TopDown(Transform target, bool fresh, float dt)
    {
        var heading = target.Forward with { Y = 0f };
        float wantedYaw = heading.LengthSquared() > 1e-6f ? MathF.Atan2(heading.X, heading.Z) * MathEx.Rad2Deg : yaw;
        yaw = fresh ? wantedYaw : yaw + DeltaAngle(yaw, wantedYaw) * MathF.Min(1f, 2f * dt);
        Transform.SetPositionAndRotation(target.Position + Vector3.UnitY * topDownHeight, MathEx.Euler(90f, yaw, 0f));
    }

    private void Orbit(Transform target, bool fresh, float dt)
    {
        if (fresh) orbitAngle = MathF.Atan2(-target.Forward.X, -target.Forward.Z) * MathEx.Rad2Deg;
        var input = Engine.Input;
        orbitAngle += 20f * dt + (input.GetPointerButton(PointerButton.Right) ? input.PointerDelta.X * 0.3f : 0f);
        var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, orbitAngle * MathEx.Deg2Rad));
        var pivot = target.Position + Vector3.UnitY * 0.8f;
        Transform.Position = pivot + dir * 7.5f + Vector3.UnitY * 1.8f;
        Transform.LookAt(pivot);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
