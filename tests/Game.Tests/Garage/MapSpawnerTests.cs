/*
 * Loads a driving map for a chosen car and driver, then checks what the spawner has put together
 * and how it behaves in play. Tests go through Map, which fills Config, loads the scene and runs
 * three physics steps. They then find the spawner, camera, driver and offer in the live scene and
 * act by key, pad, click or camera change. The drive keeps static state, such as the pause flag
 * and the offer's instance, so Dispose resets it after the engine is gone.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;
using Halvenstrom.Platform.Traffic.Lanes;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>Both maps drive the selected car through the spawner: one nitro and one siren on it, its driver, its traffic, its reset key.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapSpawnerTests : IDisposable
{
    /// <summary>
    /// Stays null until Map runs, which is why Dispose allows for a test that failed before it.
    /// </summary>
    private GameFixture? f;

    public void Dispose()
    {
        f?.Dispose();
        GameFixture.ResetDriveStatics();
    }

    /// <summary>
    /// Builds the engine and returns it with the map running. The choices must be in Config before
    /// the load, since the scene spawns its car and driver from them.
    /// </summary>
    private GameEngine Map(int scene, int car, bool isMan)
    {
        f = new GameFixture(GameContent.Register);
        (Config.car, Config.isMan, Config.SelectedMap, Config.lowDevice) = (car, isMan, scene, false);
        Assert.True(f.Engine.Scenes.Load(scene));
        // three physics steps: the lane traffic spawns in them
        f.Host.Step(3, 0.02f);
        return f.Engine;
    }

    [Theory]
    [InlineData(GameScenes.Map1, 7, false)]
    [InlineData(GameScenes.Map2, 2, true)]
    public void The_spawned_car_carries_the_one_nitro_and_siren_the_driving_screen_uses(int scene, int car, bool isMan)
    {
        var e = Map(scene, car, isMan);
        var spawner = e.FindObjectOfType<SelectCar>()!;
        var player = e.Find("Player Car")!;
        Assert.Same(player.GetComponent<Rigidbody>(), spawner.car);
        // The mass ties the body to the selected entry in the specs, so spawning a different car
        // with another mass would show here.
        Assert.Equal(CarSpecs.All[car].Mass, spawner.car!.Mass);
        Assert.Same(player.Transform, e.FindObjectOfType<VehicleCamera>()!.playerCar);

        var tank = Assert.Single(e.FindObjectsOfType<nitro>());
        // The nitro sits on the spawner's object but acts on the car's body, while the siren sits
        // on the car itself; a second copy of either fails the Single checks.
        Assert.Same(spawner.GameObject, tank.GameObject);
        Assert.Same(spawner.nitrous, tank);
        Assert.Same(spawner.car, tank.rigid);
        Assert.NotNull(tank.nitro1);
        Assert.NotNull(tank.fillNitro); // fitted out by the driving screen
        var siren = Assert.Single(e.FindObjectsOfType<carControl>());
        Assert.Same(player, siren.GameObject);
        Assert.Same(siren, spawner.siren);

        Assert.DoesNotContain(e.FindObjectsOfType<Button>(), b => b.Name == "GARAGE");
        // Compares two truths, so the harbour traffic must be present on Map1 and absent on Map2.
        Assert.Equal(scene == GameScenes.Map1, e.Find("Harbour Life(Clone)") != null || e.Roots.Any(r => r.Name.StartsWith("Harbour Life")));
        if (scene == GameScenes.Map2) Assert.Equal(24, LaneTrafficManager.Instance.Of(e).Stats.Alive);
    }

    [Theory]
    [InlineData(true, "Male driver", "Female driver")]
    [InlineData(false, "Female driver", "Male driver")]
    public void The_chosen_driver_holds_the_wheel_and_only_the_head_hides_in_the_hood_view(bool isMan, string shown, string hidden)
    {
        var e = Map(GameScenes.Map1, 0, isMan);
        var rig = e.Find("Player Car")!.GetComponentInChildren<CopyWheel>()!;
        var driver = rig.Transform.Parent!;
        // Gives the rig time to take the wheel over: afterwards the wheel hangs under the rig and
        // set is true.
        f!.Host.StepSeconds(0.5f);
        Assert.True(rig.set);
        Assert.Same(rig.Transform, rig.wheel!.Parent);
        var head = driver.Find(shown)!.Find(CopyWheel.HeadName)!.GameObject;
        // In order: chosen driver, other driver, wheel, head.
        Assert.Equal((true, false, true, true), (driver.Find(shown)!.GameObject.ActiveSelf, driver.Find(hidden)!.GameObject.ActiveSelf, rig.wheel.GameObject.ActiveSelf, head.ActiveSelf));

        e.FindObjectOfType<VehicleCamera>()!.ChangeCamera(VehicleCameraMode.Hood);
        f.Step(2);
        // Only the head goes in the hood view; the driver's body and the wheel stay visible, and
        // third person brings the head back.
        Assert.Equal((true, false, true), (driver.Find(shown)!.GameObject.ActiveSelf, head.ActiveSelf, rig.wheel.GameObject.ActiveSelf));
        e.FindObjectOfType<VehicleCamera>()!.ChangeCamera(VehicleCameraMode.ThirdPerson);
        f.Step(2);
        Assert.Equal((true, true), (driver.Find(shown)!.GameObject.ActiveSelf, head.ActiveSelf));
    }

    [Fact]
    public void R_resets_the_car_once_per_cool_down_and_the_button_greys_meanwhile()
    {
        var e = Map(GameScenes.Map1, 0, true);
        f!.Host.StepSeconds(2f);
        var spawner = e.FindObjectOfType<SelectCar>()!;
        var body = spawner.car!;
        var face = e.Find("Reset Button")!.GetComponent<Image>()!;
        // A roll of half a turn puts the car on its roof, so its up vector points down with Y near
        // -1; an upright car gives Y near 1.
        body.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, MathF.PI);
        float y = body.Position.Y;

        e.Input.PressKey(Key.R);
        f.Step();
        e.Input.ReleaseKey(Key.R);
        f.Step();
        Assert.True(spawner.cantReset);
        // The reset both lifts the car by more than half a unit and turns it upright.
        Assert.True(body.Position.Y > y + 0.5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.99f);
        Assert.NotEqual(Color.White, face.Color);

        f.Host.StepSeconds(1f);
        // Flipped again one second into the cool-down, so this second R press has to be ignored.
        body.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, MathF.PI);
        e.Input.PressKey(Key.R);
        f.Step();
        e.Input.ReleaseKey(Key.R);
        f.Step();
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y < -0.9f); // still upside down

        // Adds up to a little over 3.2 seconds since the first press, by which time the cool-down
        // has run out and the button is white again.
        f.Host.StepSeconds(2.2f);
        Assert.False(spawner.cantReset);
        Assert.Equal(Color.White, face.Color);
    }

    [Fact]
    public void The_cash_offer_stops_the_drive_the_pause_key_leaves_it_alone_and_the_pads_back_closes_it()
    {
        var e = Map(GameScenes.Map2, 0, true);
        f!.Step(5);
        var offer = iapIngame.instance!;
        // The advert manager must hold this same offer, or a reward would go to another receiver.
        Assert.Same(offer, Halvenstrom.Game.Services.Ads.AdMob_Manager.instance!.ingame);
        var driving = offer.gameplayUI!;
        Assert.True(driving.ActiveInHierarchy);
        e.FindObjectsOfType<Button>().Single(b => b.Name == "Cash Plus").Click();
        Assert.True(offer.IsOpen);
        // Game time stands still while the offer is open, but stepped frames still read input,
        // which lets the pad close it below.
        Assert.Equal(0f, e.Time.TimeScale);
        Assert.False(driving.ActiveInHierarchy);

        e.Input.PressKey(Key.Escape);
        f.Step();
        e.Input.ReleaseKey(Key.Escape);
        f.Step();
        Assert.False(pauseMenu.isPause);
        Assert.True(offer.IsOpen);

        // The pad is connected a frame before its button goes down, so the press arrives on a pad
        // already known.
        e.Input.SetGamepadConnected(true);
        f.Step();
        e.Input.SetGamepadButton(GamepadButton.East, true);
        f.Step();
        e.Input.SetGamepadButton(GamepadButton.East, false);
        f.Step();
        Assert.False(offer.IsOpen);
        Assert.Equal(1f, e.Time.TimeScale);
        Assert.True(driving.ActiveInHierarchy);
        // The press that closed the offer must not open the pause menu as well.
        Assert.False(pauseMenu.isPause);
    }
}
