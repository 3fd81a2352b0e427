using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Replay;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Hud;

/// <summary>The replay viewer's screen over a replayed drive: its bar and plates clear of the driving screen at the common window sizes, its keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayViewerScreenTests : IDisposable
{
    private GameFixture? game;

    public void Dispose()
    {
        game?.Dispose();
        ReplaySession.Pending = null;
        ReplayViewer.ResetChoices();
        GameFixture.ResetDriveStatics();
    }

    private static ReplayData Recorded()
    {
        using var rig = new SceneRig();
        var g = rig.Load(GameScenes.Map1);
        for (int i = 0; i < 30; i++)
        {
            rig.Car.throttleInput = 1f;
            g.Host.Step(1, 1f / 60f);
        }
        return ReplaySession.Recorder!.Data!;
    }

    // the elements a canvas shows, as the banner clearance walks them: groups that cover the
    // whole canvas are looked into, not counted
    private static void Collect(Transform parent, List<UIRect> found)
    {
        foreach (var child in parent.Children)
        {
            if (child.GetComponent<UIRect>() is not { } r) continue;
            if (r.AnchorMin != r.AnchorMax) Collect(child, found);
            else found.Add(r);
        }
    }

    private ReplayViewer Open(ReplayData replay, int width = 1280, int height = 720)
    {
        game = new GameFixture(GameContent.Register);
        combineManager.instance = null;
        ReplayViewer.ResetChoices();
        ReplaySession.Pending = replay;
        game.Engine.Application.ScreenWidth = width;
        game.Engine.Application.ScreenHeight = height;
        Assert.True(game.Engine.Scenes.Load(replay.Scene));
        game.Host.Step(3, 1f / 60f);
        return game.Engine.FindObjectOfType<ReplayViewer>()!;
    }

    [Fact]
    public void Space_pauses_and_plays_once_a_press_though_it_also_presses_the_focused_play_button()
    {
        var viewer = Open(Recorded());
        Assert.Equal(ReplayViewer.PlayName, game!.Engine.UI.FocusedSelectable?.Name);
        var input = game.Engine.Input;
        foreach (bool paused in new[] { true, false })
        {
            input.PressKey(Halvenstrom.Engine.Input.Key.Space);
            game.Host.Step(1, 1f / 60f);
            input.ReleaseKey(Halvenstrom.Engine.Input.Key.Space);
            game.Host.Step(1, 1f / 60f);
            Assert.Equal(paused, viewer.Paused);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)] // 4:3, the narrowest canvas
    public void Nothing_of_the_viewer_covers_the_driving_screen(int width, int height)
    {
        Open(Recorded(), width, height);
        var viewerCanvas = game!.Engine.Find(ReplayViewer.CanvasName)!;
        var viewer = new List<UIRect>();
        Collect(viewerCanvas.Transform, viewer);
        Assert.Contains(viewer, r => r.Name == "Bar");

        // every element of the other canvases the replay shows, those that come and go (the
        // in-car radio, the notes that fade in) included
        var hud = new List<UIRect>();
        foreach (var canvas in game.Engine.FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (canvas.GameObject == viewerCanvas || !canvas.IsRoot || !canvas.GameObject.ActiveInHierarchy) continue;
            Collect(canvas.Transform, hud);
        }
        hud.RemoveAll(r => !r.GameObject.ActiveInHierarchy && r.Name != "Car Radio");
        Assert.Contains(hud, r => r.Name == "Speedometer");
        Assert.Contains(hud, r => r.Name == "Nitro Bar");

        var overlaps = from v in viewer
                       from h in hud
                       where v.ScreenRect.Overlaps(h.ScreenRect)
                       select $"{v.Name} {v.ScreenRect} over {h.Name} {h.ScreenRect}";
        Assert.True(!overlaps.Any(), string.Join("\n", overlaps));
        // and the bar is on the screen
        var bar = viewer.First(r => r.Name == "Bar").ScreenRect;
        Assert.True(bar.X >= 0f && bar.XMax <= width && bar.Y >= 0f, $"bar at {bar}");
    }
}
