/*
 * Checks how frame time becomes fixed physics steps of 0.02 s, first through the bare step
 * calculation and then through whole engine frames. Frame time is clamped, scaled and added to an
 * accumulator, which pays for the steps; the remainder carries over to the next frame.
 */
using Halvenstrom.Engine;

namespace Halvenstrom.Engine.Tests.Core;

public class FixedStepTests
{
    [Theory]
    // accumulator in, cap, steps, accumulator left
    [InlineData(0.0, 10, 0, 0.0)]
    [InlineData(0.019, 10, 0, 0.019)]
    [InlineData(0.02, 10, 1, 0.0)]
    [InlineData(0.0199999999995, 10, 1, 0.0)] // float noise just under one step still counts
    [InlineData(0.05, 10, 2, 0.01)]
    [InlineData(0.2, 10, 10, 0.0)]
    [InlineData(0.33, 10, 10, 0.01)] // a hitch: 16 steps due, 10 run, the backlog dropped, the fraction kept
    [InlineData(0.33, 1, 1, 0.01)]
    public void Steps_for_an_accumulator_are_capped_and_drop_the_backlog(double accumulator, int cap, int steps, double left)
    {
        // FixedStepsFor takes the accumulator by reference and leaves the remainder in it, so a
        // local copy is passed.
        double acc = accumulator;
        Assert.Equal(steps, GameEngine.FixedStepsFor(ref acc, 0.02, cap));
        Assert.Equal(left, acc, 6);
    }

    [Theory]
    // frame time, frames, time scale, physics steps expected
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 60f, 6, 1f, 5)]
    [InlineData(1f / 30f, 30, 1f, 50)]
    [InlineData(1f / 60f, 60, 0.5f, 25)]
    [InlineData(1f / 60f, 60, 0f, 0)]
    [InlineData(1f, 1, 1f, 10)] // clamped to 1/3 s, then capped at 10 steps
    public void Frames_run_the_physics_steps_their_scaled_time_holds(float dt, int frames, float scale, int expected)
    {
        using var t = new TestHost();
        t.Engine.Time.TimeScale = scale;
        t.Step(frames, dt);
        // At half scale, 60 frames of 1/60 s hold 0.5 s of game time, and 0.5 / 0.02 = 25 steps.
        Assert.Equal(expected, t.Engine.Time.FixedStepCount);
    }

    [Fact]
    public void The_clock_reports_scaled_unscaled_and_fixed_times()
    {
        using var t = new TestHost();
        var time = t.Engine.Time;
        // A negative start value shows if FixedUpdate never ran.
        float inFixed = -1;
        var probe = t.Engine.CreateObject("probe").AddComponent<FixedProbe>();
        probe.Seen = v => inFixed = v;
        time.TimeScale = 0.5f;
        t.Step(1, 0.1f);
        Assert.Equal(0.05f, time.DeltaTime, 5);
        Assert.Equal(0.1f, time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1f, time.RealtimeSinceStartup, 5);
        Assert.Equal(0.05f, time.TimeSinceStart, 5);
        // Inside FixedUpdate, DeltaTime reads as the fixed step, not the frame's 0.05 s.
        Assert.Equal(0.02f, inFixed, 5);
        Assert.Equal(1, time.FrameCount);
        Assert.Equal(0.5f, time.FixedInterpolation, 3); // 0.05 s = 2 steps + half a step
        t.Step(1, 2f);
        // The clamp comes before the time scale: the 2 s frame is cut to the maximum, then halved.
        Assert.Equal(EngineTime.MaximumDeltaTime * 0.5f, time.DeltaTime, 5);
    }

    private sealed class FixedProbe : Behaviour
    {
        public Action<float>? Seen;
        protected internal override void FixedUpdate() => Seen?.Invoke(Time.DeltaTime);
    }
}
