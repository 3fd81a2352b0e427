using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests;

/// <summary>The game's own scenes, driven through their buttons as a player would.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RouteTests
{
    private readonly List<int> loaded = new();
    private readonly Dictionary<int, string> iconShown = new();

    private GameFixture Game()
    {
        var f = new GameFixture(GameContent.Register);
        f.Engine.Prefs.SetInt(GameKeys.Person, 1); // the consent question was answered on an earlier run
        f.Engine.Scenes.Loaded += def =>
        {
            loaded.Add(def.Number);
            var icons = f.Engine.Find("Icons");
            if (icons != null)
            {
                iconShown[def.Number] = icons.Transform.Children.Select(c => c.GameObject).Single(o => o.ActiveSelf && o.Name.StartsWith("Icon ")).Name;
                Assert.True(f.Engine.Find("Wide")!.ActiveSelf); // a 1280×720 window is wide
            }
        };
        return f;
    }

    /// <summary>Presses and releases the named button with the pointer, then lets the frame that follows run.</summary>
    private static void Press(GameFixture f, string name)
    {
        var button = f.Engine.FindObjectsOfType<Button>().Single(b => b.Name == name && b.IsInteractable());
        var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.Same(button.GameObject, f.Engine.UI.TopmostAt(centre)!.GameObject); // nothing covers it
        f.Engine.Input.SetPointerPosition(centre);
        f.Engine.Input.PressPointer();
        f.Step();
        f.Engine.Input.ReleasePointer();
        f.Step();
    }

    // the start-up scene readies the garage over a dozen frames; a map press waits its moment before the load
    private static void StepTo(GameFixture f, int scene) =>
        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == scene, 150), $"still in scene {f.Engine.Scenes.CurrentNumber}, not {scene}");

    /// <summary>The garage's way to a map: the title's PLAY, a driver, past the story, the walk's MAP, the map.</summary>
    private static void Drive(GameFixture f, string map)
    {
        Press(f, "PLAY");
        Press(f, "MAN");
        Press(f, "SKIP");
        Press(f, "MAP");
        Press(f, map);
    }

    [Fact]
    public void Start_up_garage_map_loading_map_garage_loading_garage_keeps_the_state()
    {
        using var f = Game();
        f.Engine.Prefs.SetFloat("credits", 500f);
        f.Engine.Prefs.SetInt("car2", 1); // the car driven below is the player's: a locked one would not be
        f.Engine.Scenes.Load(GameScenes.Startup);
        StepTo(f, GameScenes.Garage);
        var services = MyTarnwickSingleton.Instance;
        Assert.NotNull(services);
        Assert.Equal(500f, Config.credits);
        (Config.stars, Config.car, Config.isMan) = (8, 2, true);

        f.Step(2);
        Drive(f, "MAP 1");
        StepTo(f, GameScenes.Map1);
        Assert.Equal(GameScenes.Map1, Config.SelectedMap);
        Assert.NotNull(f.Engine.Find("Ground"));

        f.Step(2);
        Press(f, "PAUSE");
        Press(f, "GARAGE");
        StepTo(f, GameScenes.Garage);
        // back from a drive the garage opens on the driver choice
        Assert.True(f.Engine.Find("Driver Choice")!.ActiveInHierarchy);
        Assert.False(f.Engine.Find("Title Menu") is { ActiveInHierarchy: true });

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 1 }, loaded);
        Assert.Equal((500f, 8, 2, true, true, 3), (Config.credits, Config.stars, Config.car, Config.isMan, Config.isGarage, Config.SelectedMap));
        Assert.Equal(("Icon badge", "Icon wheel", 2), (iconShown[2], iconShown[4], Config.loadingIcon));
        Assert.Same(services, MyTarnwickSingleton.Instance);
        Assert.True(f.Logged(LogLevel.Info, "loading scene 1 from scene 0"));
        Assert.True(f.Logged(LogLevel.Info, "loading scene 3 from scene 2"));
        Assert.True(f.Logged(LogLevel.Info, "loading scene 1 from scene 4"));
        Assert.False(f.Logged(LogLevel.Warning, ""));
        Assert.False(f.Logged(LogLevel.Error, ""));

        // the start-up scene again: its copy of the persistent root removes itself, the state is reloaded
        Config.credits = 20f;
        f.Engine.Scenes.Load(GameScenes.Startup);
        StepTo(f, GameScenes.Garage);
        Assert.Same(services, MyTarnwickSingleton.Instance);
        Assert.Single(f.Engine.Roots, r => r.Name == "TarnwickServices");
        Assert.True(services!.GameObject.IsLive);
        Assert.Equal(500f, Config.credits);
    }

    [Fact]
    public void The_story_pages_lead_into_the_first_drive()
    {
        using var f = Game();
        f.Engine.Scenes.Load(GameScenes.Garage);
        f.Step(2);
        Press(f, "STORY");
        for (int page = 1; page <= 3; page++)
        {
            Assert.True(f.Engine.Find("Page " + page)!.ActiveSelf);
            Press(f, "NEXT");
        }
        Press(f, "DRIVE");
        StepTo(f, GameScenes.Map1);
        Assert.Equal(new[] { 1, 2, 3 }, loaded);
        Assert.Equal(0, f.Engine.Prefs.GetInt("story", -1));
    }

    [Fact]
    public void A_map_loading_screen_with_no_map_chosen_goes_round_by_the_start_up_scene()
    {
        using var f = Game();
        f.Engine.Scenes.Load(GameScenes.MapLoading);
        StepTo(f, GameScenes.Garage);
        Assert.Equal(new[] { 2, 0, 1 }, loaded);
    }

    [Fact]
    public void The_map_loading_screen_routes_once_its_steps_are_done_and_a_second_visit_passes_in_two_frames()
    {
        using var f = Game();
        Config.SelectedMap = GameScenes.Map1;
        f.Engine.Scenes.Load(GameScenes.MapLoading);
        var loader = f.Engine.FindObjectOfType<LoadingSteps>()!;
        var router = f.Engine.FindObjectOfType<loadinInit>(includeInactive: true)!;
        Assert.Same(router.GameObject, loader.next);
        Assert.False(router.GameObject.ActiveSelf);
        var percent = f.Engine.Find("Percent")!.GetComponent<TextLabel>()!;

        // the first frame draws the screen, then one step a frame; the map comes with the last
        int frames = 0;
        var shown = new List<string>();
        while (f.Engine.Scenes.CurrentNumber == GameScenes.MapLoading && frames < 10)
        {
            f.Step();
            frames++;
            if (f.Engine.Scenes.CurrentNumber == GameScenes.MapLoading) shown.Add(percent.Text);
        }
        Assert.Equal(GameScenes.Map1, f.Engine.Scenes.CurrentNumber);
        Assert.Equal(loader.steps.Count + 2, frames);
        Assert.Equal(shown.OrderBy(p => int.Parse(p.TrimEnd('%'))), shown);
        Assert.NotNull(f.Engine.Find("Ground"));
        Assert.True(f.Logged(LogLevel.Info, "loading scene 3 from scene 2"));

        // everything the map needs is made now: nothing is left to wait for
        f.Engine.Scenes.Load(GameScenes.MapLoading);
        Assert.Empty(f.Engine.FindObjectOfType<LoadingSteps>()!.steps);
        f.Step();
        Assert.Equal(GameScenes.MapLoading, f.Engine.Scenes.CurrentNumber);
        f.Step();
        Assert.Equal(GameScenes.Map1, f.Engine.Scenes.CurrentNumber);
        Assert.False(f.Logged(LogLevel.Error, ""));
    }
}
