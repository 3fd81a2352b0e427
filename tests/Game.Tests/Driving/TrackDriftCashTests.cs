using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;
using Halvenstrom.TestSupport;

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
            DriftPilot.Steer(car, t);
            host.Step(1, Dt);
            drifted |= scorer.startedDrifting;
        }
        Assert.True(drifted, "the slide started a drift");

        // straighten up and let the grace bar run out
        for (int i = 0; i < 250 && scorer.startedDrifting; i++)
        {
            car.steerInput = Math.Clamp(DriftPilot.FrontTravelAngle(car) / 35f, -1f, 1f);
            car.throttleInput = 0.2f;
            host.Step(1, Dt);
        }
        Assert.False(scorer.startedDrifting);
        Assert.True(Config.credits > 0f, $"cash {Config.credits} after the drift");
        Assert.Equal(Config.credits, host.Engine.Prefs.GetFloat(GameKeys.Credits, -1f));
        Assert.Equal(CashFormat.Text(Config.credits), scorer.cash!.Text);
    }

    [Theory]
    [InlineData(-175f, false)] // clear of the boxes: the static wall
    [InlineData(-148.5f, true)]  // into one of the movable boxes
    public void A_hard_contact_cancels_the_drift_and_only_a_movable_object_feeds_the_nitro(float x, bool movable)
    {
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        host.Engine.MakeCurrent();
        var car = TestTrackScene.FindCar(host.Engine)!;
        var tank = host.Engine.FindObjectOfType<nitro>()!;
        var scorer = driftAddition.instance!;
        Assert.Same(tank, car.nitrous);
        car.ResetTo(new Vector3(x, TestCar.RideHeight + 0.05f, TestTrackScene.WallCenter.Z - 25f), Quaternion.Identity);
        host.Step(10, Dt);
        Assert.True(scorer.canDrift);
        car.Body!.Velocity = new Vector3(0f, 0f, 14f);
        float fed = 0f;
        for (int i = 0; i < 250 && scorer.canDrift; i++)
        {
            car.throttleInput = 1f;
            host.Step(1, Dt);
            fed = MathF.Max(fed, tank.addingNitro + tank.nitroAmount);
        }
        Assert.False(scorer.canDrift, $"the contact started the cool-down: contacts {car.HardContactCount}, at {car.Transform.Position}, {car.Speed} m/s, last {car.LastImpactSpeed}");
        Assert.True(car.HardContactCount > 0);
        Assert.True(!movable || fed >= 0.05f, $"fed {fed} at {car.LastImpactPoint} {car.LastImpactSpeed} m/s, contacts {car.HardContactCount}, pending {tank.addingNitro}");
        if (movable) Assert.InRange(fed, 0.05f, 0.08f);
        else Assert.Equal(0f, fed);
    }
}
