using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Driving;

[Collection(GameStaticsCollection.Name)]
public sealed class TrackDriftCashTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void A_handbrake_slide_on_the_test_track_pays_cash_when_its_grace_runs_out()
    {
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        host.Engine.MakeCurrent();
        var car = TestTrackScene.FindCar(host.Engine)!;
        var scorer = driftAddition.instance;
        Assert.NotNull(scorer);
        Assert.Same(car, scorer.car);
        host.Step(25, Dt);

        for (int i = 0; i < 3000 && car.SpeedKmh < 80f; i++)
        {
            car.throttleInput = 1f;
            host.Step(1, Dt);
        }
        bool drifted = false;
        for (int i = 0; i < 150; i++)
        {
            float t = i * Dt;
            if (t < 0.3f)
            {
                car.steerInput = 1f;
                car.handbrakeInput = true;
                car.throttleInput = 0f;
            }
            else
            {
                // hold the slide: front wheels along their travel, throttle fed to the angle
                car.handbrakeInput = false;
                car.steerInput = Math.Clamp((FrontTravelAngle(car) + 6f) / 35f, -1f, 1f);
                car.throttleInput = Math.Clamp(0.5f + 0.05f * (25f - MathF.Abs(car.SlipAngle)), 0f, 1f);
            }
            host.Step(1, Dt);
            drifted |= scorer.startedDrifting;
        }
        Assert.True(drifted, "the slide started a drift");

        // straighten up and let the grace bar run out
        for (int i = 0; i < 250 && scorer.startedDrifting; i++)
        {
            car.steerInput = Math.Clamp(FrontTravelAngle(car) / 35f, -1f, 1f);
            car.throttleInput = 0.2f;
            host.Step(1, Dt);
        }
        Assert.False(scorer.startedDrifting);
        Assert.True(Config.credits > 0f, $"cash {Config.credits} after the drift");
        Assert.Equal(Config.credits, host.Engine.Prefs.GetFloat(GameKeys.Credits, -1f));
        Assert.Equal(CashFormat.Text(Config.credits), scorer.cash!.Text);
    }

    private static float FrontTravelAngle(CarController car)
    {
        var body = car.Body!;
        var local = Vector3.Transform(body.Velocity, Quaternion.Inverse(body.Rotation));
        float yaw = Vector3.Dot(body.AngularVelocity, Vector3.Transform(Vector3.UnitY, body.Rotation));
        return MathF.Atan2(local.X + yaw * 1.3f, MathF.Max(1f, MathF.Abs(local.Z))) * MathEx.Rad2Deg;
    }
}
