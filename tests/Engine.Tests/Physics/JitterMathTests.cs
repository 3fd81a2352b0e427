/*
 * Sends a rotation and a scaled matrix through JitterMath and compares Jitter's transform of a
 * vector with the one from System.Numerics, since matching numbers alone would not prove that both
 * sides read them the same way.
 */
using System.Numerics;
using Halvenstrom.Engine.Physics;
using Jitter2.LinearMath;

namespace Halvenstrom.Engine.Tests.Physics;

public class JitterMathTests
{
    [Fact]
    public void Rotations_and_linear_blocks_cross_the_boundary_unchanged_in_meaning()
    {
        var q = Quaternion.Normalize(MathEx.Euler(30, 70, -20));
        // Unequal scales combined with a rotation make the matrix asymmetric, so swapped rows and
        // columns would show.
        var m = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromQuaternion(q);
        var v = new Vector3(0.3f, -1.2f, 2.5f);

        var jq = JitterMath.ToJ(q);
        var jv = JitterMath.ToJ(v);
        var rotated = JitterMath.ToNumerics(JVector.Transform(in jv, in jq));
        var jm = JitterMath.ToJLinear(m);
        var transformed = JitterMath.ToNumerics(JVector.Transform(in jv, in jm));

        Assert.True(Vector3.Distance(Vector3.Transform(v, q), rotated) < 1e-5f, $"{rotated}");
        // TransformNormal leaves out translation, as the 3x3 block does.
        Assert.True(Vector3.Distance(Vector3.TransformNormal(v, m), transformed) < 1e-5f, $"{transformed}");
        Assert.Equal(q, JitterMath.ToNumerics(jq));
        Assert.Equal(Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromQuaternion(q) with { M44 = 1 }, JitterMath.ToNumerics(jm));
    }
}
