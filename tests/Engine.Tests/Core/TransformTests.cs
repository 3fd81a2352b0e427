/*
 * Pins down the rotation conventions and the parent-child arithmetic of Transform, with expected
 * values that can be worked out by hand. The objects are made without an engine, since nothing
 * here needs stepping. Vector results go through Near, because rotations leave small float errors;
 * the order of siblings and refused changes are compared exactly.
 */
using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Measures the distance between the points, so the tolerance bounds the combined error of the
    /// three components.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitch up (negative X) lifts the nose
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 45, 0, 0, 1)]     // roll keeps forward
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(60, 300, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The rotation is compared before the angles, which tells a wrong rotation from a
        // different triple for the same one. The angles must also come back in the form given: 350
        // as 350, not -10.
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.ToEuler(q);
        Assert.True(MathEx.Angle(q, MathEx.Euler(back)) < 0.01f, $"{back} does not give the same rotation");
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void World_and_local_convert_through_a_rotated_scaled_parent()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathEx.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) doubles to (0, 0, 2), the 90° yaw turns it to (2, 0, 0), and the
        // parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(new Vector3(1, 0, 0), child.Forward);
        // TransformVector applies the scale of 2, TransformDirection only the rotation.
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));

        child.Position = new Vector3(10, 4, 0);
        // The world offset (0, 4, 0) lies along the yaw axis, so only the scale changes it: 4 / 2
        // = 2.
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // re-parenting keeps the world pose unless told otherwise
        child.SetParent(null);
        Near(new Vector3(10, 4, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
        // Here the local values stay, so the former world position (10, 4, 0) becomes an offset
        // from the parent.
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(10, 4, 0), child.LocalPosition);
    }

    [Fact]
    public void LookAt_rotate_and_sibling_order()
    {
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        Assert.True(t.Right.X > 0.99f);

        var s = new GameObject("s").Transform;
        s.Rotate(0, 30, 0);
        s.Rotate(0, 60, 0);
        Near(Vector3.UnitX, s.Forward);
        // s stands on the pivot, so only its heading changes: 30 + 60 + 90 = 180° of yaw in all,
        // facing -Z.
        s.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), s.Forward);

        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        b.SetAsFirstSibling();
        Assert.Equal(new[] { b, a }, root.Children);
        Assert.Equal(1, a.GetSiblingIndex());

        // a parent below the child is refused
        root.SetParent(a);
        Assert.Null(root.Parent);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        var g = new GameObject("g") { Layer = 8 };
        // Both writes are ignored instead of clamped, which would have left 31 or 0.
        g.Layer = 32;
        g.Layer = -1;
        Assert.Equal(8, g.Layer);
    }
}
