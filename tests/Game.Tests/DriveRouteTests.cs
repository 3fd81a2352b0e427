using System.Diagnostics;
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Hud;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests;

/// <summary>
/// One whole drive per map, as a player makes it: from the garage into the map, a run, the pause
/// menu's restart, into the water and back at the start, the tank run dry and refilled, and the
/// pause menu's way back to the garage; the cash saved all along and the scenes in their order.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DriveRouteTests : IDisposable
{
    private readonly List<int> loaded = new();
    private GameFixture? f;

    public void Dispose()
    {
        f?.Dispose();
        GameFixture.ResetDriveStatics();
    }

    private GameEngine E => f!.Engine;

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of game time; fails with <paramref name="what"/>.</summary>
    private void Until(Func<bool> done, float seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames && !done(); i++)
        {
            f!.Step();
            Assert.True(clock.Elapsed.TotalMinutes < 3, $"{what}: still waiting after {clock.Elapsed.TotalSeconds:0} s of real time");
        }
        Assert.True(done(), $"{what}: not within {seconds} s (scene {E.Scenes.CurrentNumber})");
    }

    // an interstitial that came up is closed as a player closes it, with its × once it shows
    private void CloseAdvert()
    {
        bool Up() => E.EnumerateObjects().Any(o => o.Name == "Interstitial advert" && o.ActiveInHierarchy);
        if (!Up()) return;
        Until(() => !Up() || E.FindObjectsOfType<Button>().Any(b => b.Name == "Close" && b.GameObject.ActiveInHierarchy && b.IsInteractable()), 10f, "the advert's close button");
        if (!Up()) return;
        Press(E.FindObjectsOfType<Button>().First(b => b.Name == "Close" && b.GameObject.ActiveInHierarchy && b.IsInteractable()));
        Until(() => !Up(), 3f, "the advert closing");
    }

    private void Press(Button button)
    {
        var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.Same(button.GameObject, E.UI.TopmostAt(centre)!.GameObject); // nothing covers it
        E.Input.SetPointerPosition(centre);
        E.Input.PressPointer();
        f!.Step();
        E.Input.ReleasePointer();
        f.Step();
    }

    /// <summary>Clicks the named button once it shows and nothing covers it, as a player waits out an advert's wait screen and closes the advert.</summary>
    private void Click(string name)
    {
        Button? Shown() => E.FindObjectsOfType<Button>().SingleOrDefault(b => b.Name == name && b.IsInteractable() && b.GameObject.ActiveInHierarchy);
        bool Free(Button b) => E.UI.TopmostAt(b.GetComponent<UIRect>()!.ScreenRect.Center)?.GameObject == b.GameObject;
        Until(() =>
        {
            CloseAdvert();
            return Shown() is { } b && Free(b);
        }, 15f, $"button {name}, uncovered");
        Press(Shown()!);
    }

    private void Key(Key key)
    {
        E.Input.PressKey(key);
        f!.Step();
        E.Input.ReleaseKey(key);
        f.Step();
    }

    private CarController Car => E.FindObjectOfType<CarController>()!;

    private void SavedCash(float expected)
    {
        Assert.Equal(expected, Config.credits);
        Assert.Equal(expected, E.Prefs.GetFloat(GameKeys.Credits));
    }

    [Theory]
    [InlineData(GameScenes.Map1, "MAP 1")]
    [InlineData(GameScenes.Map2, "MAP 2")]
    public void Garage_map_drive_pause_restart_water_start_refuel_garage(int map, string mapButton)
    {
        f = new GameFixture(GameContent.Register);
        E.Prefs.SetInt(GameKeys.Person, 1); // the consent question was answered on an earlier run
        E.Prefs.SetFloat(GameKeys.Credits, 2500f);
        E.Scenes.Loaded += def => loaded.Add(def.Number);
        E.Scenes.Load(GameScenes.Startup);
        Until(() => E.Scenes.CurrentNumber == GameScenes.Garage, 2f, "the garage");
        f.Step(2);

        // into the map: the title's PLAY, a driver, past the story, the walk's MAP, the map
        foreach (var button in new[] { "PLAY", "MAN", "SKIP", "MAP", mapButton }) Click(button);
        Until(() => E.Scenes.CurrentNumber == map && E.FindObjectOfType<CarController>() != null, 5f, "the map");
        var start = Car.Transform.Position;
        SavedCash(2500f);

        // a short run: the car moves and burns fuel
        float tank = Config.fuelNow;
        E.Input.PressKey(Engine.Input.Key.W);
        Until(() => Car.SpeedKmh > 15f, 6f, "the car pulling away");
        E.Input.ReleaseKey(Engine.Input.Key.W);
        Assert.True(Config.fuelNow < tank);

        // Escape pauses; the pause panel's RESTART goes round by the map loading screen
        Key(Engine.Input.Key.Escape);
        Assert.True(pauseMenu.isPause);
        Assert.Equal(0f, E.Time.TimeScale);
        float cash = Config.credits;
        Click("RESTART");
        Until(() => loaded.Count(n => n == map) == 2 && E.FindObjectOfType<CarController>() != null, 10f, "the map again");
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.False(pauseMenu.isPause);
        SavedCash(cash);
        f.Step(5);

        // into the water, and back at the start
        var zone = E.FindObjectOfType<DrowInWater>()!;
        var splash = zone.unWater!;
        Car.ResetTo(WaterSpots.OpenWater(E, zone), Quaternion.Identity);
        Car.Body!.Velocity = new Vector3(0f, -2f, 8f);
        if (map == GameScenes.Map1)
        {
            Until(() => zone.DrownCount == 1, 8f, "drowning in the harbour");
            Assert.True(E.Find("Drown Overlay")?.ActiveInHierarchy ?? E.FindObjectOfType<pauseMenu>()!.UnWater!.ActiveInHierarchy);
            Until(() => !zone.Drowned, 10f, "the return from the water");
        }
        else
        {
            Until(() => splash.finished, 8f, "the lake's water screen");
            Click(WaitScreen.WaterButton);
            Until(() => loaded.Count(n => n == map) == 3 && E.FindObjectOfType<CarController>() != null, 10f, "the map after the lake");
            f.Step(5);
        }
        Assert.True(Vector3.Distance(Car.Transform.Position, start) < 3f, $"the car is at {Car.Transform.Position}, the start at {start}");
        Assert.Equal(1f, E.Time.TimeScale);
        SavedCash(cash);

        // the tank runs dry on the road: the refuel screen holds the car, its button fills the tank
        Config.fuelNow = 0.5f;
        E.Input.PressKey(Engine.Input.Key.W);
        var refuel = E.FindObjectsOfType<valueProgress1>(includeInactive: true).Single(v => !v.waterScreen);
        Until(() => refuel.GameObject.ActiveInHierarchy, 8f, "the refuel screen");
        E.Input.ReleaseKey(Engine.Input.Key.W);
        Assert.True(Car.Body!.IsKinematic);
        Click(WaitScreen.RefuelButton);
        Assert.True(Config.fuelNow > Config.fuelMax - 0.1f, $"the tank holds {Config.fuelNow}"); // full, less the frame since
        Until(() => !E.FindObjectOfType<pauseMenu>()!.goLoad, 4f, "driving again after refuelling");
        Assert.False(Car.Body.IsKinematic);
        Assert.Equal(1f, E.Time.TimeScale);

        // the pause button, then the garage through the garage loading screen
        Click(DriveScreens.PauseButtonName);
        Assert.True(pauseMenu.isPause);
        Click("GARAGE");
        Until(() => E.Scenes.CurrentNumber == GameScenes.Garage, 10f, "the garage again");
        Assert.True(Config.isGarage);
        Assert.Equal(1f, E.Time.TimeScale);
        SavedCash(cash);

        var expected = map == GameScenes.Map1
            ? new[] { 0, 1, 2, map, 2, map, 4, 1 }
            : new[] { 0, 1, 2, map, 2, map, map, 4, 1 };
        Assert.Equal(expected, loaded);
        // the scene log says the same, and the loading screens routed where they should
        List<string> sceneLines;
        lock (f.Lines) sceneLines = f.Lines.Where(l => l.level == LogLevel.Info && l.message.StartsWith("scene ") && l.message.EndsWith(" loaded")).Select(l => l.message).ToList();
        Assert.Equal(expected.Select(n => $"scene {n} "), sceneLines.Select(l => l[..(l.IndexOf('"'))]));
        Assert.Equal(2, f.Lines.Count(l => l.message == $"loading scene {map} from scene 2"));
        Assert.True(f.Logged(LogLevel.Info, "loading scene 1 from scene 4"));
        Assert.False(f.Logged(LogLevel.Error, ""));
    }
}
