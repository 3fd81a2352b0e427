using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

// Keeping the views out of walls and the car's own body: sphere casts that look past the filmed
// car, and the car's size, measured from its wheels and body once per car.
public sealed partial class VehicleCamera
{
    [NonSerialized] private Transform? measuredFor, eye;
    [NonSerialized] private float halfWidth = 0.95f, wheelHeight = 0.3f, wheelZ = 0.8f, hoodHeight = HoodHeight;

    // where the hood view sits on the car, above the bonnet's highest point just ahead of it
    private const float HoodHeight = 0.74f, HoodZ = 1f;

    /// <summary>
    /// How far a sphere of the camera's radius gets from <paramref name="from"/> along the unit
    /// <paramref name="dir"/>, up to <paramref name="length"/>, before it touches anything but the filmed car.
    /// </summary>
    public float Clearance(Vector3 from, Vector3 dir, float length, float radius = -1f)
    {
        if (!(length > 0f)) return 0f;
        float r = radius > 0f ? radius : wallRadius;
        var body = car?.Body;
        var physics = Engine.Physics;
        float travelled = 0f;
        // a cast that meets the car goes on from there; starting inside it, the car no longer counts
        for (int i = 0; i < 6 && travelled < length; i++)
        {
            if (!physics.SphereCast(from + dir * travelled, r, dir, out var hit, length - travelled, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore)
                || hit.Collider == null)
                return length;
            if (body == null || hit.Collider.AttachedRigidbody != body) return travelled + hit.Distance;
            travelled += hit.Distance + 0.05f;
        }
        return length;
    }

    // The distance a pulled-in view keeps: in at once when something comes between, out again at
    // backOutSpeed, never past what is clear this frame.
    private float Reach(Vector3 pivot, Vector3 dir, float length, bool fresh, float dt, float minimum)
    {
        float clear = Clearance(pivot, dir, length);
        if (fresh || clear < reachNow) reachNow = clear;
        else reachNow = MathF.Min(clear, reachNow + backOutSpeed * dt);
        return MathF.Max(MathF.Min(minimum, clear), reachNow);
    }

    // the seated driver's eye: the one whose driver is shown (its head hides in the hood view)
    private static Transform? FindEye(Transform t)
    {
        if (t.Name == EyeName && t.Parent?.Parent is { GameObject.ActiveInHierarchy: true }) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindEye(t.GetChild(i)) is { } hit) return hit;
        return null;
    }

    // the width from the wheels' outer faces and the body's bounds, the hood view's height from the
    // bonnet, the wheel view's spot from the front wheels
    private void Measure(Transform target)
    {
        if (measuredFor == target) return;
        measuredFor = target;
        eye = FindEye(target);
        float maxX = 0f, bonnet = float.NegativeInfinity, frontZ = float.NegativeInfinity, wheelY = float.NaN;
        if (car != null)
        {
            for (int i = 0; i < 4; i++)
            {
                var wc = car.GetWheel(i)?.Collider;
                if (wc == null) continue;
                wc.GetWorldPose(out var centre, out _);
                var local = target.InverseTransformPoint(centre);
                maxX = MathF.Max(maxX, MathF.Abs(local.X) + 0.15f);
                if (i < 2) frontZ = MathF.Max(frontZ, local.Z);
                wheelY = float.IsNaN(wheelY) ? local.Y : MathF.Min(wheelY, local.Y);
            }
        }
        foreach (var filter in target.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.SharedMesh;
            if (mesh == null || filter.GetComponent<MeshRenderer>() is not { Enabled: true }) continue;
            foreach (var v in mesh.Vertices)
            {
                var local = target.InverseTransformPoint(filter.Transform.TransformPoint(v));
                if (MathF.Abs(local.X) < 0.35f && local.Z > HoodZ - 0.1f && local.Z < HoodZ + 0.6f) bonnet = MathF.Max(bonnet, local.Y);
            }
            var b = mesh.Bounds;
            var lo = b.Center - b.Size * 0.5f;
            var hi = b.Center + b.Size * 0.5f;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) != 0 ? hi.X : lo.X, (c & 2) != 0 ? hi.Y : lo.Y, (c & 4) != 0 ? hi.Z : lo.Z);
                var local = target.InverseTransformPoint(filter.Transform.TransformPoint(corner));
                maxX = MathF.Max(maxX, MathF.Abs(local.X));
            }
        }
        if (maxX > 0.3f && maxX < 3f) halfWidth = maxX;
        // a scoop or a raised bonnet lifts the view over it rather than leaving it inside
        hoodHeight = float.IsFinite(bonnet) && bonnet < 2.5f ? MathF.Max(HoodHeight, bonnet + 0.1f) : HoodHeight;
        if (!float.IsNaN(wheelY)) wheelHeight = wheelY + 0.3f;
        if (float.IsFinite(frontZ)) wheelZ = frontZ - 0.7f;
    }
}
