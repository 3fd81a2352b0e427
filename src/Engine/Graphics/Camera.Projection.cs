using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

// Conversions between world, camera, viewport and screen space, and the view volume.
public sealed partial class Camera
{
    /// <summary>World to camera space (camera at the origin looking along +Z, +Y up; scale ignored), row vectors.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            m.Translation = Transform.Position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>A world point in camera space (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 cam) => Transform.Position + Vector3.Transform(cam, Transform.Rotation);

    /// <summary>Half width and half height of the view at distance <paramref name="z"/> in front of the camera.</summary>
    private Vector2 HalfExtentsAt(float z)
    {
        float hy = orthographic ? orthographicSize : z * MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2f);
        return new Vector2(hy * Aspect, hy);
    }

    /// <summary>Viewport point (0..1 from the bottom-left of the view, z = distance in front) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        float z = orthographic ? 1f : c.Z;
        if (!orthographic && MathF.Abs(z) < 1e-12f) z = 1e-12f;
        var half = HalfExtentsAt(z);
        return new Vector3(c.X / half.X * 0.5f + 0.5f, c.Y / half.Y * 0.5f + 0.5f, c.Z);
    }

    /// <summary>The world point at a viewport point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var half = HalfExtentsAt(viewportPoint.Z);
        var c = new Vector3((viewportPoint.X * 2f - 1f) * half.X, (viewportPoint.Y * 2f - 1f) * half.Y, viewportPoint.Z);
        return CameraToWorldPoint(c);
    }

    /// <summary>Screen point in pixels (from the bottom-left, z = distance in front) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a screen point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var r = PixelRect;
        return new Vector3((screenPoint.X - r.X) / MathF.Max(r.Width, 1e-6f), (screenPoint.Y - r.Y) / MathF.Max(r.Height, 1e-6f), screenPoint.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewportPoint.X * r.Width, r.Y + viewportPoint.Y * r.Height, viewportPoint.Z);
    }

    /// <summary>The ray from the near plane through a viewport point: from the camera's position outward (perspective) or straight ahead (orthographic).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var near = ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, nearClipPlane));
        var dir = orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, dir);
    }

    /// <summary>The ray through a screen point in pixels (from the bottom-left); see <see cref="ViewportPointToRay"/>.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>True when the camera draws layer <paramref name="layer"/> and a world box touches its view volume for that layer.</summary>
    internal bool Sees(int layer, Bounds world)
    {
        if ((uint)layer >= LayerCount || (cullingMask & (1 << layer)) == 0) return false;
        float far = farClipPlane;
        float cull = layerCullDistances[layer];
        var pos = Transform.Position;
        if (cull > 0f)
        {
            if (layerCullSpherical)
            {
                if (Vector3.Distance(world.ClosestPoint(pos), pos) > cull) return false;
            }
            else far = MathF.Min(far, cull);
        }
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        // inward-facing planes n·p + d ≥ 0, built in camera space and turned into world space
        if (!Inside(fwd, -nearClipPlane)) return false;
        if (!Inside(-fwd, far)) return false;
        if (orthographic)
        {
            float hy = orthographicSize, hx = hy * Aspect;
            return Inside(right, hx) && Inside(-right, hx) && Inside(up, hy) && Inside(-up, hy);
        }
        float ty = MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2f), tx = ty * Aspect;
        return Inside(fwd * tx - right, 0f) && Inside(fwd * tx + right, 0f) && Inside(fwd * ty - up, 0f) && Inside(fwd * ty + up, 0f);

        bool Inside(Vector3 n, float d)
        {
            // the box corner furthest along n decides
            var c = world.Center - pos;
            var e = world.Extents;
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            return Vector3.Dot(n, c) + reach + d >= 0f;
        }
    }
}
