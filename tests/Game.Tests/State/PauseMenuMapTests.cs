/*
 * Loads each real map with the game's full content and walks the pause menu from the PAUSE button
 * to the garage loading scene. Map builds a fresh host and loads the scene, Tap sends single key
 * presses, and the test follows the focused control by name. It also checks how the scene is
 * wired, which tests on a hand-built menu cannot show.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Hud;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The pause menu as the player meets it on both maps: the PAUSE button, the panel worked from the keys, the way back to the garage.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PauseMenuMapTests : IDisposable
{
    /// <summary>
    /// Stays null until a test calls Map, which is why Dispose allows for it.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        // These statics outlive the host, so they are cleared to keep the next test from meeting
        // objects of this one.
        combineManager.instance = null;
        driftAddition.instance = null;
    }

    private GameEngine Map(int scene)
    {
        GameFixture.ResetStatics();
        combineManager.instance = null;
        host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register);
        host.Engine.MakeCurrent();
        Assert.True(host.Engine.Scenes.Load(scene));
        host.Step(5);
        return host.Engine;
    }

    /// <summary>
    /// The frame after the release matters: without it, repeated taps of one key would look like a
    /// single long press.
    /// </summary>
    private void Tap(Key key)
    {
        host!.Engine.Input.PressKey(key);
        host.Step();
        host.Engine.Input.ReleaseKey(key);
        host.Step();
    }

    [Theory]
    [InlineData(GameContent.Map1Scene)]
    [InlineData(GameContent.Map2Scene)]
    public void The_pause_button_opens_the_panel_whose_garage_button_the_keys_reach_and_press(int scene)
    {
        var e = Map(scene);
        var menu = e.FindObjectOfType<pauseMenu>()!;
        var body = e.FindObjectOfType<CarController>()!.GetComponent<Rigidbody>();
        var fuel = e.FindObjectOfType<valueProgress>()!;
        // The menu and the fuel gauge must both hold the body of the car being driven, not merely
        // some body.
        Assert.Same(body, menu.carRigid);
        Assert.Same(body, fuel.rigid);
        Assert.NotNull(e.Find(FuelGauge.Name));
        // the driving interface is one object the wait screens can hide
        Assert.Equal(DriveScreens.AllUIName, e.Find(DriveHud.CanvasName)!.Transform.Parent?.Name);
        Assert.Null(e.UI.FocusedGroup); // while driving the keys drive

        e.Find(DriveScreens.PauseButtonName)!.GetComponent<Button>()!.Click();
        host!.Step();
        Assert.True(pauseMenu.isPause);
        Assert.Equal(0f, e.Time.TimeScale);
        Assert.True(e.Find(PausePanel.Name)!.ActiveSelf);
        Assert.Equal("RESUME", e.UI.FocusedSelectable?.Name);

        // The time scale is 0 here, so the focus has to move without game time. Three steps down
        // lead from RESUME to GARAGE.
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Assert.Equal("GARAGE", e.UI.FocusedSelectable?.Name);
        // The two frames of this tap are enough for the scene to change.
        Tap(Key.Enter);
        Assert.Equal(GameScenes.GarageLoading, e.Scenes.CurrentNumber);
        Assert.True(Config.isGarage);
        Assert.Equal(1f, e.Time.TimeScale);
        Assert.False(e.Audio.ListenerPaused);
    }
}
