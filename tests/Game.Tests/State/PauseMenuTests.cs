/*
 * Tests the pause menu's rules on the small map of PauseMenuRig: what pauses and resumes, where
 * each button leads, and when the back key is ignored. Most tests set a delay or a flag on the
 * menu, step past the moment of interest and compare the state on both sides of it. A pause shows
 * in several places at once, namely the static flag, the time scale, the panels and the sound, so
 * the tests check these together.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

[Collection(GameStaticsCollection.Name)] // Config, pauseMenu.isPause and iapIngame.instance are process-wide
public sealed class PauseMenuTests
{
    /// <summary>
    /// One full press of Escape or the pad's Start button, with a frame for each edge. The release
    /// frame lets the next call count as a new press.
    /// </summary>
    private static void Back(PauseMenuRig r, bool pad = false)
    {
        var input = r.Engine.Input;
        if (pad) input.SetGamepadButton(GamepadButton.Start, true);
        else input.PressKey(Key.Escape);
        r.Step();
        if (pad) input.SetGamepadButton(GamepadButton.Start, false);
        else input.ReleaseKey(Key.Escape);
        r.Step();
    }

    [Fact]
    public void The_back_key_and_the_pad_start_button_pause_and_resume_and_the_map_wakes_unpaused()
    {
        using var r = new PauseMenuRig();
        Assert.False(pauseMenu.isPause);
        Assert.False(r.Engine.Audio.ListenerPaused);

        Back(r);
        Assert.True(pauseMenu.isPause);
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        Assert.True(r.PauseUI.ActiveSelf);
        Assert.False(r.Controls.ActiveSelf);
        Assert.True(r.Engine.Audio.ListenerPaused);
        Assert.Equal(1, r.Events("Click Pause"));

        Back(r, pad: true);
        Assert.False(pauseMenu.isPause);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.False(r.PauseUI.ActiveSelf);
        Assert.True(r.Controls.ActiveSelf);
        Assert.False(r.Engine.Audio.ListenerPaused);
    }

    // every way out of a pause gives the game its time back before anything else happens
    [Theory]
    [InlineData("resume", -1)]
    [InlineData("Restart", GameScenes.MapLoading)]
    [InlineData("Garage", GameScenes.GarageLoading)]
    [InlineData("GarageNewVeh", GameScenes.GarageLoading)]
    [InlineData("Menu", GameScenes.GarageLoading)]
    public void Every_way_out_of_the_pause_restores_the_time_scale_and_goes_where_it_should(string path, int scene)
    {
        using var r = new PauseMenuRig();
        // Garage and Menu start from the opposite of the value expected at the end, so the final
        // check proves that the path wrote the flag. Restart starts at false and must leave it so.
        Config.isGarage = path == "Menu";
        Config.goFromNewCarUnlock = false;
        r.Menu.pause();
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        // The methods are called by name, so renaming one in pauseMenu breaks this test when it
        // runs, not when it compiles.
        typeof(pauseMenu).GetMethod(path)!.Invoke(r.Menu, null);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.False(r.Engine.Audio.ListenerPaused);
        // A scene of -1 marks resume, which loads nothing and so has no loading panel to check.
        if (scene < 0) return;
        Assert.True(r.Loading.ActiveSelf);
        Assert.False(r.PauseUI.ActiveSelf);
        r.StepSeconds(2f);
        Assert.Equal(scene, r.Engine.Scenes.CurrentNumber);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal(path is "Garage" or "GarageNewVeh", Config.isGarage);
        Assert.Equal(path == "GarageNewVeh", Config.goFromNewCarUnlock);
    }

    [Fact]
    public void Restart_waits_its_delay_then_loads_the_map_loading_screen_once()
    {
        using var r = new PauseMenuRig();
        // The checks fall on both sides of this delay: at 1.4 seconds the map is still there, at
        // 1.6 the loading scene has replaced it.
        r.Menu.waitLoad = 1.5f;
        int loads = r.Engine.Scenes.LoadCount;
        r.Menu.Restart();
        Assert.True(r.Menu.goLoad);
        Assert.Equal(1, r.InterstitialRequests());
        Assert.Equal(1, r.Events("Click Restart"));
        r.StepSeconds(1.4f);
        Assert.Equal(GameScenes.Map1, r.Engine.Scenes.CurrentNumber);
        var menu = r.Menu;
        r.StepSeconds(0.2f);
        Assert.Equal(GameScenes.MapLoading, r.Engine.Scenes.CurrentNumber);
        // Exactly one more load, although the frames went on after the delay ran out.
        Assert.Equal(loads + 1, r.Engine.Scenes.LoadCount);
        Assert.False(menu.goLoad);
    }

    [Fact]
    public void After_refuelling_the_loading_panel_shows_for_its_delay_then_driving_resumes_without_a_load()
    {
        using var r = new PauseMenuRig();
        r.Menu.waitRefuelT = 1f;
        // Differs from waitRefuelT on purpose of the last check: a waitLoad of 2.5 at the end can
        // only have been refilled from maxWait.
        r.Menu.maxWait = 2.5f;
        int loads = r.Engine.Scenes.LoadCount;
        // This flag makes the delay end in driving, where the delay after Restart ends in a scene
        // load.
        r.Menu.waitRefuel = true;
        r.Menu.afterFuel();
        Assert.True(r.Loading.ActiveSelf);
        Assert.False(r.Controls.ActiveSelf);
        Assert.Equal(1, r.InterstitialRequests());

        // the back key does nothing while the delay runs
        Back(r);
        Assert.False(pauseMenu.isPause);

        r.StepSeconds(1.1f);
        Assert.False(r.Loading.ActiveSelf);
        Assert.True(r.Controls.ActiveSelf);
        Assert.False(r.Menu.goLoad || r.Menu.waitRefuel);
        Assert.Equal(2.5f, r.Menu.waitLoad);
        Assert.Equal(loads, r.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void The_water_reset_brings_the_car_back_to_its_start_at_rest_with_one_advert_and_one_event()
    {
        using var r = new PauseMenuRig();
        r.Step(); // the menu's first tick took the start pose
        // a tank with fuel: an empty one would bring up the refuel screen and hold the car before it moves
        Config.fuelMax = Config.fuelNow = 100f;
        r.Body.Velocity = new Vector3(0f, -3f, 8f);
        r.Body.AngularVelocity = new Vector3(1f, 2f, 0f);
        r.StepSeconds(0.5f);
        // Makes sure the car has really left its start, since otherwise the return checked below
        // would prove nothing.
        Assert.NotEqual(PauseMenuRig.StartPosition, r.Body.Transform.Position);

        // the drowning zone's part
        r.Zone.Drowned = true;
        r.UnWater.SetActive(true);
        r.AllUI.SetActive(false);
        // waterWait is the running countdown and maxWaterWait the value it is refilled from, so it
        // must read 2 again after the reset.
        r.Menu.waterWait = r.Menu.maxWaterWait = 2f;
        r.Menu.waterLoading = true;
        Back(r); // ignored during the reset
        Assert.False(pauseMenu.isPause);

        // 1.8 seconds stay short of the 2 second wait, and the 0.3 that follow pass it. No advert
        // may be asked for before that point.
        r.StepSeconds(1.8f);
        Assert.True(r.Menu.waterLoading);
        Assert.Equal(0, r.InterstitialRequests());
        r.StepSeconds(0.3f);
        Assert.False(r.Menu.waterLoading);
        Assert.Equal(Vector3.Zero, r.Body.Velocity);
        Assert.Equal(Vector3.Zero, r.Body.AngularVelocity);
        Assert.True(Vector3.Distance(PauseMenuRig.StartPosition, r.Body.Transform.Position) < 1e-3f);
        // The dot product of two rotations is the cosine of half the angle between them, so 0.9999
        // allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(MathEx.Euler(PauseMenuRig.StartAngles), r.Body.Transform.Rotation) > 0.9999f);
        Assert.Equal(1, r.InterstitialRequests());
        Assert.Equal(1, r.Events("Loading water"));
        Assert.False(r.Zone.Drowned || r.UnWater.ActiveSelf || r.Menu.intShowed);
        Assert.True(r.AllUI.ActiveSelf && r.Controls.ActiveSelf);
        Assert.Equal(VehicleCameraMode.ThirdPerson, r.Camera.cameraMode);
        Assert.Equal(2f, r.Menu.waterWait);
        Assert.Equal(1f, r.Engine.Time.TimeScale);

        // A further second shows that the reset ran once and does not ask for another advert.
        r.StepSeconds(1f);
        Assert.Equal(1, r.InterstitialRequests());
        Assert.Equal(1, r.Events("Loading water"));
    }

    [Fact]
    public void The_back_key_belongs_to_a_full_screen_advert_while_one_is_up()
    {
        using var r = new PauseMenuRig();
        r.Ads.M.ShowInterstitialAd(false);
        // The advert comes up some frames after it was asked for, so the test waits for the flag
        // before pressing the key.
        Assert.True(r.Ads.PumpUntil(() => r.Ads.M.intIsVisible, 120));
        Back(r);
        Assert.False(pauseMenu.isPause);
        r.Ads.Net.Interstitials[0].Close();
        Assert.True(r.Ads.PumpUntil(() => !r.Ads.M.intIsVisible, 30));
        Back(r);
        Assert.True(pauseMenu.isPause);
    }

    [Fact]
    public void The_back_key_does_nothing_over_the_refuel_screen_and_the_cash_offer_holds_pause_and_resume()
    {
        using var r = new PauseMenuRig();
        r.Menu.refuel!.SetActive(true);
        Back(r);
        Assert.False(pauseMenu.isPause);
        // Only the key is blocked by the refuel screen. A direct call still pauses, which sets up
        // the check that the key cannot resume either.
        r.Menu.pause();
        Back(r);
        Assert.True(pauseMenu.isPause); // nor does it resume
        r.Menu.refuel.SetActive(false);
        Back(r);
        Assert.False(pauseMenu.isPause);

        var offer = r.Engine.CreateObject("cash offer");
        var screen = r.Engine.CreateObject("offer screen");
        // The menu reaches the offer through this static, so the finally block has to clear it
        // even when an assertion fails, or later tests would find their menus held too.
        iapIngame.instance = offer.AddComponent<iapIngame>();
        iapIngame.instance.offerScreen = screen;
        try
        {
            Back(r);
            Assert.False(pauseMenu.isPause);
            Assert.Equal(1f, r.Engine.Time.TimeScale);
            // paused from the car's own button, the offer keeps the pause too
            r.Menu.pauseCar();
            Assert.True(pauseMenu.isPause && r.Menu.pausoCar);
            // Unlike a pause by key, which hides the controls, this one leaves them up.
            Assert.True(r.Controls.ActiveSelf);
            r.Menu.resume();
            Assert.True(pauseMenu.isPause);
        }
        finally
        {
            iapIngame.instance = null;
        }
        // The same call had no effect a moment ago, so its success now shows that the offer alone
        // was holding the pause.
        r.Menu.resume();
        Assert.False(pauseMenu.isPause);
    }
}
