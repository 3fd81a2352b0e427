using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Platform.Input;

namespace Halvenstrom.Platform.Camera;

/// <summary>
/// A third-person camera orbiting its <see cref="player"/>: it looks at a point
/// <see cref="height"/> above the target from <see cref="distance"/> away, turned by a pointer
/// drag that did not begin on a widget and by the registry's "Analog X"/"Analog Y" (the pad's right
/// stick). A sphere cast from the look point keeps it in front of walls and cars: it pulls in at
/// once and eases back out. The wheel zooms. Setting a new target puts the camera behind it.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public Transform? player;
    public float distance = 4.2f;
    /// <summary>How near and far the wheel zooms.</summary>
    public float nearest = 1.8f, farthest = 7f;
    /// <summary>Metres per notch of the wheel.</summary>
    public float zoomStep = 0.4f;
    public float height = 1.45f;
    /// <summary>Degrees of turn per pixel of drag.</summary>
    public float dragSpeed = 0.25f;
    /// <summary>Degrees per second at full stick.</summary>
    public float stickSpeed = 140f;
    public float minPitch = -10f, maxPitch = 65f;
    /// <summary>Radius of the sphere kept clear round the lens.</summary>
    public float clearance = 0.22f;
    /// <summary>What the camera may not pass: everything but the "ignore ray" layer and the layers named in <see cref="ignoreLayers"/>.</summary>
    public int ignoreLayers;
    /// <summary>How quickly the look point follows the target, per second.</summary>
    public float follow = 10f;

    public float yaw;
    public float pitch = 14f;

    [NonSerialized] private Transform? placedBehind;
    [NonSerialized] private Vector3 pivot;
    [NonSerialized] private float shownDistance;
    [NonSerialized] private bool dragging;
    [NonSerialized] private int dragFinger = NoFinger;
    private const int NoFinger = int.MinValue;

    /// <summary>How far the lens stands from the look point this frame (shorter than <see cref="distance"/> against a wall).</summary>
    public float CurrentDistance => shownDistance;

    /// <summary>The camera's heading, for movement relative to it: forward along the floor.</summary>
    public Vector3 FlatForward => new(MathF.Sin(yaw * MathEx.Deg2Rad), 0f, MathF.Cos(yaw * MathEx.Deg2Rad));

    protected override void LateUpdate()
    {
        if (player == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (!ReferenceEquals(placedBehind, player)) Snap();
        Turn(dt);

        var target = player.Position + new Vector3(0f, height, 0f);
        pivot = Vector3.Lerp(pivot, target, 1f - MathF.Exp(-follow * dt));
        var rotation = MathEx.Euler(pitch, yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float wanted = Clear(pivot, back, distance);
        // in at once so the lens never sees through the wall, out gently
        shownDistance = wanted < shownDistance ? wanted : shownDistance + (wanted - shownDistance) * (1f - MathF.Exp(-4f * dt));
        Transform.SetPositionAndRotation(pivot + back * shownDistance, rotation);
    }

    /// <summary>Puts the camera behind the target at once (a new target, a teleport).</summary>
    public void Snap()
    {
        if (player == null) return;
        placedBehind = player;
        var f = player.Forward;
        if (f.X * f.X + f.Z * f.Z > 1e-6f) yaw = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        pivot = player.Position + new Vector3(0f, height, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, MathEx.Euler(pitch, yaw, 0f));
        shownDistance = Clear(pivot, back, distance);
        Transform.SetPositionAndRotation(pivot + back * shownDistance, MathEx.Euler(pitch, yaw, 0f));
    }

    private void Turn(float dt)
    {
        var input = Engine.Input;
        if (input.GetPointerButtonDown(PointerButton.Left))
            dragging = (Engine.FindSystem<UISystem>() is not { } ui || !ui.IsPointerOverWidget(input.PointerPosition))
                && !Engine.Gui.IsOverControl(new Vector2(input.PointerPosition.X, Engine.Application.ScreenHeight - input.PointerPosition.Y));
        if (!input.GetPointerButton(PointerButton.Left)) dragging = false;
        var d = dragging ? input.PointerDelta : Vector2.Zero;
        // a finger that came down off the widgets turns it too (the joystick keeps its own finger)
        var touches = input.Touches;
        bool held = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == UISystem.MousePointer) continue;
            if (t.Phase == TouchPhase.Began && dragFinger == NoFinger
                && (Engine.FindSystem<UISystem>() is not { } ui || !ui.IsPointerOverWidget(t.Position))) dragFinger = t.FingerId;
            if (t.FingerId != dragFinger) continue;
            held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            if (held) d += t.DeltaPosition;
        }
        if (!held) dragFinger = NoFinger;
        yaw += d.X * dragSpeed;
        pitch -= d.Y * dragSpeed; // pointer y is up: dragging down looks from higher
        float wheel = input.ScrollDelta.Y;
        if (wheel != 0f) distance = Math.Clamp(distance - wheel * zoomStep, nearest, farthest);
        var registry = VirtualInput.Of(Engine);
        yaw += registry.GetAxis("Analog X") * stickSpeed * dt;
        pitch -= registry.GetAxis("Analog Y") * stickSpeed * 0.6f * dt;
        pitch = Math.Clamp(pitch, minPitch, maxPitch);
        yaw %= 360f;
    }

    // how far back from the look point the lens may stand
    private float Clear(Vector3 from, Vector3 back, float wanted)
    {
        int mask = PhysicsWorld.DefaultRaycastLayers & ~ignoreLayers;
        if (!Engine.Physics.SphereCast(from, clearance, back, out var hit, wanted, mask, QueryTriggers.Ignore)) return wanted;
        return Math.Clamp(hit.Distance - 0.05f, 0.05f, wanted);
    }
}
