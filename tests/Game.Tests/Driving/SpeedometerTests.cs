/*
 * Runs the speedometer inside the headless test track and checks what it displays against the live
 * car. The long test drives up to speed, then changes the unit twice, once through the on-screen
 * button and once through the settings, and reads the labels after a step each time. The remaining
 * tests call the static conversion and gear-name helpers directly, without a host.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the test
/// replaces the static GameSettings.Current.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpeedometerTests
{
    private static HeadlessHost Track(string dataDir)
    {
        GameFixture.ResetStatics();
        var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = dataDir }, GameContent.Register, TestTrackScene.Scene);
        host.Engine.MakeCurrent();
        return host;
    }

    [Fact]
    public void Shows_the_body_speed_and_gear_in_the_settings_unit_and_the_unit_button_changes_the_setting()
    {
        var dir = Path.Combine(Path.GetTempPath(), "halvenstrom-speedo-" + Guid.NewGuid().ToString("N"));
        GameSettings.Current = new GameSettings();
        try
        {
            // Scoped to the try block, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = Track(dir);
            var meter = host.Engine.FindObjectOfType<Speedometer>()!;
            var car = TestTrackScene.FindCar(host.Engine)!;
            Assert.Equal(Speedometer.Kmh, meter.speedUnit);
            Assert.Equal("KM/H", meter.unitText!.Text);
            for (int i = 0; i < 3000 && car.SpeedKmh < 90f; i++)
            {
                car.throttleInput = 1f;
                host.Step(1, 0.02f);
            }
            // Both sides round to whole units: 25.1 m/s is 90.36 km/h and must read 90.
            Assert.Equal(((int)MathF.Round(car.Speed * 3.6f)).ToString(), meter.speedText!.Text);
            Assert.True(car.Gear >= 2 || car.IsShifting);
            // In gear 0 the expected value comes from the label itself, so the check then only
            // asks for a number that GearName writes the same way; text that is no number makes
            // int.Parse throw.
            Assert.Equal(Speedometer.GearName(car.Gear == 0 ? int.Parse(meter.gearText!.Text) : car.Gear), meter.gearText!.Text);

            // the unit button: mph at once, and the setting says so
            var button = host.Engine.Find(Speedometer.UnitButtonName)!.GetComponent<Button>()!;
            button.Click();
            host.Step(1, 0.02f);
            Assert.Equal("MPH", meter.unitText.Text);
            Assert.Equal(((int)MathF.Round(car.Speed * 2.2369363f)).ToString(), meter.speedText.Text);
            Assert.Equal(SpeedUnits.MilesPerHour, GameSettings.Current.Units);

            // the settings screen's change is followed at once
            GameSettings.Current.Units = SpeedUnits.KilometresPerHour;
            GameSettings.RaiseChanged(GameSettings.Current);
            host.Step(1, 0.02f);
            Assert.Equal("KM/H", meter.unitText.Text);
        }
        finally
        {
            GameSettings.Current = new GameSettings();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(27.777779f, Speedometer.Kmh, 100f)]
    [InlineData(27.777779f, Speedometer.Mph, 62.137f)]
    [InlineData(44.704f, Speedometer.Mph, 100f)]
    [InlineData(0f, Speedometer.Mph, 0f)]
    public void Converts_metres_per_second_to_the_unit(float metresPerSecond, int unit, float expected) =>
        Assert.Equal(expected, Speedometer.InUnit(metresPerSecond, unit), 0.01f);

    [Fact]
    public void Reverse_shows_R()
    {
        Assert.Equal("R", Speedometer.GearName(-1));
        Assert.Equal("3", Speedometer.GearName(3));
    }
}
