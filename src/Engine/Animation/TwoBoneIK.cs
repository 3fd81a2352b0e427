using System.Numerics;

namespace Halvenstrom.Engine.Animation;

/// <summary>
/// Analytic two-bone IK (upper arm, forearm, hand; thigh, shin, foot). It bends the middle joint
/// so the end reaches the goal (law of cosines), turns the chain toward the goal, swings the
/// middle joint toward the hint, and turns the end toward the goal rotation. A goal out of reach
/// leaves the limb straight and pointing at it; one closer than the bones allow folds it as far as
/// the lengths permit. World-space poses of the bones are written through their transforms.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>Solves one limb. Weights are 0..1; the hint is used when <paramref name="hintWeight"/> is above 0.</summary>
    public static void Solve(Transform root, Transform mid, Transform end,
        Vector3 goalPosition, Quaternion goalRotation, float positionWeight, float rotationWeight,
        Vector3 hint = default, float hintWeight = 0f)
    {
        positionWeight = Clamp01(positionWeight);
        rotationWeight = Clamp01(rotationWeight);
        hintWeight = Clamp01(hintWeight);
        if (positionWeight > 0 && IsFinite(goalPosition))
        {
            Vector3 a = root.Position, b = mid.Position, c = end.Position;
            Vector3 target = Vector3.Lerp(c, goalPosition, positionWeight);
            float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
            if (l1 > 1e-6f && l2 > 1e-6f)
            {
                Bend(mid, a, b, c, target, l1, l2, hintWeight > 0 ? hint : null);
                Aim(root, a, end.Position, target);
                if (hintWeight > 0 && IsFinite(hint)) Swing(root, a, mid.Position, target, hint, hintWeight);
            }
        }
        if (rotationWeight > 0 && IsFinite(goalRotation))
            end.Rotation = Quaternion.Slerp(end.Rotation, Quaternion.Normalize(goalRotation), rotationWeight);
    }

    // turn the middle joint so the root-to-end distance equals the root-to-target distance
    private static void Bend(Transform mid, Vector3 a, Vector3 b, Vector3 c, Vector3 target, float l1, float l2, Vector3? hint)
    {
        float reach = l1 + l2;
        float dist = Math.Clamp(Vector3.Distance(a, target), Math.Abs(l1 - l2) + 1e-5f * reach, reach * (1f - 1e-6f));
        float cosWant = Math.Clamp((l1 * l1 + l2 * l2 - dist * dist) / (2 * l1 * l2), -1f, 1f);
        Vector3 ba = Vector3.Normalize(a - b), bc = Vector3.Normalize(c - b);
        float cosNow = Math.Clamp(Vector3.Dot(ba, bc), -1f, 1f);
        float turn = MathF.Acos(cosNow) - MathF.Acos(cosWant);
        if (MathF.Abs(turn) < 1e-6f) return;
        Vector3 axis = Vector3.Cross(b - a, c - b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // a straight limb has no bend plane: take it from the hint, else any perpendicular
            Vector3 toward = hint.HasValue ? hint.Value - a : Vector3.UnitY;
            axis = Vector3.Cross(b - a, toward);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(b - a, MathF.Abs(Vector3.Normalize(b - a).Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            // bend away from where the hint lies, so the middle joint ends on its side
            axis = -axis;
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn);
        mid.Rotation = Quaternion.Normalize(q * mid.Rotation);
    }

    private static void Aim(Transform root, Vector3 a, Vector3 endNow, Vector3 target)
    {
        var q = MathEx.FromToRotation(endNow - a, target - a);
        root.Rotation = Quaternion.Normalize(q * root.Rotation);
    }

    // turn the limb about the root-to-target line so the middle joint points toward the hint
    private static void Swing(Transform root, Vector3 a, Vector3 b, Vector3 target, Vector3 hint, float weight)
    {
        Vector3 axis = target - a;
        if (axis.LengthSquared() < 1e-12f) return;
        axis = Vector3.Normalize(axis);
        Vector3 pb = b - a, ph = hint - a;
        pb -= axis * Vector3.Dot(pb, axis);
        ph -= axis * Vector3.Dot(ph, axis);
        if (pb.LengthSquared() < 1e-12f || ph.LengthSquared() < 1e-12f) return;
        pb = Vector3.Normalize(pb);
        ph = Vector3.Normalize(ph);
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(pb, ph), axis), Vector3.Dot(pb, ph));
        var q = Quaternion.CreateFromAxisAngle(axis, angle * weight);
        root.Rotation = Quaternion.Normalize(q * root.Rotation);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
