using System.Numerics;
using Raylib_cs;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// Every conversion between the engine's types and raylib's. System.Numerics keeps translation in
/// M41–M43 (row vectors); raylib reads a matrix the other way round, so matrices are transposed
/// here and nowhere else. The engine's world is +Z forward; raylib's camera looks down −Z, so the
/// view matrix mirrors Z and the renderer culls front faces instead of back faces.
/// </summary>
internal static class Conversions
{
    /// <summary>Mirrors Z, turning the engine's +Z-forward view space into GL's −Z-forward one.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine (row-vector) matrix as raylib expects it.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Matrix4x4 FromRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>View matrix (row vectors) of a camera at <paramref name="cameraToWorld"/>, mirrored for GL.</summary>
    public static Matrix4x4 ViewMatrix(Matrix4x4 cameraToWorld)
    {
        if (!Matrix4x4.Invert(RemoveScale(cameraToWorld), out var view)) view = Matrix4x4.Identity;
        return view * MirrorZ;
    }

    /// <summary>GL perspective projection (row vectors, depth to −1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 GlPerspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-3f);
        far = MathF.Max(far, near + 1e-3f);
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);
        aspect = MathF.Max(aspect, 1e-4f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic projection (row vectors); <paramref name="size"/> is half the visible height.</summary>
    public static Matrix4x4 GlOrthographic(float size, float aspect, float near, float far)
    {
        far = MathF.Max(far, near + 1e-3f);
        float h = MathF.Max(size, 1e-4f), w = h * MathF.Max(aspect, 1e-4f);
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    public static Raylib_cs.Color ToRaylib(Halvenstrom.Engine.Color c) => ToRaylib((Halvenstrom.Engine.Color32)c);

    public static Raylib_cs.Color ToRaylib(Halvenstrom.Engine.Color32 c) => new(c.R, c.G, c.B, c.A);

    public static Vector4 ToVector(Halvenstrom.Engine.Color c) => new(c.R, c.G, c.B, c.A);

    private static Matrix4x4 RemoveScale(Matrix4x4 m)
    {
        var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, m.M41, m.M42, m.M43, 1);
    }

    public static Rectangle ToRaylib(Halvenstrom.Engine.Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
