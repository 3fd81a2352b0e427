/*
 * Exercises the three ways animation moves objects here: a state machine that blends clip keys
 * onto named child bones, an IK pass fed by a behaviour, and a player that runs a single clip on
 * its own object. Each test builds a small hierarchy in a TestHost, advances it with Step and
 * compares the transforms with values worked out from the keys or goals. Nothing moves between
 * steps, so parameters and goals must be set before the step that is to show them.
 */
using System.Numerics;
using Halvenstrom.Engine.Animation;

namespace Halvenstrom.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Two states joined by one bool, with an opposite condition for each direction. Tracks find
    /// their bones by name, so "leg" and "hips" must match the objects made in the test. The walk
    /// clip lasts 1 s and ends on its first key, which lets it loop without a jump.
    /// </summary>
    private static AnimatorController Walker()
    {
        var idle = new AnimationClip("idle");
        idle.Track("leg").AddRotation(0, Quaternion.Identity).AddRotation(1, Quaternion.Identity);
        var walk = new AnimationClip("walk");
        walk.Track("leg").AddRotation(0, MathEx.Euler(-30, 0, 0)).AddRotation(0.5f, MathEx.Euler(30, 0, 0)).AddRotation(1, MathEx.Euler(-30, 0, 0));
        walk.Track("hips").AddPosition(0, Vector3.Zero).AddPosition(0.5f, new Vector3(0, 0.1f, 0)).AddPosition(1, Vector3.Zero);
        return new AnimatorController("walker")
            .AddState("idle", idle)
            .AddState("walk", walk)
            .AddBool("walking")
            .AddTransition("idle", "walk", new AnimatorCondition("walking", true))
            .AddTransition("walk", "idle", new AnimatorCondition("walking", false));
    }

    [Fact]
    public void Bool_parameters_drive_transitions_and_the_clip_loops_over_the_bones()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var root = e.CreateObject("walker");
        var hips = e.CreateObject("hips", root.Transform);
        var leg = e.CreateObject("leg", hips.Transform);
        var anim = root.AddComponent<Animator>();
        anim.Controller = Walker();
        // Nothing has called Play: the first step settles in idle, the first state added.
        t.Step();
        Assert.Equal("idle", anim.CurrentState);

        anim.SetBool("walking", true);
        t.Step();
        Assert.True(anim.IsInState("walk"));
        // 1.25 s later the loop is a quarter in: leg halfway from -30 to 30, hips halfway up
        t.Step(75, 1f / 60f);
        // 75 steps of 1/60 s make 1.25 s. The state's time is not wrapped at the clip's 1 s, and
        // the step that took the transition added nothing to it.
        Assert.Equal(1.25f, anim.StateTime, 3);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(leg.Transform.LocalRotation, Quaternion.Identity)) > 0.99999f);
        // A quarter of a second is halfway to the key at 0.5 s, so the hips stand at half of 0.1.
        Assert.Equal(0.05f, hips.Transform.LocalPosition.Y, 3);

        anim.SetBool("walking", false);
        anim.SetBool("running", true); // unknown: logged, ignored
        t.Step();
        Assert.Equal("idle", anim.CurrentState);
        Assert.True(t.Logged("no parameter 'running'"));
        // The result tells whether the controller has such a state.
        Assert.True(anim.Play("walk", 0.5f));
        Assert.False(anim.Play("swim"));
    }

    /// <summary>
    /// Hands the animator its right-hand goal and elbow hint from inside the IK callback. Both
    /// transforms must be assigned before the first step, as the callback reads them without a null
    /// check.
    /// </summary>
    private sealed class Hands : Behaviour, IAnimatorIKHandler
    {
        public Transform? goal, hint;

        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal!.Position);
            a.SetIKRotation(AvatarIKGoal.RightHand, goal.Rotation);
            a.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 1);
            a.SetIKHintPosition(AvatarIKHint.RightElbow, hint!.Position);
        }
    }

    [Fact]
    public void The_IK_pass_puts_the_hand_on_a_goal_set_by_a_behaviour_every_frame()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var driver = e.CreateObject("driver");
        var shoulder = e.CreateObject("shoulder", driver.Transform).Transform;
        var elbow = e.CreateObject("elbow", shoulder).Transform;
        // Bones of 0.3 and 0.25 reach between 0.05 and 0.55 from the shoulder. The goals below all
        // lie about 0.37 away, so the hand can meet each exactly.
        elbow.LocalPosition = new Vector3(0.3f, 0, 0);
        var hand = e.CreateObject("hand", elbow).Transform;
        hand.LocalPosition = new Vector3(0.25f, 0, 0);
        var anim = driver.AddComponent<Animator>();
        anim.Controller = new AnimatorController(); // IK alone, no states
        anim.BindBone(HumanBone.RightUpperArm, shoulder);
        anim.BindBone(HumanBone.RightLowerArm, elbow);
        anim.BindBone(HumanBone.RightHand, hand);
        var wheel = e.CreateObject("rim").Transform;
        var hints = e.CreateObject("hint").Transform;
        // The hint lies far below the arm, which is why the elbow is expected to stay low.
        hints.Position = new Vector3(0.2f, -1, 0);
        var hands = driver.AddComponent<Hands>();
        hands.goal = wheel;
        hands.hint = hints;

        // The third goal repeats the first, so the hand must also find its way back after being
        // moved elsewhere.
        foreach (var p in new[] { new Vector3(0.3f, 0.2f, 0.1f), new Vector3(0.2f, -0.1f, 0.3f), new Vector3(0.3f, 0.2f, 0.1f) })
        {
            wheel.Position = p;
            wheel.Rotation = MathEx.Euler(0, 0, 20);
            t.Step();
            Assert.True(Vector3.Distance(hand.Position, p) < 1e-3f, $"hand at {hand.Position}, goal {p}");
            Assert.True(elbow.Position.Y < 0.2f);
            Assert.True(Quaternion.Dot(hand.Rotation, wheel.Rotation) > 0.9999f);
        }
    }

    [Fact]
    public void A_player_plays_a_clip_once_on_its_object_and_holds_the_end()
    {
        using var t = new TestHost();
        var label = t.Engine.CreateObject("multiplier");
        var pop = new AnimationClip("pop", loop: false);
        // An empty track name addresses the player's own object instead of a child.
        pop.Track("").AddPosition(0, Vector3.Zero).AddPosition(0.5f, new Vector3(0, 10, 0));
        var player = label.AddComponent<AnimationPlayer>();
        player.Clip = pop;
        Assert.True(player.Play());
        // Fifteen steps play half of the 0.5 s clip, hence 5 of 10. The next thirty run well past
        // its end, where a looping clip would have started over.
        t.Step(15);
        Assert.Equal(5f, label.Transform.LocalPosition.Y, 3);
        t.Step(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, label.Transform.LocalPosition.Y, 3);
    }
}
