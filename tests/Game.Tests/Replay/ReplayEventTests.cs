using Halvenstrom.Content;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Replay;

/// <summary>
/// What changes a drive between physics steps is replayed at its step: a tank that runs dry, a
/// wait on the refuel screen and the button, cash an advert paid, the car brought back from the
/// water after a wait in frame time; and a replay written before
/// events were recorded still plays.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayEventTests : IDisposable
{
    public void Dispose()
    {
        ReplaySession.Pending = null;
        ReplaySession.QuitAtEnd = false;
        GameFixture.ResetDriveStatics();
    }

    // MAP 1 with a tank of two seconds: full throttle until it runs dry, the refuel screen's
    // wait and a while more, the button, a rewarded advert, and on round a bend
    private static (ReplayData replay, string end) RecordDryRun(float frameTime)
    {
        var game = new GameFixture(GameContent.Register);
        try
        {
            combineManager.instance = null;
            Assert.True(game.Engine.Scenes.Load(GameScenes.Map1));
            Config.fuelMax = 4f;
            Config.fuelNow = 2f;
            var e = game.Engine;
            var car = e.FindObjectOfType<CarController>()!;
            var refuel = e.FindObjectsOfType<valueProgress1>(includeInactive: true).Single(v => !v.waterScreen);
            var recorder = ReplaySession.Recorder!;
            Assert.NotNull(recorder);

            void Frames(float seconds, float steer)
            {
                for (float t = 0f; t < seconds; t += frameTime)
                {
                    car.throttleInput = 1f;
                    car.steerInput = steer;
                    game.Host.Step(1, frameTime);
                }
            }

            Assert.True(game.Host.StepUntil(() => { car.throttleInput = 1f; return refuel.GameObject.ActiveSelf; }, (int)(10f / frameTime), frameTime), "the tank never ran dry");
            Frames(refuel.timMax + 0.7f, 0f);
            Assert.True(refuel.refueling, "the refuel button never showed");
            refuel.GO();
            Frames(1.5f, 0.6f);
            var offer = iapIngame.instance!;
            offer.Open();
            offer.clickFree();
            offer.finishShowRewardAdToCash();
            offer.closeFailFine();
            offer.Close();
            Frames(1.5f, -0.3f);

            var data = recorder.Data!;
            Assert.Equal((2f, 4f), (data.StartFuel, data.FuelMax));
            return (data, "replay end: " + ReplayRun.Outcome(data.Steps.Count, car));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void A_drive_with_a_refuel_and_a_paid_advert_plays_back_to_its_own_end_at_three_frame_rates()
    {
        var (replay, end) = RecordDryRun(1f / 60f);
        Assert.Equal(new[] { ReplayEventKind.Refuel, ReplayEventKind.Cash }, replay.Events.Select(v => v.Kind));
        Assert.Equal(4f, replay.Events[0].Value);
        Assert.Equal(RewardReceiver.RewardCash, replay.Events[1].Value);
        // the car stood on the refuel screen for the wait and more, and drove on after it
        Assert.True(replay.Events[0].Step > 2f / replay.StepSeconds + (5f / replay.StepSeconds), $"refuel at step {replay.Events[0].Step}");
        Assert.True(replay.Steps.Count > replay.Events[1].Step + 50);

        var copy = ReplayFile.Decode(ReplayFile.Encode(replay), out string? error);
        Assert.Null(error);
        Assert.Equal(replay.Events, copy!.Events);
        foreach (float dt in new[] { 1f / 30f, 1f / 60f, 1f / 144f })
            Assert.Equal(end, ReplayRun.Play(copy, dt, dt == 1f / 60f ? NoPresses : null));
    }

    // the recording decides: the wait screens take no press and the "+" opens no offer over the replay
    private static void NoPresses(GameFixture game)
    {
        var screens = game.Engine.FindObjectsOfType<valueProgress1>(includeInactive: true);
        Assert.Equal(2, screens.Length);
        Assert.All(screens, v => Assert.True(v.replayed));
        var offer = iapIngame.instance!;
        offer.Open();
        Assert.False(offer.IsOpen);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_drive_into_the_harbour_and_back_from_the_water_plays_back_to_its_own_end_at_three_frame_rates()
    {
        // straight down the start road and off the quay; the return waits in frame time
        var game = new GameFixture(GameContent.Register);
        ReplayData replay;
        string end;
        try
        {
            combineManager.instance = null;
            Assert.True(game.Engine.Scenes.Load(GameScenes.Map1));
            var e = game.Engine;
            var car = e.FindObjectOfType<CarController>()!;
            var zone = e.FindObjectOfType<DrowInWater>()!;
            bool Drive(float steer)
            {
                car.throttleInput = 1f;
                car.steerInput = steer;
                return false;
            }
            Assert.True(game.Host.StepUntil(() => Drive(0f) || zone.DrownCount == 1, 30 * 60, 1f / 60f), "the car never reached the water");
            Assert.True(game.Host.StepUntil(() => Drive(0f) || !zone.Drowned, 10 * 60, 1f / 60f), "the car never came back from the water");
            game.Host.StepUntil(() => Drive(0.5f), 150, 1f / 60f);
            replay = ReplaySession.Recorder!.Data!;
            end = "replay end: " + ReplayRun.Outcome(replay.Steps.Count, car);
        }
        finally
        {
            game.Dispose();
        }

        var back = Assert.Single(replay.Events);
        Assert.Equal(ReplayEventKind.WaterReturn, back.Kind);
        foreach (float dt in new[] { 1f / 30f, 1f / 60f, 1f / 144f })
            Assert.Equal(end, ReplayRun.Play(replay, dt));
    }

    [Fact]
    public void The_lake_s_try_again_ends_the_recording_with_its_file_and_the_map_built_again_records_anew()
    {
        var game = new GameFixture(GameContent.Register);
        try
        {
            combineManager.instance = null;
            Assert.True(game.Engine.Scenes.Load(GameScenes.Map2));
            game.Host.Step(5, 1f / 60f);
            var e = game.Engine;
            var car = e.FindObjectOfType<CarController>()!;
            var recorder = ReplaySession.Recorder!;
            var screen = e.FindObjectsOfType<valueProgress1>(includeInactive: true).Single(v => v.waterScreen);
            // dropped into the lake (a test's shortcut: this drive is not played back)
            car.ResetTo(WaterSpots.OpenWater(e, e.FindObjectOfType<DrowInWater>()!), System.Numerics.Quaternion.Identity);
            car.Body!.Velocity = new System.Numerics.Vector3(0f, -2f, 8f);
            Assert.True(game.Host.StepUntil(() => screen.refueling, 15 * 60, 1f / 60f), "the water screen's button never showed");
            int steps = recorder.Data!.Steps.Count;
            screen.GO();
            game.Host.Step(5, 1f / 60f);

            Assert.NotNull(ReplaySession.Recorder);
            Assert.NotSame(recorder, ReplaySession.Recorder);
            string path = recorder.SavedPath!;
            Assert.NotNull(path);
            var saved = ReplayFile.Load(path, out string? error);
            File.Delete(path);
            Assert.Null(error);
            Assert.Equal(steps, saved!.Steps.Count);
            Assert.Empty(saved.Events);
        }
        finally
        {
            game.Dispose();
        }
    }

    // a format 1 file as the program wrote it: 125 steps on MAP 1, seed 11, throttle and a turn to the left
    private const string FormatOneDrive =
        "SFZSUAEAAAC2AAAAKXJk9eJmYGCo0N1T4m7Vp354hWaRbnH5W2YGCOCA0oTABycIZmC4n3BebXnifQ6u64ttahkYGFgYGPQYGBkYGuwZGVg6" +
        "Ozj2MTKwnDvjA6I6OzpA1OpVq0DU2TNnIIIc+xkZWGbNlARRq1dpgag9u61B1NkzPiDq/bu8/XwggxtAvHt3Y5HkoCqh+qCmfHj3DmIt2IY1" +
        "EPu6ILZfgLilv6NjLyPITIfNsiCKgYET5GoGBgAAAAD//wMA";

    [Fact]
    public void A_format_one_replay_reads_as_it_was_written_and_plays_the_same_at_two_frame_rates()
    {
        byte[] file = Convert.FromBase64String(FormatOneDrive);
        Assert.Equal(1, BitConverter.ToUInt16(file, 4));
        var old = ReplayFile.Decode(file, out string? error);
        Assert.Null(error);
        Assert.Equal((11, GameScenes.Map1, 125), (old!.Seed, old.Scene, old.Steps.Count));
        Assert.Empty(old.Events);
        Assert.False(old.RecordsEvents); // its water return comes from the menu's own wait
        Assert.Contains(old.Steps, s => s.Throttle > 0f && s.Steer != 0f);
        // written again it is a current file with the same drive
        var again = ReplayFile.Decode(ReplayFile.Encode(old), out error);
        Assert.Null(error);
        Assert.Equal(old.Steps, again!.Steps);

        string line = ReplayRun.Play(old, 1f / 30f);
        Assert.StartsWith("replay end: steps 125 ", line);
        Assert.Equal(line, ReplayRun.Play(old, 1f / 144f));
    }
}
