/*
 * Runs the hover car on its test ground and compares its motion with the spring model of its four
 * probes. Ground loads the scene, and the tests write the control array, set the body's pose or
 * call jump, then step the host. RestDistance predicts the clearance at which lift balances
 * weight, and ProbeClearance measures the real one by raycasts. Since forces and smoothing run in
 * the physics steps, a test must step the game before it reads a result.
 */
using System.Numerics;
using Halvenstrom.Content.Hover;
using Halvenstrom.Engine;
using Halvenstrom.Game.Hover;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Game.Tests.Hover;

/// <summary>The hover car on scene 122's test ground: inputs, wheels, jump, steering, lift and the hover height.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HoverControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The rig is what the tests dispose of; the game and the hover belong to it.
    /// </summary>
    private static (SceneRig rig, GameFixture game, HoverController hover) Ground()
    {
        var rig = new SceneRig();
        var game = rig.Load(HoverScene.Scene);
        return (rig, game, game.Engine.FindObjectOfType<HoverController>()!);
    }

    // the probes' resting distance over flat ground: four springs of GoUpForce · (1 − d/H) carry the weight
    private static float RestDistance(HoverController hover) =>
        hover.HeightFromGround * (1f - hover.hoverBody!.Mass * 9.81f / (4f * hover.GoUpForce));

    /// <summary>
    /// Averages the distance straight down from each probe to the ground layer. A probe with no
    /// ground within 20 fails the test at once, so a miss cannot distort the mean.
    /// </summary>
    private static float ProbeClearance(GameFixture game, HoverController hover)
    {
        float sum = 0f;
        foreach (var probe in hover.RaycastHelpers)
        {
            Assert.True(game.Engine.Physics.Raycast(probe.Position, -Vector3.UnitY, out var hit, 20f, hover.GroundLayer, Halvenstrom.Engine.Physics.QueryTriggers.Ignore));
            sum += hit.Distance;
        }
        return sum / hover.RaycastHelpers.Length;
    }

    [Fact]
    public void ReleasedControlsDropToZeroAtOnceAndTheWheelsEaseBackStraight()
    {
        var (rig, game, hover) = Ground();
        using var _ = rig;
        // Entry 0 is forward throttle and entry 3 is steering to the right; entry 1, used in the
        // steering test, takes reverse as a negative value.
        hover.ctrl[0] = 1f;
        hover.ctrl[3] = 1f;
        // One second is enough for the smoothed inputs to come within a tenth of full and the
        // wheels within a twentieth of their limits.
        game.Host.Step(60, Frame);
        Assert.InRange(hover.yy, 0.9f, 1f);
        Assert.InRange(hover.xx, 0.9f, 1f);
        // right steering leans the front wheels to −maxSteerAngle, throttle tips the rear ones to +maxForceAngle
        Assert.InRange(hover.steerWheel, -hover.maxSteerAngle, -hover.maxSteerAngle * 0.95f);
        Assert.InRange(hover.forceWheel, hover.maxForceAngle * 0.95f, hover.maxForceAngle);
        Assert.True(MathEx.Angle(hover.WheelsFront[0].LocalRotation, MathEx.Euler(0f, 0f, hover.steerWheel)) < 0.01f);
        Assert.True(MathEx.Angle(hover.WheelsRear[0].LocalRotation, MathEx.Euler(hover.forceWheel, 0f, 0f)) < 0.01f);

        Array.Clear(hover.ctrl);
        // the next physics step (the smoothing runs in the steps)
        long step = game.Engine.Time.FixedStepCount;
        while (game.Engine.Time.FixedStepCount == step) game.Host.Step(1, Frame);
        Assert.Equal(0f, hover.xx);
        Assert.Equal(0f, hover.yy);
        // The sizes just after release become the upper bounds, which the loop tightens frame by
        // frame to rule out overshoot and swinging back.
        float steer = MathF.Abs(hover.steerWheel), force = MathF.Abs(hover.forceWheel);
        Assert.True(steer > 1f && force > 1f, "the wheels ease back rather than snap");
        for (int i = 0; i < 60; i++)
        {
            game.Host.Step(1, Frame);
            Assert.True(MathF.Abs(hover.steerWheel) <= steer && MathF.Abs(hover.forceWheel) <= force, "the wheels only ever come back");
            steer = MathF.Abs(hover.steerWheel);
            force = MathF.Abs(hover.forceWheel);
        }
        Assert.True(steer < 0.5f && force < 0.5f, $"straight again after a second: front {steer:0.00}°, rear {force:0.00}°");
    }

    [Fact]
    public void AJumpLiftsTheHoverAndASecondRequestDuringItOrItsCoolDownIsIgnored()
    {
        var (rig, game, hover) = Ground();
        using var _ = rig;
        // Four seconds to settle, so that the height measured next is the resting one and not part
        // of the initial drop.
        game.Host.Step(240, Frame);
        float resting = hover.Transform.Position.Y;
        float normal = hover.HeightFromGround;
        Assert.Equal(hover.normHeight, normal);

        hover.jump();
        Assert.True(hover.jumping);
        Assert.Equal(hover.jumpHeight, hover.HeightFromGround);
        float top = resting;
        int frames = 0;
        // The raised hover height marks how long the jump lasts. The limit of 600 frames ends the
        // loop even if the height is never put back.
        while (hover.HeightFromGround == hover.jumpHeight && frames < 600)
        {
            if (frames == 10) hover.jump(); // during the jump: no new timing
            game.Host.Step(1, Frame);
            top = MathF.Max(top, hover.Transform.Position.Y);
            frames++;
        }
        // Had the request at frame 10 restarted the timing, the jump would last about ten frames
        // longer and miss this range of two frames either way.
        Assert.InRange(frames * Frame, hover.jumpwait - 2 * Frame, hover.jumpwait + 2 * Frame);
        Assert.True(top > resting + 1f, $"the jump lifted the hover from {resting:0.00} to only {top:0.00}");

        // the cool-down: still jumping, and a request keeps the normal height
        Assert.True(hover.jumping);
        hover.jump();
        Assert.Equal(normal, hover.HeightFromGround);
        // The cast cuts off a part frame, so two more are added to be sure the cool-down has run
        // out.
        game.Host.Step((int)(hover.waitAfterJump / Frame) + 2, Frame);
        Assert.False(hover.jumping);
        hover.jump();
        Assert.Equal(hover.jumpHeight, hover.HeightFromGround);

        // switched off mid-jump its timing stops with it: back on, it is not stuck high or unable to jump
        hover.GameObject.SetActive(false);
        game.Host.Step(5, Frame);
        hover.GameObject.SetActive(true);
        game.Host.Step(1, Frame);
        Assert.False(hover.jumping);
        Assert.Equal(normal, hover.HeightFromGround);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void SteeringRightTurnsRightAheadAndLeftBackwards(float throttle, float expectedTurn)
    {
        var (rig, game, hover) = Ground();
        using var _ = rig;
        game.Host.Step(120, Frame);
        float heading = MathEx.ToEuler(hover.Transform.Rotation).Y;
        hover.ctrl[throttle > 0f ? 0 : 1] = throttle;
        hover.ctrl[3] = 1f;
        game.Host.Step(60, Frame);
        // The signed difference is used because a heading can pass the point where the angle
        // wraps; a turn to the right is positive.
        float turned = Utilso.DeltaAngle(heading, MathEx.ToEuler(hover.Transform.Rotation).Y);
        Assert.True(MathF.Sign(turned) == expectedTurn && MathF.Abs(turned) > 10f, $"throttle {throttle}: turned {turned:0.0}°");
    }

    /// <summary>
    /// The lift falls in a straight line, 1 − d/2 at a hover height of 2: distance 1 gives one half
    /// and 2 gives zero. At 3 the line would reach −0.5, but the share stays at 0, so the probes
    /// never pull the car down.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0f)]
    public void LiftIsFullAtTheGroundAndNoneFromTheHoverHeightOn(float distance, float share)
    {
        var (rig, _, hover) = Ground();
        using var __ = rig;
        Assert.Equal(2f, hover.HeightFromGround);
        Assert.Equal(hover.GoUpForce * share, hover.LiftAt(distance), 3);
    }

    [Theory]
    [InlineData(6f)]    // every probe farther than the hover height: it falls freely
    [InlineData(0.05f)] // the probes nearly at the ground: close to the full lift on each
    public void TheBodyFeelsExactlyTheLiftOfItsProbes(float clearance)
    {
        var (rig, game, hover) = Ground();
        using var _ = rig;
        var body = hover.hoverBody!;
        // Takes away the probe's own offset so that the probes, and not the body's centre, end up
        // at the wanted clearance. The spot is on flat ground away from the step.
        body.Position = new Vector3(20f, clearance - HoverProbeY(hover), -20f);
        body.Velocity = Vector3.Zero;
        game.Host.Step(1, SceneRig.Dt);
        // The first step lets the moved body take up its new pose. Its motion is then cleared, so
        // the speed read after the next physics step comes from that step alone.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        float dt = game.Engine.Time.FixedDeltaTime;
        long steps = game.Engine.Time.FixedStepCount;
        while (game.Engine.Time.FixedStepCount == steps) game.Host.Step(1, Frame);
        float lift = 4f * hover.LiftAt(clearance) / body.Mass;
        // Four equal lifts less gravity over one step. At a clearance of 6 the lift is zero, which
        // leaves −9.81 · dt, plain free fall.
        float expected = (lift - 9.81f) * dt;
        Assert.Equal(expected, body.Velocity.Y, MathF.Abs(expected) * 0.1f + 0.01f);
    }

    /// <summary>
    /// The local height can stand in for the world offset only while the body is level, as it is
    /// where this is used.
    /// </summary>
    private static float HoverProbeY(HoverController hover) => hover.RaycastHelpers[0].LocalPosition.Y;

    [Fact]
    public void SwitchedOffAtSpeedItSlidesToAStopAndSwitchedOnItLiftsOffAgain()
    {
        var (rig, game, hover) = Ground();
        using var _ = rig;
        var body = hover.hoverBody!;
        // switched off at speed (away from the step), it drops and slides to a stop on its underside
        body.Rotation = MathEx.Euler(0f, 180f, 0f);
        hover.ctrl[0] = 1f;
        game.Host.Step(120, Frame);
        Assert.True(body.Velocity.Length() > 10f);
        // Without the component there is no lift, so the body falls onto its own collider. Its
        // centre then lies half the body's height above the ground, as checked below.
        hover.Enabled = false;
        Array.Clear(hover.ctrl);
        game.Host.Step(240, Frame);
        Assert.Equal(PoliceHover.BodySize.Y / 2f, body.Position.Y, 0.05f);
        Assert.True(body.Velocity.Length() < 0.5f);
        hover.Enabled = true;
        // Six seconds for the lift to raise the body from the ground and for the bouncing to die
        // down.
        game.Host.Step(360, Frame);
        Assert.Equal(RestDistance(hover), ProbeClearance(game, hover), 0.08f);
    }

    [Fact]
    public void TheHoverSettlesAtItsRestingHeightOnFlatGroundAndOverTheStep()
    {
        var (rig, game, hover) = Ground();
        using var _ = rig;
        var body = hover.hoverBody!;
        float rest = RestDistance(hover);
        game.Host.Step(360, Frame);
        Assert.Equal(rest, ProbeClearance(game, hover), 0.08f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.1f);

        // flown up over the step's edge (the lift tips back as the nose rises, so it takes thrust) and left to glide
        body.Position = new Vector3(0f, body.Position.Y, HoverScene.StepNear - 6f);
        hover.ctrl[0] = 1f;
        // Full thrust lasts until the body is 3 past the near edge, or 600 frames at most; from
        // there it has to coast.
        for (int i = 0; i < 600 && body.Position.Z < HoverScene.StepNear + 3f; i++) game.Host.Step(1, Frame);
        hover.ctrl[0] = 0f;
        game.Host.Step(600, Frame);
        // Makes sure the body came to rest over the step, short of its far edge, because the
        // height checks below mean nothing elsewhere.
        Assert.InRange(body.Position.Z, HoverScene.StepNear + 2f, HoverScene.StepFar - 3f);
        Assert.Equal(rest, ProbeClearance(game, hover), 0.08f);
        // The clearance alone would be the same on the flat ground, so the probe's world height
        // proves that the car was lifted by the height of the step.
        Assert.Equal(HoverScene.StepHeight + rest, hover.RaycastHelpers[0].Position.Y, 0.15f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.1f && body.AngularVelocity.Length() < 0.05f);
    }
}
