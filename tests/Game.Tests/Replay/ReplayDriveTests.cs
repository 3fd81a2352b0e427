using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Replay;

/// <summary>
/// A drive on MAP 1 recorded at one frame rate and played back at others: the same steps, the
/// same cash and the car in the same place, bit for bit; and the playback leaves the player's
/// saved progress as it was.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayDriveTests : IDisposable
{
    public void Dispose()
    {
        ReplaySession.Pending = null;
        ReplaySession.QuitAtEnd = false;
        combineManager.instance = null;
        driftAddition.instance = null;
        pauseMenu.isPause = false;
    }

    // a player at the wheel, frame by frame: off the line, a left turn, a handbrake drift held
    // with the throttle, nitro, the siren, a reset, and on
    private static void Drive(CarController car, nitro? tank, SelectCar? spawner, float t)
    {
        car.throttleInput = t < 9f ? 1f : 0.4f;
        car.steerInput = 0f;
        car.handbrakeInput = false;
        if (t >= 4f && t < 8f) DriftPilot.Steer(car, t - 4f);
        if (tank != null)
        {
            if (t >= 3f && t < 3.1f) tank.ClickNitro();
            if (t >= 3.8f && tank.GO) tank.ExitNitro();
        }
        if (car.GetComponent<carControl>() is { } siren) siren.PLAYSIREN = t > 1f;
        if (t >= 9.5f && t < 9.52f && spawner != null) spawner.ResetCar();
    }

    private static (ReplayData replay, string outcome) Record(float frameTime, float seconds, Action<CarController, nitro?, SelectCar?, float>? driver = null)
    {
        driver ??= Drive;
        using var rig = new SceneRig();
        var game = rig.Load(GameScenes.Map1);
        var car = rig.Car;
        var spawner = game.Engine.FindObjectOfType<SelectCar>();
        var recorder = ReplaySession.Recorder;
        Assert.NotNull(recorder);
        float t = 0f;
        while (t < seconds)
        {
            driver(car, spawner?.nitrous, spawner, t);
            game.Host.Step(1, frameTime);
            t += frameTime;
        }
        var data = recorder!.Data!;
        if (game.Engine.FindObjectOfType<Halvenstrom.Game.traffic.LigtoFastTraffic>() is { } traffic) Recycled = traffic.recycledTotal;
        return (data, ReplayRun.Outcome(data.Steps.Count + 5, car));
    }

    // traffic cars the recorded drive saw removed
    private static int Recycled;

    // the replayed drive paid its drift into a sandbox: the player's saved cash and parts are as they were
    private static void Untouched(GameFixture game)
    {
        var prefs = game.Engine.Prefs;
        Assert.True(prefs.InSandbox);
        Assert.NotEqual(500f, prefs.GetFloat(GameKeys.Credits));
        ReplaySession.EndPlayback(game.Engine);
        Assert.False(prefs.InSandbox);
        Assert.Equal(500f, prefs.GetFloat(GameKeys.Credits));
        Assert.Equal(500f, Config.credits);
        Assert.Equal(4, prefs.GetInt(ReplaySession.PartKey(0, Config.car)));
    }

    [Fact]
    public void A_drive_plays_back_the_same_at_three_frame_rates_and_as_it_was_driven()
    {
        var (replay, driven) = Record(1f / 60f, 11f);
        Assert.True(replay.Steps.Count > 500, $"{replay.Steps.Count} steps");
        Assert.DoesNotContain(" credits 0 ", driven); // the drift paid
        Assert.Contains(replay.Steps, s => s.Has(ReplayFlags.Handbrake));
        Assert.Contains(replay.Steps, s => s.Has(ReplayFlags.Siren));
        Assert.Contains(replay.Steps, s => s.Has(ReplayFlags.Reset));
        var copy = ReplayFile.Decode(ReplayFile.Encode(replay), out string? error);
        Assert.Null(error);

        var lines = new[] { 1f / 30f, 1f / 60f, 1f / 144f }.Select(dt => ReplayRun.Play(copy!, dt, dt == 1f / 60f ? Untouched : null)).ToArray();
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal(lines[0], lines[2]);
        Assert.StartsWith($"replay end: steps {replay.Steps.Count} ", lines[0]);
        Assert.Equal("replay end: " + driven.Replace($"steps {replay.Steps.Count + 5}", $"steps {replay.Steps.Count}"), lines[0]);
    }

    // A minute on the avenues: traffic spawned round the car, faded and removed behind it and
    // spawned again, cars turning at junctions by chance. Every spawn, start, removal and trigger
    // has to fall on the same step however many steps the frames hold.
    [Fact]
    public void A_minute_among_traffic_plays_back_the_same_at_three_frame_rates()
    {
        static void Cruise(CarController car, nitro? tank, SelectCar? spawner, float t)
        {
            car.throttleInput = 0.8f;
            car.handbrakeInput = false;
            car.steerInput = t % 20f is > 6f and < 6.6f ? 0.6f : t % 20f is > 14f and < 14.5f ? -0.6f : 0f;
        }
        var (replay, driven) = Record(1f / 60f, 60f, Cruise);
        Assert.True(Recycled > 0, "no traffic car was removed: the drive does not test the removals");
        var lines = new[] { 1f / 30f, 1f / 60f, 1f / 144f }.Select(dt => ReplayRun.Play(replay, dt)).ToArray();
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal(lines[0], lines[2]);
        Assert.Equal("replay end: " + driven.Replace($"steps {replay.Steps.Count + 5}", $"steps {replay.Steps.Count}"), lines[0]);
    }
}
