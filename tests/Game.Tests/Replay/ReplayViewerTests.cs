using Halvenstrom.Content;
using Halvenstrom.Content.Replay;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Replay;

/// <summary>
/// The viewer over a replayed drive: a seek back builds the drive again and lands on the very state
/// a straight run reaches, pause holds the steps, the speed scales them, and EXIT leaves the
/// player's progress as it was and goes to the garage.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayViewerTests : IDisposable
{
    private GameFixture? game;

    public void Dispose()
    {
        game?.Dispose();
        ReplaySession.Pending = null;
        ReplayViewer.ResetChoices();
        GameFixture.ResetDriveStatics();
    }

    // a short drive with a drift, recorded at 1/60 s frames
    private static ReplayData Recorded()
    {
        using var rig = new SceneRig();
        var g = rig.Load(GameScenes.Map1);
        var car = rig.Car;
        for (float t = 0f; t < 8f; t += 1f / 60f)
        {
            car.throttleInput = 1f;
            car.steerInput = 0f;
            car.handbrakeInput = false;
            if (t >= 4f) DriftPilot.Steer(car, t - 4f);
            g.Host.Step(1, 1f / 60f);
        }
        return ReplaySession.Recorder!.Data!;
    }

    private ReplayViewer Open(ReplayData replay)
    {
        game = new GameFixture(GameContent.Register);
        game.Engine.Prefs.SetFloat(GameKeys.Credits, 777f);
        combineManager.instance = null;
        ReplayViewer.ResetChoices();
        ReplaySession.Pending = replay;
        Assert.True(game.Engine.Scenes.Load(replay.Scene));
        game.Host.Step(2, 1f / 60f);
        return Viewer();
    }

    private ReplayViewer Viewer() => game!.Engine.FindObjectOfType<ReplayViewer>()!;

    private static string State(ReplayPlayer p) => p.EndLine();

    // frames until the seek is done (it ends itself once the held step is reached); a seek back
    // first loads the map again, at the end of the frame
    private void Settle()
    {
        game!.Host.Step(2, 1f / 60f);
        for (int i = 0; i < 600 && Viewer() is { } v && (v.Seeking || v.player == null); i++) game!.Host.Step(1, 1f / 60f);
        game!.Host.Step(1, 1f / 60f);
    }

    [Fact]
    public void A_seek_back_rebuilds_the_drive_and_lands_on_the_same_state_as_a_straight_run()
    {
        var replay = Recorded();
        var viewer = Open(replay);
        viewer.TogglePause();
        viewer.SeekTo(300);
        Settle();
        var player = Viewer().player!;
        Assert.Equal(300, player.StepsPlayed);
        string straight = State(player);

        Viewer().SeekTo(100); // back: the map is built again and run fast from its start
        Settle();
        Assert.NotSame(player, Viewer().player);
        Assert.Equal(100, Viewer().player!.StepsPlayed);
        Assert.True(Viewer().Paused, "a seek keeps the pause");
        Viewer().SeekTo(300);
        Settle();
        Assert.Equal(straight, State(Viewer().player!));
    }

    [Fact]
    public void Pause_holds_the_steps_the_speed_scales_them_and_exit_leaves_the_progress_as_it_was()
    {
        var viewer = Open(Recorded());
        var player = viewer.player!;
        int before = player.StepsPlayed;
        viewer.TogglePause();
        game!.Host.Step(30, 1f / 60f);
        Assert.Equal(before, player.StepsPlayed);

        viewer.TogglePause();
        viewer.SetSpeed(0); // a quarter
        int a = player.StepsPlayed;
        game.Host.Step(60, 1f / 60f);
        int quarter = player.StepsPlayed - a;
        viewer.SetSpeed(4); // four times
        a = player.StepsPlayed;
        game.Host.Step(60, 1f / 60f);
        int fourfold = player.StepsPlayed - a;
        Assert.InRange(quarter, 12, 13);   // 50 steps a second × ¼
        Assert.InRange(fourfold, 199, 200); // × 4

        viewer.ToggleCamera();
        Assert.True(game.Engine.FindObjectOfType<FreeCamera>()!.Enabled);
        Assert.False(game.Engine.FindObjectOfType<VehicleCamera>()!.Enabled);
        viewer.ToggleHud();
        Assert.False(viewer.hud!.ActiveSelf);

        viewer.Exit();
        game.Host.Step(2, 1f / 60f);
        Assert.Equal(GameScenes.Garage, game.Engine.Scenes.CurrentNumber);
        Assert.False(game.Engine.Prefs.InSandbox);
        Assert.Equal(777f, game.Engine.Prefs.GetFloat(GameKeys.Credits));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }
}
