using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// The paint-mode camera: circles the car being painted. A drag with the right button, or with
/// the left one begun off the car and off the panel, turns it; W A S D and the pad's right stick
/// too; the wheel, Q/E, -/= and the pad's triggers move it in and out. (The arrows and the left
/// stick walk the panel's focus.) It stops short of the hall's walls.
/// </summary>
public sealed class PaintOrbit : Behaviour
{
    /// <summary>The painted car's paint controller: which car to circle comes from it.</summary>
    public ImageSaver? saver;
    /// <summary>The garage cars by index.</summary>
    public Transform?[] cars = [];
    /// <summary>The car circled (set from <see cref="saver"/> when the camera switches on).</summary>
    public Transform? target;

    public float lookHeight = 0.7f;
    public float distance = 7f, nearest = 2.4f, farthest = 10f;
    public float yaw = 215f, pitch = 16f, minPitch = 2f, maxPitch = 75f;
    /// <summary>Degrees per pointer pixel.</summary>
    public float dragSpeed = 0.3f;
    /// <summary>Degrees per second from the keys and the stick.</summary>
    public float turnSpeed = 90f;
    /// <summary>Metres per wheel notch, and per second from the keys and triggers.</summary>
    public float zoomStep = 0.5f, zoomSpeed = 4f;
    public float clearance = 0.2f;
    /// <summary>How far right of the car the lens stands, per metre of distance: the car shows left of the panel on the right.</summary>
    public float sideShift = 0.18f;
    /// <summary>Layers the lens passes through on its way out of the car (the cars themselves).</summary>
    public int ignoreLayers;
    /// <summary>The neighbouring cars' layers: the lens stops short of them once clear of the painted car.</summary>
    public int neighbourLayers;
    /// <summary>How far out from the look point the painted car surely ends (metres).</summary>
    public float carReach = 2.8f;

    [NonSerialized] private bool dragging;
    [NonSerialized] private int aimedAt = -1;

    /// <summary>True while a drag turns the camera: the painter should not take that drag as a stroke.</summary>
    public bool Dragging => dragging;

    protected override void OnEnable()
    {
        dragging = false;
        aimedAt = -1;
        Follow();
        Place();
    }

    protected override void LateUpdate()
    {
        Follow();
        if (target == null) return;
        Steer(Engine.Input, Time.UnscaledDeltaTime);
        Place();
    }

    // the car the saver paints; a new car starts from the front three-quarter view
    private void Follow()
    {
        if (saver == null) return;
        int car = saver.carN;
        if (car == aimedAt || (uint)car >= (uint)cars.Length || cars[car] == null) return;
        aimedAt = car;
        target = cars[car];
        yaw = 215f;
        pitch = 16f;
    }

    private void Steer(InputState input, float dt)
    {
        bool overUi = Engine.UI.IsPointerOverWidget(input.PointerPosition);
        bool began = true;
        if (input.GetPointerButtonDown(PointerButton.Right) || input.GetPointerButtonDown(PointerButton.Middle)) dragging = !overUi;
        else if (input.GetPointerButtonDown(PointerButton.Left)) dragging = !overUi && !TexturePainter.Painting;
        else began = false;
        bool held = input.GetPointerButton(PointerButton.Left) || input.GetPointerButton(PointerButton.Right) || input.GetPointerButton(PointerButton.Middle);
        if (!held) dragging = false;
        // the way to the press point is no drag: turning starts from where the button went down
        if (dragging && !began)
        {
            var d = input.PointerDelta;
            yaw += d.X * dragSpeed;
            pitch -= d.Y * dragSpeed; // pointer y is up: dragging down looks from higher
        }

        float turnX = Axis(input, Key.D, Key.A) + input.GetAxis(GamepadAxis.RightX);
        float turnY = Axis(input, Key.W, Key.S) + input.GetAxis(GamepadAxis.RightY);
        yaw += turnX * turnSpeed * dt;
        pitch += turnY * turnSpeed * 0.6f * dt;

        float zoom = Axis(input, Key.E, Key.Q) + Axis(input, Key.Equals, Key.Minus)
            + input.GetAxis(GamepadAxis.RightTrigger) - input.GetAxis(GamepadAxis.LeftTrigger);
        distance -= zoom * zoomSpeed * dt + input.ScrollDelta.Y * zoomStep;
        distance = Math.Clamp(distance, nearest, farthest);
        pitch = Math.Clamp(pitch, minPitch, maxPitch);
        yaw %= 360f;
    }

    private static float Axis(InputState input, Key plus, Key minus) => (input.GetKey(plus) ? 1f : 0f) - (input.GetKey(minus) ? 1f : 0f);

    private void Place()
    {
        if (target == null) return;
        var pivot = target.Position + new Vector3(0f, lookHeight, 0f);
        var rotation = MathEx.Euler(pitch, yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float reach = distance;
        int mask = PhysicsWorld.DefaultRaycastLayers & ~ignoreLayers;
        if (EngineOrNull != null && Engine.Physics.SphereCast(pivot, clearance, back, out var hit, distance, mask, QueryTriggers.Ignore))
            reach = Math.Clamp(hit.Distance - 0.05f, 0.3f, distance);
        // the car beside it: cast from outside the painted car, whose own body shares the layer
        if (neighbourLayers != 0 && reach > carReach && EngineOrNull != null
            && Engine.Physics.SphereCast(pivot + back * carReach, clearance, back, out var beside, reach - carReach, neighbourLayers, QueryTriggers.Ignore))
            reach = carReach + Math.Max(0f, beside.Distance - 0.05f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        Transform.SetPositionAndRotation(pivot + back * reach + right * (sideShift * reach), rotation);
    }
}
