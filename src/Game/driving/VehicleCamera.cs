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
public sealed partial class VehicleCamera : Behaviour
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

    // orbit
    public float orbitDistance = 7.5f;
    public float orbitSpeed = 20f;

    /// <summary>How fast a view that a wall pulled in backs out again, metres per second.</summary>
    public float backOutSpeed = 4f;

    [NonSerialized] private Camera? cam;
    [NonSerialized] private float yaw, currentDistance, currentFov, orbitAngle, orbitLift, reachNow, hiddenFor;
    [NonSerialized] private float wheelSide = 1f;
    [NonSerialized] private Vector3 fixedSpot, smoothPosition, lastTarget;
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
        measuredFor = null; // parts may have changed since the car was last measured
    }

    protected override void Awake()
    {
        seenMode = cameraMode;
        if (cameraMode == VehicleCameraMode.Hood) fpCam = true;
        cam = GetComponent<Camera>();
        if (cam == null) Logger.Warning($"vehicle camera '{Name}' has no camera; it only moves its object");
    }

    /// <summary>A car that moves farther than this between two frames was put there: the view starts afresh.</summary>
    public const float TeleportDistance = 25f;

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

    /// <summary>The view's name as the driving screen shows it when the view changes.</summary>
    public static string ViewName(VehicleCameraMode mode) => mode switch
    {
        VehicleCameraMode.ThirdPerson => "THIRD PERSON",
        VehicleCameraMode.Hood => "HOOD",
        VehicleCameraMode.Wheel => "WHEEL",
        VehicleCameraMode.Fixed => "FIXED",
        VehicleCameraMode.Cinematic => "CINEMATIC",
        VehicleCameraMode.TopDown => "TOP-DOWN",
        VehicleCameraMode.Orbit => "ORBIT",
        _ => "",
    };

    /// <summary>The camera button: the next mode, wrapping after orbit.</summary>
    public void NextCamera() => ChangeCamera((VehicleCameraMode)(((int)cameraMode + 1) % 7));

    protected override void LateUpdate()
    {
        var target = playerCar;
        if (target == null || !target.GameObject.ActiveInHierarchy) return;
        if (car == null || car.Transform != target)
        {
            car = target.GetComponent<CarController>();
            measuredFor = null;
        }
        float dt = Time.UnscaledDeltaTime > 0f ? MathF.Min(Time.UnscaledDeltaTime, 0.1f) : 0.02f;
        if (cameraMode != seenMode) Entered(cameraMode);
        // a car put somewhere else (a reset, the test track's keys) is filmed afresh, not chased there
        bool fresh = reset || Vector3.DistanceSquared(lastTarget, target.Position) > TeleportDistance * TeleportDistance;
        reset = false;
        lastTarget = target.Position;
        float fov = fieldOfView;
        switch (cameraMode)
        {
            case VehicleCameraMode.Hood:
                Hood(target);
                fov = 66f;
                break;
            case VehicleCameraMode.Wheel:
                Wheel(target);
                fov = 62f;
                break;
            case VehicleCameraMode.Fixed:
                fov = Roadside(target, fresh, 35f, false, dt);
                break;
            case VehicleCameraMode.Cinematic:
                fov = Roadside(target, fresh, 90f, true, dt);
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
        float reach = Reach(pivot, dir, len, fresh, dt, 0.8f);
        var wanted = pivot + dir * reach;
        // pulled in by a wall: stand exactly there; otherwise follow softly
        smoothPosition = fresh || reach < len - 0.01f ? wanted : Vector3.Lerp(smoothPosition, wanted, MathF.Min(1f, followDamping * 2f * dt));
        Transform.Position = smoothPosition;
        Transform.LookAt(pivot + Vector3.UnitY * 0.2f);
        // the player's chase view; the design's 58° is the setting's default
        return Settings.GameSettings.Current.ChaseFieldOfView + fieldOfViewAtSpeed * s;
    }

    /// <summary>The point a car's seated driver looks from; the hood view sits there when the car has one.</summary>
    public const string EyeName = "Driver Eye";

    // from the driver's eye, over the wheel and the hands, a little down toward the road; a car
    // without a driver is filmed from its bonnet
    private void Hood(Transform target)
    {
        Measure(target);
        if (eye != null && !eye.IsDestroyed && eye.IsChildOf(target))
            Transform.SetPositionAndRotation(eye.Position, target.Rotation * MathEx.Euler(12f, 0f, 0f));
        else
            Transform.SetPositionAndRotation(target.TransformPoint(new Vector3(0f, hoodHeight, HoodZ)), target.Rotation);
    }

    // Low just behind a front wheel, looking past it along the road ahead; the side away from a
    // wall, and the hood view if the car is boxed in on both sides.
    private void Wheel(Transform target)
    {
        Measure(target);
        float y = wheelHeight;
        var inside = target.TransformPoint(new Vector3(0f, y, wheelZ));
        float outward = halfWidth + 0.8f;
        bool clear = SideClear(target, inside, wheelSide, outward);
        if (!clear && SideClear(target, inside, -wheelSide, outward))
        {
            wheelSide = -wheelSide;
            clear = true;
        }
        if (!clear)
        {
            Hood(target);
            return;
        }
        var local = new Vector3(wheelSide * outward, y, wheelZ);
        var rotation = target.Rotation * MathEx.Euler(3f, 0f, 0f);
        Transform.SetPositionAndRotation(target.TransformPoint(local), rotation);
    }

    private bool SideClear(Transform target, Vector3 inside, float side, float outward)
    {
        var dir = target.TransformDirection(new Vector3(side, 0f, 0f));
        return Clearance(inside, dir, outward + wallRadius) >= outward + wallRadius - 1e-3f;
    }

    private float Roadside(Transform target, bool fresh, float range, bool cinematic, float dt)
    {
        var p = target.Position;
        var pivot = p + Vector3.UnitY * lookHeight;
        // a spot that has lost sight of the car for a moment is given up
        if (!fresh && Vector3.Distance(fixedSpot, pivot) > 0.5f)
        {
            var toCar = pivot - fixedSpot;
            float d = toCar.Length();
            hiddenFor = Clearance(fixedSpot, toCar / d, d, wallRadius * 0.5f) < d - 0.6f ? hiddenFor + dt : 0f;
        }
        if (fresh || hiddenFor > 0.4f || Vector3.Distance(fixedSpot, p) > range)
        {
            hiddenFor = 0f;
            var ahead = car?.Body?.Velocity ?? target.Forward;
            ahead.Y = 0f;
            if (ahead.LengthSquared() < 1f) ahead = target.Forward with { Y = 0f };
            if (ahead.LengthSquared() < 1e-6f) ahead = Vector3.UnitZ;
            fixedSpot = RoadsideSpot(p, pivot, Vector3.Normalize(ahead), range, cinematic);
        }
        Transform.Position = fixedSpot;
        Transform.LookAt(p + Vector3.UnitY * 0.6f);
        if (!cinematic) return 55f;
        float dist = Vector3.Distance(fixedSpot, p);
        return Math.Clamp(60f - dist * 0.6f, 12f, 60f);
    }

    // Ahead of the car on either side of the road, then abreast of it, then behind it: the first
    // spot with a clear line to the car, else the one with the longest, stopped short of what is in the way.
    private Vector3 RoadsideSpot(Vector3 p, Vector3 pivot, Vector3 ahead, float range, bool cinematic)
    {
        float first = LookRandom.Value < 0.5f ? -1f : 1f;
        float forward = range * (cinematic ? 0.6f : 0.45f), sideways = cinematic ? 9f : 5f, up = cinematic ? 1.2f : 2.5f;
        var best = pivot + Vector3.UnitY * up;
        float bestReach = -1f;
        for (int i = 0; i < 6; i++)
        {
            float along = i < 2 ? forward : i < 4 ? 0f : -0.5f * forward;
            var side = Vector3.Cross(Vector3.UnitY, ahead) * (i % 2 == 0 ? first : -first);
            var to = p + ahead * along + side * sideways + Vector3.UnitY * up - pivot;
            float len = to.Length();
            var dir = to / len;
            float reach = Clearance(pivot, dir, len);
            if (reach > bestReach)
            {
                bestReach = reach;
                best = pivot + dir * MathF.Max(0f, reach - 0.05f);
            }
            if (reach >= len - 1e-3f) break;
        }
        return best;
    }

    private void TopDown(Transform target, bool fresh, float dt)
    {
        var heading = target.Forward with { Y = 0f };
        float wantedYaw = heading.LengthSquared() > 1e-6f ? MathF.Atan2(heading.X, heading.Z) * MathEx.Rad2Deg : yaw;
        yaw = fresh ? wantedYaw : yaw + DeltaAngle(yaw, wantedYaw) * MathF.Min(1f, 2f * dt);
        var pivot = target.Position + Vector3.UnitY * lookHeight;
        // under a bridge or a roof the view comes down below it
        float up = MathF.Max(3f, Clearance(pivot, Vector3.UnitY, topDownHeight));
        Transform.SetPositionAndRotation(pivot + Vector3.UnitY * up, MathEx.Euler(90f, yaw, 0f));
    }

    private void Orbit(Transform target, bool fresh, float dt)
    {
        if (fresh)
        {
            orbitAngle = MathF.Atan2(-target.Forward.X, -target.Forward.Z) * MathEx.Rad2Deg;
            orbitLift = OrbitLowLift;
        }
        var input = Engine.Input;
        orbitAngle += orbitSpeed * dt + (input.GetPointerButton(PointerButton.Right) ? input.PointerDelta.X * 0.3f : 0f);
        var pivot = target.Position + Vector3.UnitY * 0.8f;
        var around = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, orbitAngle * MathEx.Deg2Rad));

        // next to a wall the orbit rises over the car rather than creeping in to its paint
        float wantedLift = OrbitLowLift;
        float reach = Clearance(pivot, OrbitDirection(around, wantedLift), orbitDistance);
        for (float lift = OrbitLowLift + 15f; reach < orbitDistance * 0.6f && lift <= 75f; lift += 15f)
        {
            float r = Clearance(pivot, OrbitDirection(around, lift), orbitDistance);
            if (r <= reach + 0.25f) continue;
            reach = r;
            wantedLift = lift;
        }
        orbitLift = fresh ? wantedLift : orbitLift + Math.Clamp(wantedLift - orbitLift, -60f * dt, 60f * dt);
        var dir = OrbitDirection(around, orbitLift);
        float at = Reach(pivot, dir, orbitDistance, fresh, dt, 1.2f);
        Transform.Position = pivot + dir * at;
        Transform.LookAt(pivot);
    }

    private const float OrbitLowLift = 13.5f;

    private static Vector3 OrbitDirection(Vector3 around, float liftDegrees)
    {
        float a = liftDegrees * MathEx.Deg2Rad;
        return around * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
