/*
 * Loads the MAP 1 scene in a headless engine with a chosen car and checks its siren lamps, exhaust
 * flames, radio, camera views and nitro hint from the outside. The tests start with Drive, which
 * prepares the static state and the stored preferences, loads the scene and returns the player's
 * car. They then look up components through that car or the engine, trigger an action, step the
 * host by a number of 0.02 s frames and read the visible result. The host sits in a field so that
 * Dispose can close it after the test, together with the two static instances.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>The selected car on MAP 1, as the player drives it: its own light bar flashes, its exhaust flames burn, and the driving screen follows.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapCarSirenAndNitroTests : IDisposable
{
    private const float Dt = 0.02f;
    private HeadlessHost? host;

    /// <summary>
    /// The two instance fields are static and outlive the host, so they are cleared here; otherwise
    /// a later test in this process could reach objects of a closed engine.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        combineManager.instance = null;
        driftAddition.instance = null;
    }

    /// <summary>
    /// Order matters here: the car index and the light bar preference have to be in place before
    /// the scene loads, because the car is assembled from them during loading. The five steps
    /// afterwards give the scene 0.1 s to start up before the car is looked up. A null lightBar
    /// writes no preference, which leaves the car with its factory bar.
    /// </summary>
    private CarController Drive(int car, int? lightBar = null)
    {
        GameFixture.ResetStatics();
        combineManager.instance = null;
        Config.car = car;
        host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register);
        host.Engine.MakeCurrent();
        // the garage stores the fitted light bar; the map's car is assembled from it
        if (lightBar is { } bar)
        {
            host.Engine.Prefs.SetInt(combineManager.FirstSavingKey, 1);
            // The key is the siren category's prefix followed by the car index, so car 5 with bar
            // 2 stores the value 2 under the prefix plus "5".
            host.Engine.Prefs.SetInt(PartCategory.KeyPrefix[PartCategory.SirenLights] + car, bar);
        }
        Assert.True(host.Engine.Scenes.Load(GameContent.Map1Scene));
        host.Step(5, Dt);
        return host.Engine.FindObjectOfType<CarController>()!;
    }

    /// <summary>
    /// A null bar means that nothing is stored, and the test then expects the last entry of the
    /// car's sirenLights. A number is the index expected to be active, so the row (2, 1) wants
    /// entry 1 on car 2.
    /// </summary>
    public static TheoryData<int, int?> Fits()
    {
        var rows = new TheoryData<int, int?>();
        for (int car = 0; car < CarTemplates.Count; car++) rows.Add(car, null); // the factory light bar
        rows.Add(2, 1); // a single beacon
        rows.Add(5, 2); // twin domes
        rows.Add(6, 4); // the slim bar's six lenses
        return rows;
    }

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_fitted_light_bar_flashes_and_spins_above_the_roof(int car, int? lightBar)
    {
        var player = Drive(car, lightBar);
        var spec = CarSpecs.All[car];
        var siren = player.GetComponent<carControl>()!;
        // Both groups are joined first and filtered afterwards, because the groups also hold lamps
        // of bars that are not shown; only lamps active in the hierarchy count as fitted.
        var lamps = siren.leftFlashGroup.Concat(siren.rightFlashGroup).Select(l => l!).ToArray();
        var fitted = lamps.Where(l => l.GameObject.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(fitted);
        // a bar with lamps on both sides flashes both groups; a single beacon sits in one
        Assert.Contains(fitted, l => siren.leftFlashGroup.Contains(l));
        if (fitted.Length > 1) Assert.Contains(fitted, l => siren.rightFlashGroup.Contains(l));
        // every shown lamp belongs to the light bar the player fitted
        var holder = player.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        // Single fails when no bar or more than one bar is active, so this line also checks that
        // the bars exclude one another.
        var bar = holder.sirenLights.Single(t => t!.GameObject.ActiveSelf)!;
        Assert.Equal(lightBar ?? holder.sirenLights.Length - 1, Array.IndexOf(holder.sirenLights, bar));
        Assert.All(fitted, l => Assert.Same(bar, l.Transform.Parent));
        // Lamp positions are compared in the car's local space, so the roof height is first
        // lowered by ComHeight to bring it into the same frame.
        float roof = spec.RoofTop - spec.ComHeight;
        Assert.All(fitted, l => Assert.True(player.Transform.InverseTransformPoint(l.Transform.Position).Y > roof,
            $"lamp '{l.Name}' sits inside the body: {player.Transform.InverseTransformPoint(l.Transform.Position).Y} below the roof at {roof}"));

        // ToArray takes the rotations now. A lazy query would read them only in the Zip below,
        // after the lamps have turned, and would compare each rotation with itself.
        var turned = fitted.Select(l => l.Transform.LocalRotation).ToArray();
        siren.Toggle();
        host!.Step(15, Dt);
        Assert.All(fitted, l =>
        {
            Assert.Equal(1f, l.lightIntensity);
            Assert.NotNull(l.flare);
            Assert.True(l.flare!.Brightness > 0f, $"'{l.Name}' flare dark");
        });
        // The dot product of two rotations is the cosine of half the angle between them. A value
        // under 0.99 therefore needs a turn of more than about 16 degrees within the 0.3 s stepped
        // above.
        Assert.All(fitted.Zip(turned), p => Assert.True(Quaternion.Dot(p.First.Transform.LocalRotation, p.Second) < 0.99f, "the lamp turns"));

        siren.Toggle();
        host.Step(10, Dt);
        Assert.All(fitted, l => Assert.Equal(0f, l.flare!.Brightness));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_exhaust_flames_burn_at_the_tail_while_the_nitro_burns(int car)
    {
        var player = Drive(car);
        var tank = host!.Engine.FindObjectOfType<nitro>()!;
        Assert.Same(tank, player.nitrous);
        var flames = new[] { tank.nitro1, tank.nitro2 };
        Assert.All(flames, f => Assert.NotNull(f));
        Assert.All(flames, f => Assert.False(f!.IsPlaying));
        // Local Z grows towards the front, so a flame may sit at most 0.05 ahead of the rear end;
        // anything further forward fails.
        float tail = CarSpecs.All[car].RearZ + 0.05f;
        Assert.All(flames, f => Assert.True(player.Transform.InverseTransformPoint(f!.Transform.Position).Z < tail, "at the tail"));

        // The tank is filled by hand because a press on an empty tank starts no burn.
        tank.nitroAmount = 1f;
        tank.ClickNitro();
        host.Step(25, Dt);
        Assert.All(flames, f =>
        {
            Assert.True(f!.IsPlaying);
            Assert.True(f.ParticleCount > 0);
            Assert.Equal(1f, f.StartColor.A);
        });

        tank.ExitNitro();
        // The flames do not stop at the moment of release but fade out first; 30 steps give them
        // 0.6 s for that.
        host.Step(30, Dt);
        Assert.All(flames, f => Assert.False(f!.IsPlaying));
    }

    [Fact]
    public void The_siren_and_radio_buttons_show_their_state_and_the_dashboard_radio_comes_with_the_in_car_view()
    {
        var player = Drive(0);
        var e = host!.Engine;
        var siren = player.GetComponent<carControl>()!;
        var sirenFace = e.Find("Siren Button")!.GetComponent<Image>()!;
        // The idle sprite is kept as the reference, and comparing by identity shows that switching
        // off brings back the very same image.
        var off = sirenFace.Sprite;
        siren.Toggle();
        host.Step(1, Dt);
        Assert.NotSame(off, sirenFace.Sprite);
        siren.Toggle();
        host.Step(1, Dt);
        Assert.Same(off, sirenFace.Sprite);

        var radio = e.FindObjectOfType<musicManager>()!;
        var station = e.Find("Station")!;
        Assert.True(radio.GoPlay, "the radio plays from the start");
        Assert.Same(radio.onImg, radio.img!.Sprite);
        Assert.Equal(radio.audio!.Clip!.Name.ToUpperInvariant(), station.GetComponentInChildren<TextLabel>()!.Text);
        radio.onMus();
        host.Step(1, Dt);
        Assert.Same(radio.offImg, radio.img.Sprite);
        Assert.Equal("RADIO OFF", station.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(1f, station.GetComponent<CanvasGroup>()!.Alpha);
        // The station label is still fully opaque one step after the switch; 200 steps are 4 s, by
        // which time it must have faded out.
        host.Step(200, Dt);
        Assert.Equal(0f, station.GetComponent<CanvasGroup>()!.Alpha);

        var view = e.FindObjectOfType<VehicleCamera>()!;
        Assert.False(radio.buttonPlay!.ActiveSelf);
        view.ChangeCamera(VehicleCameraMode.Hood);
        host.Step(5, Dt);
        Assert.True(radio.buttonPlay.ActiveSelf, "the dashboard radio shows in the car");
        Assert.True(radio.inCar);
        // The radio was switched off outside, so this press turns it on again from the dashboard.
        // The last assertion of the test relies on that: back in third person, the outside button
        // has to show the state changed inside the car.
        radio.onMus();
        host.Step(1, Dt);
        Assert.Same(radio.onImg, radio.img2!.Sprite);
        view.ChangeCamera(VehicleCameraMode.ThirdPerson);
        host.Step(5, Dt);
        Assert.False(radio.buttonPlay.ActiveSelf);
        Assert.False(radio.inCar);
        Assert.Same(radio.onImg, radio.img.Sprite);
    }

    [Fact]
    public void The_first_empty_tank_says_how_nitro_fills_once_per_drive()
    {
        Drive(0);
        var e = host!.Engine;
        var tank = e.FindObjectOfType<nitro>()!;
        var button = FindButton(e, "Nitro Button");
        var hint = e.Find("Nitro Hint")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, hint.Alpha);

        // burning the tank dry
        tank.nitroAmount = 0.02f;
        button.Press();
        host.Step(10, Dt);
        Assert.False(tank.GO);
        Assert.Equal(1f, hint.Alpha);
        Assert.Contains("jumps and crashes into movable objects", hint.GetComponentInChildren<TextLabel>()!.Text);
        button.Release();
        // 400 steps are 8 s, enough for the hint to disappear, so the second press starts from a
        // hidden hint.
        host.Step(400, Dt);
        Assert.Equal(0f, hint.Alpha);

        // pressing on an empty tank again: the player has been told
        button.Press();
        host.Step(2, Dt);
        Assert.Equal(0f, hint.Alpha);
    }

    private static Halvenstrom.Engine.UI.Button FindButton(GameEngine e, string name) => e.Find(name)!.GetComponent<Halvenstrom.Engine.UI.Button>()!;
}
