/*
 * Walks through the garage menu by calling the methods behind its buttons and checks which panels
 * are active, what is reported and which scenes load. The route to a map is title, driver choice,
 * walk, map choice, then a wait of waitLoad seconds before the map loading scene. Choices are
 * handed on in static Config fields, and MainMenu.goLoad marks a pending load. Tests that need a
 * state left by a drive set it in the rig's callback, before the garage exists; the others change
 * it afterwards.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The garage's menus: every way through them, what they report and the pending load of the map.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MainMenuTests
{
    private static (bool title, bool driver, bool layer, bool walk, bool story, bool cam1, bool cam2) Screens(MainMenuRig r) =>
        (r.Title.ActiveSelf, r.DriverChoice.ActiveSelf, r.MenuLayer.ActiveSelf, r.Walk.ActiveSelf, r.Story.ActiveSelf, r.Cam1.ActiveSelf, r.Cam2.ActiveSelf);

    [Theory]
    [InlineData(false, true, false)] // the title menu (the pause menu's MENU, or a first visit)
    [InlineData(true, false, true)]  // back from a drive: the driver choice at once
    public void The_garage_opens_on_the_title_or_after_a_drive_on_the_driver_choice(bool isGarage, bool title, bool driver)
    {
        using var r = new MainMenuRig(() =>
        {
            Config.isGarage = isGarage;
            MainMenu.goLoad = true; // left behind by an earlier garage
        });
        Assert.Equal((title, driver), (r.Title.ActiveSelf, r.DriverChoice.ActiveSelf));
        Assert.False(MainMenu.goLoad);
        Assert.False(r.Engine.Audio.ListenerPaused);
        Assert.Equal(MainMenuRig.Screen("Garage"), r.Reported()[0]);
        // The whole list is compared, so the order of the calls matters and a name unregistered
        // twice would fail.
        Assert.Equal(new[] { "Analog X", "Analog Y", "Horizontal", "Vertical", "Jump", "Sprint" }, r.Unregistered);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(7, false)] // no standing place for that car: a warning, and nobody moves
    public void After_the_new_car_prompt_both_characters_stand_at_that_car_and_the_flag_clears(int car, bool placed)
    {
        // latestCanUnlockCar is used as a zero-based index into the five places: 4 is the last one
        // and 7 is out of range.
        using var r = new MainMenuRig(() => (Config.goFromNewCarUnlock, Config.latestCanUnlockCar, Config.isGarage) = (true, car, true));
        foreach (var p in r.Players)
        {
            // Characters that are not placed stay at the origin, where the rig creates them.
            Assert.Equal(placed ? r.CarPos[4].Position : default, p.Position);
            // The dot product of two equal rotations is 1; the margin allows for rounding.
            if (placed) Assert.True(Quaternion.Dot(r.CarPos[4].Rotation, p.Rotation) > 0.9999f);
        }
        Assert.False(Config.goFromNewCarUnlock);
        Assert.Equal(!placed, r.Ads.F.Logged(LogLevel.Warning, $"no standing place at car {car}"));

        // a later visit leaves them where the scene puts them
        r.Players[0].Position = new(1f, 0f, 1f);
        // The reload builds new characters. They stay at the origin only if the flag was cleared
        // on the first visit.
        r.Engine.Scenes.Load(GameScenes.Garage);
        r.Step();
        Assert.Equal(default, r.Players[0].Position);
    }

    [Theory]
    [InlineData(true, "Male")]
    [InlineData(false, "Female")]
    public void Choosing_a_driver_starts_the_walk_with_the_top_banner(bool man, string reported)
    {
        using var r = new MainMenuRig();
        // Starts from the opposite choice, so the test passes only if the button really writes
        // isMan.
        Config.isMan = !man;
        r.Menu.selectPers();
        Assert.Equal((false, true), (r.Title.ActiveSelf, r.DriverChoice.ActiveSelf));
        if (man) r.Menu.selectedMan(); else r.Menu.selectedWoman();
        r.Step();

        Assert.Equal(man, Config.isMan);
        Assert.Equal(MainMenuRig.Event("Selected Character", reported), r.Reported()[^1]);
        // DriverChoice is still active by itself here: starting the walk switches off MenuLayer
        // and the menu camera, not that panel.
        Assert.Equal((false, true, false, true, true, false, true), Screens(r));
        Assert.Equal(("Top", true), (r.Ads.LastBanner.Position, r.Ads.LastBanner.Size.IsSmart));
    }

    [Fact]
    public void A_map_press_reports_the_car_and_the_map_and_loads_once_when_waitLoad_has_passed_ignoring_a_second_press()
    {
        using var r = new MainMenuRig();
        r.Menu.selectedMan();
        r.Menu.openChoose();
        Assert.Equal((true, false), (r.MapChoice.ActiveSelf, r.Walk.ActiveSelf));
        // Cars are counted from 0 in Config but reported from 1, hence the "1" expected below.
        Config.car = 0;
        r.Menu.waitLoad = 2f;
        // Remembers how much was reported so far; the slice below then holds only what the presses
        // added.
        int before = r.Reported().Length;

        r.Menu.Play1();
        // Must leave no trace: the reports, SelectedMap and the single ad line below all belong to
        // the first press.
        r.Menu.Play2(); // pressed again while the first waits
        Assert.Equal(new[] { MainMenuRig.Event("Click Play Car", "1"), MainMenuRig.Event("Click Play", "MAP 1"), MainMenuRig.Screen("Gameplay") }, r.Reported()[before..]);
        Assert.Equal(GameScenes.Map1, Config.SelectedMap);
        Assert.True(MainMenu.goLoad);
        Assert.Equal((false, false, true), (r.Story.ActiveSelf, r.MenuLayer.ActiveSelf, r.Loading.ActiveSelf));
        Assert.Single(r.Ads.F.Lines, l => l.message.Contains("ShowInterstitialAd(True)")); // with its wait screen, once

        // 2 s in frames of a quarter second: the eighth frame reaches it
        r.Step(7, 0.25f);
        // Seven frames make 1.75 s, still short of the 2 s. A quarter is exact in binary, so the
        // eighth frame lands on 2 without rounding error.
        Assert.Equal(new[] { GameScenes.Garage }, r.Loaded);
        r.Step(1, 0.25f);
        Assert.Equal(new[] { GameScenes.Garage, GameScenes.MapLoading }, r.Loaded);
        Assert.False(MainMenu.goLoad);
        // Another 2.5 s, longer than waitLoad, so a load still pending from the second press would
        // show up here.
        r.Step(10, 0.25f);
        Assert.Equal(2, r.Loaded.Count);
    }

    [Fact]
    public void The_title_menus_side_branches_report_open_their_pages_and_come_back()
    {
        using var r = new MainMenuRig();
        int before = r.Reported().Length;
        r.Menu.Credits();
        Assert.Equal((false, true), (r.Title.ActiveSelf, r.Credits.ActiveSelf));
        r.Menu.backCredits();
        Assert.Equal((true, false), (r.Title.ActiveSelf, r.Credits.ActiveSelf));
        r.Menu.moregames();
        r.Menu.rateGame();
        Assert.Equal(new[] { MainMenuRig.Event("Menu", "Credits"), MainMenuRig.Event("Menu", "More Games"), MainMenuRig.Event("Menu", "Rate") }, r.Reported()[before..]);
        // The pages arrive through the application's UrlOpener, which the rig replaced with a
        // list, so no browser is started.
        Assert.Equal(new[] { new Uri("https://store.example/publisher"), new Uri("https://store.example/halvenstrom") }, r.Opened);

        r.Menu.clickStory();
        Assert.Equal((false, true), (r.Title.ActiveSelf, r.Story.ActiveSelf));
        r.Menu.playHard();
        // playHard stores 2 as the difficulty and closes the story panel that clickStory opened.
        Assert.Equal((2, false), (Config.difficult, r.Story.ActiveSelf));
    }
}
