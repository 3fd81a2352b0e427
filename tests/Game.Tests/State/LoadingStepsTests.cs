/*
 * Checks how LoadingSteps spreads its work over frames, reports progress and wakes the next
 * object. The first frame only shows the empty bar; from the second on, one step runs per frame,
 * and the hand-over comes in the frame of the last step. Progress is the weight of the steps done
 * divided by the total weight. With fullSpeed the component lifts the frame cap while it works and
 * must restore it both at the hand-over and when it is destroyed early.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The start-up's work spread over frames: one step a frame, the bar and the hand-over.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LoadingStepsTests
{
    [Fact]
    public void One_step_a_frame_after_the_first_then_the_next_object_wakes()
    {
        using var f = new GameFixture();
        var ran = new List<(string step, int frame)>();
        var next = new GameObject("Next");
        next.SetActive(false);
        f.Engine.Add(next);
        var bar = f.Engine.CreateObject("Bar").AddComponent<Image>();
        bar.Type = ImageType.Filled;
        var percent = f.Engine.CreateObject("Percent").AddComponent<TextLabel>();
        var message = f.Engine.CreateObject("Message").AddComponent<TextLabel>();
        message.Text = "Loading...";
        var steps = f.Spawn<LoadingSteps>(s =>
        {
            s.next = next;
            s.bar = bar;
            s.percent = percent;
            s.message = message;
            s.steps.Add(new LoadingStep("a", 3f, () => ran.Add(("a", f.Engine.Time.FrameCount))));
            // A step that throws is logged, but its weight still counts and the steps after it
            // still run.
            s.steps.Add(new LoadingStep("broken", 1f, () => throw new InvalidOperationException("no kit")));
            s.steps.Add(new LoadingStep("c", 4f, () => ran.Add(("c", f.Engine.Time.FrameCount))));
        });

        var seen = new List<(float bar, string percent, string message, bool next)>();
        for (int i = 0; i < 5; i++)
        {
            f.Step();
            seen.Add((bar.FillAmount, percent.Text, message.Text, next.ActiveSelf));
        }

        // The failing step used up frame 3, which is why c runs in frame 4.
        Assert.Equal(new[] { ("a", 2), ("c", 4) }, ran);
        // The weights 3, 1 and 4 add up to 8, so the bar goes 0, 3/8 = 0.375, 4/8 = 0.5 and 1. The
        // text cuts 37.5 to 37%. The fifth frame shows that nothing moves after the end.
        Assert.Equal(new[]
        {
            (0f, "0%", "Loading...", false), (0.375f, "37%", "Downloading...", false), (0.5f, "50%", "Downloading...", false),
            (1f, "100%", "Please wait...", true), (1f, "100%", "Please wait...", true),
        }, seen);
        Assert.True(steps.Finished);
        Assert.True(f.Logged(LogLevel.Error, "loading step 'broken' failed: InvalidOperationException: no kit"));
        Assert.True(f.Logged(LogLevel.Debug, "loading step 'c' took"));
    }

    /// <summary>
    /// With no steps the hand-over still waits for frame 2. Two steps run in frames 2 and 3, and
    /// the second of them hands over.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 3)]
    public void Full_speed_lifts_the_frame_cap_while_working_and_gives_it_back(int stepCount, int handOverFrame)
    {
        using var f = new GameFixture();
        var next = new GameObject("Next");
        next.SetActive(false);
        f.Engine.Add(next);
        // Set before the spawn, so there is a value other than -1 to be remembered and given back.
        f.Engine.Time.TargetFrameRate = 60;
        f.Spawn<LoadingSteps>(s =>
        {
            s.next = next;
            s.fullSpeed = true;
            for (int i = 0; i < stepCount; i++) s.steps.Add(new LoadingStep("step " + i, 1f, () => { }));
        });

        var frames = new List<(int rate, int vsync, bool next)>();
        for (int i = 0; i < handOverFrame + 1; i++)
        {
            f.Step();
            frames.Add((f.Engine.Time.TargetFrameRate, f.Engine.Time.VSyncCount, next.ActiveSelf));
        }

        // frames[0] is frame 1, so the frames before the hand-over are the first handOverFrame - 1
        // entries. The loop above runs one frame further to show that the restored cap stays.
        Assert.All(frames.Take(handOverFrame - 1), x => Assert.Equal((-1, 0, false), x));
        Assert.All(frames.Skip(handOverFrame - 1), x => Assert.Equal((60, 1, true), x));
    }

    [Fact]
    public void A_screen_left_before_its_work_is_done_gives_the_frame_cap_back()
    {
        using var f = new GameFixture();
        f.Engine.Time.TargetFrameRate = 60;
        var steps = f.Spawn<LoadingSteps>(s =>
        {
            s.fullSpeed = true;
            for (int i = 0; i < 5; i++) s.steps.Add(new LoadingStep("step " + i, 1f, () => { }));
        });
        // Two frames finish only one of the five steps, so the cap is still lifted when the object
        // is destroyed.
        f.Step(2);
        Assert.Equal(-1, f.Engine.Time.TargetFrameRate);
        f.Engine.Destroy(steps.GameObject);
        f.Step();
        Assert.Equal((60, 1), (f.Engine.Time.TargetFrameRate, f.Engine.Time.VSyncCount));
    }
}
