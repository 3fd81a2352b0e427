using Halvenstrom.Content;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Driving;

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
    public void Shows_the_body_speed_and_gear_and_the_unit_switch_is_stored_and_read_on_the_next_drive()
    {
        var dir = Path.Combine(Path.GetTempPath(), "halvenstrom-speedo-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Track(dir))
            {
                var meter = host.Engine.FindObjectOfType<Speedometer>()!;
                var car = TestTrackScene.FindCar(host.Engine)!;
                Assert.Equal(Speedometer.Kmh, meter.speedUnit);
                Assert.Equal("KM/H", meter.unitText!.Text);
                for (int i = 0; i < 3000 && car.SpeedKmh < 90f; i++)
                {
                    car.throttleInput = 1f;
                    host.Step(1, 0.02f);
                }
                Assert.Equal(((int)MathF.Round(car.Speed * 3.6f)).ToString(), meter.speedText!.Text);
                Assert.True(car.Gear >= 2 || car.IsShifting);
                Assert.Equal(Speedometer.GearName(car.Gear == 0 ? int.Parse(meter.gearText!.Text) : car.Gear), meter.gearText!.Text);

                // the unit button: mph at once, written through
                var button = host.Engine.Find(Speedometer.UnitButtonName)!.GetComponent<Button>()!;
                button.Click();
                host.Step(1, 0.02f);
                Assert.Equal("MPH", meter.unitText.Text);
                Assert.Equal(((int)MathF.Round(car.Speed * 2.2369363f)).ToString(), meter.speedText.Text);
                Assert.Equal(1, host.Engine.Prefs.GetInt(GameKeys.SpeedUnit, -1));
            }
            using (var host = Track(dir))
                Assert.Equal(Speedometer.Mph, host.Engine.FindObjectOfType<Speedometer>()!.speedUnit);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(7, Speedometer.Kmh, true)]
    [InlineData(-1, Speedometer.Kmh, true)]
    [InlineData(1, Speedometer.Mph, false)]
    public void A_stored_unit_other_than_0_or_1_reads_as_kmh_with_a_log_line(int stored, int shown, bool logged)
    {
        using var fixture = new GameFixture();
        fixture.Engine.Prefs.SetInt(GameKeys.SpeedUnit, stored);
        var meter = fixture.Spawn<Speedometer>();
        Assert.Equal(shown, meter.speedUnit);
        Assert.Equal(logged, fixture.Logged(LogLevel.Warning, "speed unit"));
        Assert.Equal(stored, fixture.Engine.Prefs.GetInt(GameKeys.SpeedUnit, 99)); // reading never rewrites it
    }

    [Fact]
    public void Reverse_shows_R()
    {
        Assert.Equal("R", Speedometer.GearName(-1));
        Assert.Equal("3", Speedometer.GearName(3));
    }
}
