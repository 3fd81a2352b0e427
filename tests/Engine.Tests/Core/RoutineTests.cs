/*
 * Checks routines, which are iterators that a behaviour starts and the engine resumes as their
 * waits end. Most tests start one on a host object, step the engine a known number of frames and
 * read what the routine logged. They cover each kind of wait, nesting, and the ways a routine
 * ends: by itself, by being stopped, by an exception, or with its object.
 */
using System.Collections;
using Halvenstrom.Engine;

namespace Halvenstrom.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour;

    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do through a using on the
    /// returned value.
    /// </summary>
    private static (TestHost t, Host h) Make()
    {
        var t = new TestHost();
        var h = t.Engine.CreateObject("host").AddComponent<Host>();
        return (t, h);
    }

    /// <summary>
    /// Logs once at the start and once after each wait, so the entry count tells how far it has
    /// run. Null waits must come in an explicit array: a bare null would be taken as the array
    /// itself and fail on Length.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("start");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add("after " + i);
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_one_step_per_frame()
    {
        var (t, h) = Make();
        using var _ = t;
        var log = new List<string>();
        h.StartRoutine(Steps(log, new object?[] { null, null }));
        Assert.Equal(new[] { "start" }, log);
        t.Step();
        Assert.Equal(new[] { "start", "after 0" }, log);
        t.Step();
        Assert.Equal(3, log.Count);
    }

    [Theory]
    // wait, frames to step at 0.1 s, frame in which it resumes (0 = never within 40 frames), time scale
    [InlineData("frames 3", 1f, 3)]
    [InlineData("seconds 1", 1f, 10)]
    [InlineData("seconds 1", 0.5f, 20)]
    [InlineData("seconds 1", 0f, 0)]
    [InlineData("realtime 1", 0f, 10)]
    [InlineData("realtime 1", 0.5f, 10)]
    public void Waits_follow_their_clock(string wait, float timeScale, int resumeFrame)
    {
        var (t, h) = Make();
        using var _ = t;
        t.Engine.Time.TimeScale = timeScale;
        object w = wait switch
        {
            "frames 3" => Wait.Frames(3),
            "seconds 1" => Wait.Seconds(1),
            _ => Wait.Realtime(1),
        };
        var log = new List<string>();
        h.StartRoutine(Steps(log, w));
        // Zero doubles as "not resumed", matching the row with a stopped clock, and ends the loop
        // once it changes.
        int resumedAt = 0;
        for (int frame = 1; frame <= 40 && resumedAt == 0; frame++)
        {
            t.Step(1, 0.1f);
            // Two entries mean "start" and "after 0", so the wait has just ended.
            if (log.Count == 2) resumedAt = frame;
        }
        Assert.Equal(resumeFrame, resumedAt);
    }

    [Fact]
    public void Fixed_step_wait_resumes_after_the_physics_step_and_condition_waits_poll_each_frame()
    {
        var (t, h) = Make();
        using var _ = t;
        var log = new List<string>();
        long stepsAtResume = -1;
        bool flag = false;
        IEnumerator Body()
        {
            yield return Wait.FixedStep;
            // Read as soon as the wait ends: two frames of 0.01 s make up the first 0.02 s step,
            // so the count is 1.
            stepsAtResume = t.Engine.Time.FixedStepCount;
            yield return Wait.Until(() => flag);
            log.Add("flag seen");
        }
        h.StartRoutine(Body());
        t.Step(1, 0.01f); // no physics step yet
        Assert.Equal(-1, stepsAtResume);
        t.Step(1, 0.01f); // the first step
        Assert.Equal(1, stepsAtResume);
        // The condition stays false for these five frames, so nothing may be logged.
        t.Step(5);
        Assert.Empty(log);
        flag = true;
        t.Step();
        Assert.Equal(new[] { "flag seen" }, log);
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_yielded_routine_is_awaited()
    {
        var (t, h) = Make();
        using var _ = t;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this routine, and its first section runs at
            // once. Yielding a started routine instead waits for a separate one to finish.
            yield return Inner();
            log.Add("outer after nested");
            yield return h.StartRoutine(Inner());
            log.Add("outer after awaited");
        }
        h.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, log);
        // The two inner waits need two frames; the rest leave room for the outer routine to notice
        // that the awaited one has ended.
        t.Step(4);
        Assert.Equal(new[] { "inner", "inner done", "outer after nested", "inner", "inner done", "outer after awaited" }, log);
    }

    [Fact]
    public void Disabling_keeps_routines_deactivating_and_destroying_end_them()
    {
        var (t, h) = Make();
        using var _ = t;
        var ticks = 0;
        IEnumerator Counter()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = h.StartRoutine(Counter());
        h.Enabled = false;
        t.Step(3);
        // One tick comes from StartRoutine itself and three from the frames, so disabling the
        // behaviour did not hold the routine back.
        Assert.Equal(4, ticks);
        Assert.False(r.IsDone);

        h.GameObject.SetActive(false);
        Assert.True(r.IsDone);
        // Switching the object back on does not revive the ended routine, so the tick count stays
        // at 4.
        h.GameObject.SetActive(true);
        t.Step(3);
        Assert.Equal(4, ticks);

        var again = h.StartRoutine(Counter());
        t.Engine.Destroy(h.GameObject);
        // Destroy takes effect at the end of a frame, so a step is needed before the routine is
        // ended.
        t.Step();
        Assert.True(again.IsDone);
    }

    [Fact]
    public void Stop_and_a_throwing_routine_end_cleanly()
    {
        var (t, h) = Make();
        using var _ = t;
        var log = new List<string>();
        var r = h.StartRoutine(Steps(log, new object?[] { null, null, null }));
        t.Step();
        h.StopRoutine(r);
        t.Step(3);
        Assert.Equal(new[] { "start", "after 0" }, log);

        IEnumerator Throws()
        {
            // Waiting first makes the exception happen inside a frame rather than inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("bad routine");
        }
        var bad = h.StartRoutine(Throws());
        t.Step(2);
        Assert.True(bad.IsDone);
        Assert.True(t.Logged("bad routine"));
        // Neither the stopped nor the failed routine may stay in the engine's list.
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (t, h) = Make();
        using var _ = t;
        h.GameObject.SetActive(false);
        var r = h.StartRoutine(Steps(new List<string>(), new object?[] { null }));
        // A refused start still returns a routine, already done, so callers can check or await it
        // without a null test.
        Assert.True(r.IsDone);
        Assert.True(t.Logged("routine not started"));
    }
}
