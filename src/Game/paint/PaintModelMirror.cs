using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// How a reflection across the car's centre plane maps directions on the canvas from one hit to
/// its twin: the two triangles' texture spaces are tied to car space, so a picture laid on the
/// left side of an island can be laid as its true mirror image on the other side, whichever way
/// that island runs in the atlas.
/// </summary>
public readonly struct PaintModelMirror
{
    // canvas direction at the hit → canvas direction at the twin, as a 2×2 matrix
    private readonly float m00, m01, m10, m11;
    private readonly bool valid;

    private PaintModelMirror(float m00, float m01, float m10, float m11)
    {
        (this.m00, this.m01, this.m10, this.m11) = (m00, m01, m10, m11);
        valid = true;
    }

    /// <summary>The map from triangle <paramref name="triA"/> of <paramref name="a"/> to <paramref name="triB"/> of <paramref name="b"/>, reflected in <paramref name="frame"/>'s x = 0.</summary>
    public static PaintModelMirror Between(MeshCollider a, int triA, MeshCollider b, int triB, Transform frame)
    {
        if (!Jacobian(a, triA, frame, out var au, out var av) || !Jacobian(b, triB, frame, out var bu, out var bv)) return default;
        static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);
        // least squares: the twin's texture direction whose surface vector is the reflected one
        float g00 = Vector3.Dot(bu, bu), g01 = Vector3.Dot(bu, bv), g11 = Vector3.Dot(bv, bv);
        float det = g00 * g11 - g01 * g01;
        if (MathF.Abs(det) < 1e-20f) return default;
        Vector2 Solve(Vector3 w)
        {
            float r0 = Vector3.Dot(bu, w), r1 = Vector3.Dot(bv, w);
            return new Vector2((g11 * r0 - g01 * r1) / det, (g00 * r1 - g01 * r0) / det);
        }
        var cu = Solve(Flip(au));
        var cv = Solve(Flip(av));
        return new PaintModelMirror(cu.X, cv.X, cu.Y, cv.Y);
    }

    /// <summary>Surface vectors (in the frame's space) per unit of u and of v on a triangle.</summary>
    private static bool Jacobian(MeshCollider c, int tri, Transform frame, out Vector3 du, out Vector3 dv)
    {
        du = dv = default;
        var tris = c.Triangles;
        var verts = c.Vertices;
        var uv = c.UV;
        if (tri < 0 || tri * 3 + 2 >= tris.Length || uv.Length != verts.Length) return false;
        int ia = tris[tri * 3], ib = tris[tri * 3 + 1], ic = tris[tri * 3 + 2];
        var toFrame = c.Transform.LocalToWorldMatrix * frame.WorldToLocalMatrix;
        var pa = Vector3.Transform(verts[ia], toFrame);
        var e1 = Vector3.Transform(verts[ib], toFrame) - pa;
        var e2 = Vector3.Transform(verts[ic], toFrame) - pa;
        var d1 = uv[ib] - uv[ia];
        var d2 = uv[ic] - uv[ia];
        float det = d1.X * d2.Y - d2.X * d1.Y;
        if (MathF.Abs(det) < 1e-12f) return false;
        float i00 = d2.Y / det, i01 = -d2.X / det, i10 = -d1.Y / det, i11 = d1.X / det;
        du = e1 * i00 + e2 * i10;
        dv = e1 * i01 + e2 * i11;
        return true;
    }

    /// <summary>
    /// Rotation (degrees about the canvas normal), uniform scale and horizontal flip that lay the
    /// mirror image of a picture placed with <paramref name="rotation"/> and <paramref name="scale"/> at the hit.
    /// Without a usable map: the same rotation, mirrored left to right.
    /// </summary>
    public (float rotation, float scale, bool flip) Place(float rotation, float scale)
    {
        if (!valid) return (-rotation, scale, true);
        float a = rotation * MathF.PI / 180f;
        var x = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var y = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var mx = new Vector2(m00 * x.X + m01 * x.Y, m10 * x.X + m11 * x.Y);
        var my = new Vector2(m00 * y.X + m01 * y.Y, m10 * y.X + m11 * y.Y);
        bool flip = mx.X * my.Y - mx.Y * my.X < 0f;
        // a flipped sprite shows the picture's +x along its own −x
        var axis = flip ? -mx : mx;
        float len = MathF.Sqrt(MathF.Abs(mx.X * my.Y - mx.Y * my.X));
        if (!float.IsFinite(len) || len < 1e-6f) return (-rotation, scale, true);
        return (MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI, scale * len, flip);
    }
}
