/*
 * Plays a key script against the whole test track in a headless engine and judges the slide it
 * produces. The theory finds and loads the script, hands it to the engine as its input, then steps
 * 400 frames one at a time and samples the car and its effects after each. The verdicts come after
 * the loop, from the running extremes, so a failure describes the whole run and not a single
 * frame.
 */
using System.Runtime.CompilerServices;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Driving;

public class DriftScriptTests
{
    private readonly ITestOutputHelper output;

    public DriftScriptTests(ITestOutputHelper output) => this.output = output;

    // the build output lives outside the repository, so find it from this source file
    internal static string RepoFile(string relative, [CallerFilePath] string here = "")
    {
        // Climbs from the folder of the calling source file, whose path the compiler puts in here,
        // so callers leave that argument out. The nearest ancestor holding the file wins; past the
        // root, Parent is null and the loop ends in the throw.
        for (var dir = new FileInfo(here).Directory; dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, relative);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(relative);
    }

    // The script drives the on-screen controls through the keyboard, as a player would, at the
    // window's usual 60 frames per second and at the fixed 0.02 s of --dt 0.02.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    public void The_drift_script_slides_the_car_on_three_or_more_wheels_and_it_drives_on_upright(float frameTime)
    {
        var script = InputScript.Load(RepoFile("scripts/drift.txt"), out var error);
        Assert.True(script != null, error);
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Input = new ScriptedInput(script!) }, GameContent.Register, TestTrackScene.Scene);
        var car = TestTrackScene.FindCar(host.Engine)!;
        var effects = car.GetComponent<CarEffects>()!;
        int run = 0, best = 0;
        float topKmh = 0f, loudestSkid = 0f, lowPitch = float.MaxValue, highPitch = 0f;
        for (int f = 0; f < 400; f++)
        {
            host.Step(1, frameTime);
            int drifting = 0;
            for (int i = 0; i < 4; i++)
                if (car.GetWheel(i)!.isDrift) drifting++;
            // Counts frames in a row: a single frame with fewer than three sliding wheels starts
            // again from 0. One second is about 60 frames at 1/60 s but 50 at 0.02 s, hence the
            // later product with frameTime.
            run = drifting >= 3 ? run + 1 : 0;
            best = Math.Max(best, run);
            topKmh = MathF.Max(topKmh, car.SpeedKmh);
            loudestSkid = MathF.Max(loudestSkid, effects.SkidLevel);
            lowPitch = MathF.Min(lowPitch, effects.EnginePitch);
            highPitch = MathF.Max(highPitch, effects.EnginePitch);
        }
        // Height of the car's own up axis in the world: 1 is level, 0 on its side, -1 on its roof.
        // The 0.95 limit allows about 18° of tilt.
        float up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, car.Body!.Rotation).Y;
        output.WriteLine($"top {topKmh:0} km/h, longest slide on 3+ wheels {best * frameTime:0.00} s, end {car.SpeedKmh:0} km/h, up {up:0.00}");
        Assert.True(best * frameTime >= 1f, $"slide {best * frameTime:0.00} s");
        Assert.True(up > 0.95f, "upright");

        // the slide is heard and leaves marks; the engine note rises with the revs
        Assert.True(loudestSkid > 0.3f, $"skid level {loudestSkid:0.00}");
        Assert.True(host.Engine.Find("Skid Marks")!.GetComponent<SkidMarks>()!.QuadCount > 20);
        Assert.True(highPitch > lowPitch * 1.8f, $"engine pitch {lowPitch:0.00}..{highPitch:0.00}");
    }
}
