/*
 * Turns one wheel angle in degrees into a pose for each hand's goal, by running the angle through
 * a ladder of thresholds. Each call first puts the goal at its default pose, then later steps
 * blend it toward, or replace it with, other grip targets, so the order of the ifs decides which
 * pose wins. PoseLeft repeats PoseRight with the angle's sign and the sideways offsets mirrored.
 */
#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.driving;

// The hands' goals for one wheel angle: the right hand first, then its mirror image on the left.
public sealed partial class hands
{
    /// <summary>Poses both hands' goals (and the animator's open flags) for a wheel turned <paramref name="wheelAngle"/> degrees.</summary>
    public void Pose(float wheelAngle)
    {
        // NaN would pass through Clamp unchanged, so any non-finite angle, infinities included, is
        // posed as a centred wheel.
        float a = float.IsFinite(wheelAngle) ? Math.Clamp(wheelAngle, -PoseLimit, PoseLimit) : 0f;
        steerangle = a;
        RightOpen = PoseRight(a);
        LeftOpen = PoseLeft(a);
        if (anim != null)
        {
            anim.SetBool(RightOpenParameter, RightOpen);
            anim.SetBool(LeftOpenParameter, LeftOpen);
        }
    }

    private bool PoseRight(float a)
    {
        bool open;
        var t = rightIkTarget;
        // Degrees the hand has turned with the rim, 0 to 60: at -70 it is 30, from -100 to -190 it
        // holds 60, then it restarts from 0 and grows again past -280.
        float h = Math.Clamp((a < -190f ? -280f : -40f) - a, 0f, 60f);
        rightHandAngle = h;
        // This reset must precede the blends that start from the goal itself; otherwise each call
        // would blend on from the last result and the pose would creep.
        if (t != null)
            t.SetLocalPositionAndRotation(rightHandDefaultPos - new Vector3(h * 0.0013f, 0f, 0f), rightHandDefaulRot * MathEx.Euler(-h, 0f, 0.5f * h));
        if (a > 60f)
        {
            // The weight runs from 0 at 60 degrees to 1 at 90, where the next blend takes over
            // from the same target.
            Blend(t, t, rightIkTarget2, a / 30f - 2f);
            open = true;
        }
        else
        {
            open = false;
        }
        if (a > 90f) Blend(t, rightIkTarget2, rightIkTarget3, a / 30f - 3f);
        // Past 110 the hand closes on a fixed offset from the third target, cutting the blend
        // above short at about two thirds.
        if (a > 110f)
        {
            open = false;
            if (t != null && rightIkTarget3 != null)
                t.SetLocalPositionAndRotation(rightIkTarget3.LocalPosition - new Vector3(0f, 0f, -0.078f), rightIkTarget3.LocalRotation * MathEx.Euler(-60f, 0f, 30f));
        }
        if (a < -110f)
        {
            open = true;
            // The weight is already 0.2 at -110 and reaches 1 at -150; the fifth target then takes
            // over, reaching 1 at -200.
            Blend(t, t, rightIkTarget4, a / -50f - 2f);
        }
        if (a < -150f) Blend(t, t, rightIkTarget5, a / -50f - 3f);
        if (a < -190f)
        {
            open = false;
            // Moves the fifth target itself, offset from its stored default so that repeated calls
            // do not add up.
            rightIkTarget5?.SetLocalPositionAndRotation(rightHandDefaultPos5 - new Vector3(0f, 0f, h * 0.0016f), rightHandDefaulRot5 * MathEx.Euler(-h, 0f, 0.5f * h));
        }
        if (a > 200f)
        {
            // Runs from -60 at 200 degrees to 0 at 260, so the hand eases into the third default
            // pose and stays there.
            h = Math.Clamp(a - 260f, -60f, 0f);
            rightHandAngle = h;
            t?.SetLocalPositionAndRotation(rightHandDefaultPos3 - new Vector3(0f, 0f, h * 0.0013f), rightHandDefaulRot3 * MathEx.Euler(h, 0f, -0.5f * h));
        }
        return open;
    }

    private bool PoseLeft(float a)
    {
        bool open;
        var t = leftIkTarget;
        // The mirrored form of the right hand's angle: 70 gives 30, and the restart comes past
        // 190.
        float h = Math.Clamp(a + (a > 190f ? -280f : -40f), 0f, 60f);
        leftHandAngle = h;
        if (t != null)
            t.SetLocalPositionAndRotation(leftHandDefaultPos - new Vector3(h * -0.0013f, 0f, 0f), leftHandDefaulRot * MathEx.Euler(-h, 0f, -0.5f * h));
        if (a < -60f)
        {
            Blend(t, t, leftIkTarget2, a / -30f - 2f);
            open = true;
        }
        else
        {
            open = false;
        }
        if (a < -90f) Blend(t, leftIkTarget2, leftIkTarget3, a / -30f - 3f);
        if (a < -110f)
        {
            open = false;
            if (t != null && leftIkTarget3 != null)
                t.SetLocalPositionAndRotation(leftIkTarget3.LocalPosition - new Vector3(0f, 0f, -0.078f), leftIkTarget3.LocalRotation * MathEx.Euler(-60f, 0f, -30f));
        }
        if (a > 110f)
        {
            open = true;
            Blend(t, t, leftIkTarget4, a / 50f - 2f);
        }
        if (a > 150f) Blend(t, t, leftIkTarget5, a / 50f - 3f);
        if (a > 190f)
        {
            open = false;
            leftIkTarget5?.SetLocalPositionAndRotation(leftHandDefaultPos5 - new Vector3(0f, 0f, h * 0.0016f), leftHandDefaulRot5 * MathEx.Euler(-h, 0f, -0.5f * h));
        }
        if (a < -200f)
        {
            // At -230 this gives 30; here it stays positive, so the signs below differ from the
            // right hand's.
            h = Math.Clamp(a + 260f, 0f, 60f);
            leftHandAngle = h;
            t?.SetLocalPositionAndRotation(leftHandDefaultPos3 - new Vector3(0f, 0f, h * -0.0013f), leftHandDefaulRot3 * MathEx.Euler(-h, 0f, -0.5f * h));
        }
        return open;
    }

    // the goal's world pose, linearly from one pose to another's
    private static void Blend(Transform? goal, Transform? from, Transform? to, float t)
    {
        // A missing target leaves the goal at whatever pose the earlier steps gave it.
        if (goal == null || from == null || to == null) return;
        // Callers pass raw weights that run past 1, such as 4.67 for 200 degrees, and rely on this
        // clamp to hold the end pose.
        t = Math.Clamp(t, 0f, 1f);
        goal.SetPositionAndRotation(Vector3.Lerp(from.Position, to.Position, t), Quaternion.Normalize(Quaternion.Lerp(from.Rotation, to.Rotation, t)));
    }
}
