/*
 * Plays drifts, wheelspin and collisions on the headless test track and checks the cash, the award
 * display and the nitro that follow. Each test resets the statics, builds a host, makes its engine
 * current and only then reads driftAddition.instance. Inputs are written again before every step,
 * and short-lived states are gathered inside the loops because they may be over by the time the
 * loop ends. Premise checks make sure that a "nothing happened" result comes from a run in which
 * the cause really occurred.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>
/// The tests share static state such as Config.credits and driftAddition.instance, so they must not
/// run beside other classes that use it.
/// </summary>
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
        // 25 steps of 0.02 s give the scene half a second to settle before any driving.
        host.Step(25, Dt);

        // The step limit stands for 60 s of simulated time, so a car that cannot reach 80 km/h
        // ends the loop instead of hanging the test.
        for (int i = 0; i < 3000 && car.SpeedKmh < 80f; i++)
        {
            car.throttleInput = 1f;
            host.Step(1, Dt);
        }
        bool drifted = false;
        for (int i = 0; i < 150; i++)
        {
            // The pilot steers by time since the slide began, running from 0 to 2.98 s over the
            // 150 steps.
            float t = i * Dt;
            DriftPilot.Steer(car, t);
            host.Step(1, Dt);
            // Remembers a drift seen in any step, even if it has ended before the loop does.
            drifted |= scorer.startedDrifting;
        }
        Assert.True(drifted, "the slide started a drift");

        // straighten up and let the grace bar run out
        for (int i = 0; i < 250 && scorer.startedDrifting; i++)
        {
            // Steers the front wheels towards their direction of travel: an angle of 17.5 gives
            // half lock, and 35 or more gives full lock.
            car.steerInput = Math.Clamp(DriftPilot.FrontTravelAngle(car) / 35f, -1f, 1f);
            car.throttleInput = 0.2f;
            host.Step(1, Dt);
        }
        Assert.False(scorer.startedDrifting);
        Assert.True(Config.credits > 0f, $"cash {Config.credits} after the drift");
        // The fallback of -1 can never equal the positive cash checked above, so a payout that was
        // not saved fails here.
        Assert.Equal(Config.credits, host.Engine.Prefs.GetFloat(GameKeys.Credits, -1f));
        Assert.Equal(CashFormat.Text(Config.credits), scorer.cash!.Text);

        // the payout floats up from the cash and fades; the award leaves the middle of the screen
        host.Step(1, Dt);
        // Single throws unless exactly one popup is active, so a doubled payout fails too. Its
        // text must match the whole balance, which holds because this drift is the only income
        // since the reset.
        var popup = host.Engine.FindObjectsOfType<addScore>().Single(a => a.GameObject.ActiveInHierarchy);
        Assert.Equal("+" + CashFormat.Text(Config.credits), popup.tet!.Text);
        float startY = popup.Transform.Position.Y;
        var award = host.Engine.Find("Drift Award")!.GetComponent<Halvenstrom.Engine.UI.CanvasGroup>()!;
        Assert.Equal(1f, award.Alpha);
        // Looks at the popup after 1 s, while it is still rising, and again 2 s later, when popup
        // and award must both be gone.
        host.Step(50, Dt);
        Assert.True(popup.Transform.Position.Y > startY, "the payout rises");
        host.Step(100, Dt);
        Assert.Equal(0f, award.Alpha);
        Assert.DoesNotContain(host.Engine.FindObjectsOfType<addScore>(), a => a.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_bump_with_no_drift_under_way_brings_up_no_award()
    {
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        host.Engine.MakeCurrent();
        var scorer = driftAddition.instance!;
        host.Step(25, Dt);
        var award = host.Engine.Find("Drift Award")!.GetComponent<Halvenstrom.Engine.UI.CanvasGroup>()!;
        Assert.False(scorer.startedDrifting);
        scorer.fallDrift(); // what the contact hook does on a hard contact
        host.Step(2, Dt);
        // canDrift turning false proves that the call took effect, so the hidden award below is
        // not just the result of nothing happening.
        Assert.False(scorer.canDrift); // the cool-down still runs as designed
        Assert.Equal(0f, award.Alpha);
    }

    [Theory]
    [InlineData(false)] // S from a standstill: reverse with the driven wheels spinning
    [InlineData(true)]  // full throttle from a standstill
    public void Wheelspin_in_a_straight_line_is_no_drift_and_pays_nothing(bool forward)
    {
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        host.Engine.MakeCurrent();
        var car = TestTrackScene.FindCar(host.Engine)!;
        var scorer = driftAddition.instance!;
        host.Step(25, Dt);
        bool drifted = false, spun = false;
        for (int i = 0; i < 400; i++)
        {
            if (forward) car.throttleInput = 1f;
            else car.brakeInput = 1f;
            host.Step(1, Dt);
            drifted |= scorer.startedDrifting;
            // Slip and speed must pass their limits on the same wheel in the same step; slip while
            // almost standing does not count.
            for (int k = 0; k < 4; k++)
                spun |= car.GetWheel(k)!.TotalSlip > car.GetWheel(k)!.startSlipValue && car.Speed > car.GetWheel(k)!.minimumDriftSpeed;
        }
        Assert.True(spun, "the premise: the wheels slipped past the skid threshold at speed");
        // Speed has to exceed 10 in both directions, so the direction comes from the dot product:
        // positive along the car's nose, negative in reverse, and its sign must agree with the
        // test case.
        Assert.True(car.Speed > 10f && (Vector3.Dot(car.Body!.Velocity, car.Transform.Forward) > 0f) == forward, $"drove {(forward ? "forwards" : "backwards")}: {car.Speed} m/s");
        Assert.False(drifted);
        Assert.Equal(0f, Config.credits);
    }

    [Fact]
    public void With_damage_off_a_hard_contact_cancels_no_drift_and_feeds_no_nitro()
    {
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        host.Engine.MakeCurrent();
        var car = TestTrackScene.FindCar(host.Engine)!;
        var tank = host.Engine.FindObjectOfType<nitro>()!;
        var scorer = driftAddition.instance!;
        car.useDamage = false;
        // Starts 25 m short of the wall's centre, facing +Z, in line with a movable box.
        car.ResetTo(new Vector3(-148.5f, TestCar.RideHeight + 0.05f, TestTrackScene.WallCenter.Z - 25f), Quaternion.Identity);
        host.Step(10, Dt);
        car.Body!.Velocity = new Vector3(0f, 0f, 14f);
        bool cancelled = false;
        float fed = 0f;
        for (int i = 0; i < 250; i++)
        {
            car.throttleInput = 1f;
            host.Step(1, Dt);
            // Checked in every step, because a cool-down could start and finish within the 5 s
            // run.
            cancelled |= !scorer.canDrift;
            // Adds the pending and the stored nitro and keeps the highest sum, so a feed is
            // noticed in either field even if it is used up later.
            fed = MathF.Max(fed, tank.addingNitro + tank.nitroAmount);
        }
        Assert.True(car.HardContactCount > 0, "the premise: the car struck the movable box hard");
        Assert.False(cancelled);
        Assert.Equal(0f, fed);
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
        // Stops at the first step that cancels drifting. At 14 m/s the 25 m take under 2 s, well
        // within the 5 s limit.
        for (int i = 0; i < 250 && scorer.canDrift; i++)
        {
            car.throttleInput = 1f;
            host.Step(1, Dt);
            fed = MathF.Max(fed, tank.addingNitro + tank.nitroAmount);
        }
        Assert.False(scorer.canDrift, $"the contact started the cool-down: contacts {car.HardContactCount}, at {car.Transform.Position}, {car.Speed} m/s, last {car.LastImpactSpeed}");
        Assert.True(car.HardContactCount > 0);
        // Binds only the movable case and exists for its detailed message; the range check below
        // adds the upper limit, and the static wall must feed exactly nothing.
        Assert.True(!movable || fed >= 0.05f, $"fed {fed} at {car.LastImpactPoint} {car.LastImpactSpeed} m/s, contacts {car.HardContactCount}, pending {tank.addingNitro}");
        if (movable) Assert.InRange(fed, 0.05f, 0.08f);
        else Assert.Equal(0f, fed);
    }
}
