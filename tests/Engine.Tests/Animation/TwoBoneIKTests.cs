/*
 * Tests the two-bone solver directly on bare transforms, with no engine or animator. Arm builds a
 * shoulder, elbow and hand chain, Solve turns its joints in place, and the tests read the
 * resulting world positions and rotations. The shoulder sits at the origin, so a goal's
 * coordinates are also its offset from the shoulder, and the expected directions and distances
 * rest on that.
 */
using System.Numerics;
using Halvenstrom.Engine.Animation;

namespace Halvenstrom.Engine.Tests.Animation;

public class TwoBoneIKTests
{
    // shoulder at the origin, elbow 0.3 along +X, hand another 0.25 along +X (a straight arm)
    private static (Transform shoulder, Transform elbow, Transform hand) Arm(Vector3? bend = null)
    {
        var shoulder = new GameObject("shoulder").Transform;
        var elbow = new GameObject("elbow", shoulder).Transform;
        elbow.LocalPosition = new Vector3(0.3f, 0, 0);
        var hand = new GameObject("hand", elbow).Transform;
        hand.LocalPosition = new Vector3(0.25f, 0, 0);
        // Turning the elbow swings the hand around it and leaves both bone lengths unchanged.
        if (bend.HasValue) elbow.LocalRotation = MathEx.Euler(bend.Value);
        return (shoulder, elbow, hand);
    }

    /// <summary>
    /// The bones can span from 0.3 - 0.25 = 0.05 to 0.3 + 0.25 = 0.55. The first three goals are
    /// about 0.37 away; the last, at 0.06, folds the arm almost fully.
    /// </summary>
    public static TheoryData<Vector3, Vector3?> Reachable => new()
    {
        { new Vector3(0.2f, 0.3f, 0.1f), null },
        { new Vector3(-0.1f, 0.2f, 0.3f), null },
        { new Vector3(0.2f, 0.3f, 0.1f), new Vector3(0, 0, 40) },   // starting bent
        { new Vector3(0.06f, 0, 0), null },                       // closest the lengths allow
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void Hand_reaches_a_goal_within_reach_and_the_bones_keep_their_lengths(Vector3 goal, Vector3? bend)
    {
        var (s, e, h) = Arm(bend);
        // Position weight 1 and rotation weight 0: the identity rotation passed here has no say in
        // the result.
        TwoBoneIK.Solve(s, e, h, goal, Quaternion.Identity, 1, 0, hint: new Vector3(0, 0, -1), hintWeight: 1);
        Assert.True(Vector3.Distance(h.Position, goal) < 1e-3f, $"hand at {h.Position}, goal {goal}");
        Assert.Equal(0.3f, Vector3.Distance(s.Position, e.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(e.Position, h.Position), 4);
    }

    [Fact]
    public void Out_of_reach_the_arm_is_straight_and_points_at_the_goal()
    {
        var (s, e, h) = Arm(new Vector3(0, 30, 20));
        // This goal is about 2.45 away, far beyond 0.55, so the hand should stop at full length
        // along its direction and the elbow at 0.3.
        var goal = new Vector3(1, 2, -1);
        TwoBoneIK.Solve(s, e, h, goal, Quaternion.Identity, 1, 0);
        var dir = Vector3.Normalize(goal);
        Assert.True(Vector3.Distance(h.Position, dir * 0.55f) < 1e-3f, $"hand at {h.Position}");
        Assert.True(Vector3.Distance(e.Position, dir * 0.3f) < 1e-3f, $"elbow at {e.Position}");
    }

    [Fact]
    public void Elbow_bends_toward_the_hint_and_weights_blend()
    {
        var goal = new Vector3(0.4f, 0, 0);
        foreach (var hint in new[] { new Vector3(0.2f, 1, 0), new Vector3(0.2f, 0, -1) })
        {
            // A fresh straight arm for each hint, so the second bend owes nothing to the first.
            var (s, e, h) = Arm();
            TwoBoneIK.Solve(s, e, h, goal, Quaternion.Identity, 1, 0, hint, 1);
            // The goal lies on the X axis, so dropping X leaves the elbow's offset from the line
            // between shoulder and goal. With a reach of 0.4 the elbow sits at X 0.234, about
            // 0.187 off that line, which is enough to give a direction. A dot product above 0.999
            // allows under 3° of error.
            var side = Vector3.Normalize(e.Position - new Vector3(e.Position.X, 0, 0));
            Assert.True(Vector3.Dot(side, Vector3.Normalize(hint - new Vector3(hint.X, 0, 0))) > 0.999f, $"elbow at {e.Position} for hint {hint}");
        }

        var (s2, e2, h2) = Arm();
        var turn = MathEx.Euler(0, 90, 0);
        // The two weights act separately: position weight 0 ignores the distant goal, while
        // rotation weight 0.5 takes the hand half of the 90° turn.
        TwoBoneIK.Solve(s2, e2, h2, new Vector3(9, 0, 0), turn, 0, 0.5f);
        Assert.Equal(new Vector3(0.55f, 0, 0), h2.Position); // no position weight: nothing moves
        Assert.Equal(45f, MathEx.ToEuler(h2.Rotation).Y, 2);
    }
}
