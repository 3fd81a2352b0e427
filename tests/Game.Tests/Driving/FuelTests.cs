/*
 * Checks that fuel burns only in motion, that an empty tank freezes the car behind the refuel
 * screen, and that the gauge pauses during a water rescue. The level lives in static Config
 * fields, so each test first calls Rig, which builds the menu rig and then fills the tank. Time
 * passes through Drive or the rig's own steps, after which the tests read Config, the body and the
 * screens' active states.
 */
using System.Numerics;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Tests.State;

namespace Halvenstrom.Game.Tests.Driving;

[Collection(GameStaticsCollection.Name)] // the tank is Config's
public sealed class FuelTests
{
    /// <summary>
    /// Sets the tank after building the rig, so these values are the ones a test starts from. The
    /// capacity is 120, and timMax is the refuel screen's wait in seconds.
    /// </summary>
    private static PauseMenuRig Rig(float fuel, float timMax = 2f)
    {
        var r = new PauseMenuRig(timMax);
        Config.fuelMax = 120f;
        Config.fuelNow = fuel;
        return r;
    }

    // drives at a steady speed for the given seconds, the body kept at that velocity as a car would be
    private static void Drive(PauseMenuRig r, float speed, float seconds)
    {
        // Rounds up to whole frames at 60 a second. Taking off 0.001 first keeps a product a hair
        // over a whole number from gaining a frame: 59.8 s gives 3588.
        int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        for (int i = 0; i < frames; i++)
        {
            // Set again before each frame, since the simulation may change it in between. It is
            // skipped while the body is kinematic, as it is when an empty tank has frozen the car.
            if (!r.Body.IsKinematic) r.Body.Velocity = new Vector3(0f, 0f, speed);
            r.Ads.F.Host.Step(1, 1f / 60f);
        }
    }

    /// <summary>
    /// 0.4 and 0.45 bracket the threshold: a car at 0.4 must burn nothing at all, while one at 0.45
    /// already burns at the full rate, the same as at 20.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.4f, false)]
    [InlineData(0.45f, true)]
    [InlineData(20f, true)]
    public void Only_a_car_moving_faster_than_the_threshold_burns_one_unit_a_second(float speed, bool burns)
    {
        using var r = Rig(fuel: 50f);
        Drive(r, speed, 2f);
        float used = 50f - Config.fuelNow;
        if (burns) Assert.InRange(used, 1.9f, 2.1f);
        else Assert.Equal(0f, used);
    }

    [Fact]
    public void A_full_tank_lasts_120_seconds_of_motion_and_standing_still_does_not_count()
    {
        using var r = Rig(fuel: 120f);
        // 60 s of motion leave 60 units and the 30 s at rest take none. Another 59.8 s leave about
        // 0.2, still enough to drive; the last 0.3 s would end below zero, so the level stops at 0
        // and the refuel screen opens.
        Drive(r, 8f, 60f);
        Drive(r, 0f, 30f);
        Assert.InRange(Config.fuelNow, 59.9f, 60.1f);
        Drive(r, 8f, 59.8f);
        Assert.False(r.Fuel.refueling);
        Assert.True(r.AllUI.ActiveSelf);
        Drive(r, 8f, 0.3f);
        Assert.Equal(0f, Config.fuelNow); // never below empty
        Assert.True(r.Fuel.refueling);
        Assert.True(r.Refuel.GameObject.ActiveSelf);
        Assert.False(r.AllUI.ActiveSelf);
    }

    [Fact]
    public void An_empty_tank_freezes_the_car_until_refuelled_and_gives_back_its_velocity_and_spin()
    {
        using var r = Rig(fuel: 0f, timMax: 2f);
        var velocity = new Vector3(3f, 0f, 4f);
        var spin = new Vector3(0f, 1.5f, 0f);
        // Both are set before the step that finds the tank empty, because that step freezes the
        // body. They are compared again after refuelling.
        r.Body.Velocity = velocity;
        r.Body.AngularVelocity = spin;
        r.Step();
        Assert.True(r.Refuel.GameObject.ActiveSelf);
        Assert.True(r.Body.IsKinematic);
        var frozenAt = r.Body.Transform.Position;

        // the button comes only after the wait; a press before it is nothing
        r.StepSeconds(1.5f);
        Assert.False(r.GoButton.ActiveSelf);
        Assert.True(r.Waiting.ActiveSelf);
        r.Refuel.GO();
        Assert.Equal(0f, Config.fuelNow);
        // 1.5 s and 0.6 s together pass the 2 s wait, so this also shows that the early press did
        // not restart it.
        r.StepSeconds(0.6f);
        Assert.True(r.GoButton.ActiveSelf);
        Assert.False(r.Waiting.ActiveSelf);
        Assert.True(Vector3.Distance(frozenAt, r.Body.Transform.Position) < 1e-4f);

        r.Refuel.GO();
        Assert.Equal(120f, Config.fuelNow);
        Assert.False(r.Refuel.GameObject.ActiveSelf);
        Assert.True(r.AllUI.ActiveSelf);
        Assert.False(r.Fuel.refueling);
        Assert.False(r.Body.IsKinematic);
        // Exact equality: the motion from before the freeze has to come back unchanged.
        Assert.Equal(velocity, r.Body.Velocity);
        Assert.Equal(spin, r.Body.AngularVelocity);
        Assert.True(r.Menu.goLoad && r.Menu.waitRefuel); // through the pause menu's refuel path
        Assert.True(r.Loading.ActiveSelf);
    }

    [Fact]
    public void Reopening_the_refuel_screen_waits_from_the_start_again()
    {
        using var r = Rig(fuel: 0f, timMax: 2f);
        r.Body.Velocity = new Vector3(0f, 0f, 5f);
        r.Step();
        r.StepSeconds(2.2f);
        Assert.True(r.Refuel.refueling);
        r.Refuel.GO();
        Assert.False(r.Refuel.GameObject.ActiveSelf);
        Config.fuelNow = 0f; // the car rolls on with an empty tank again
        r.Step();
        Assert.True(r.Refuel.GameObject.ActiveSelf);
        Assert.False(r.Refuel.refueling);
        // One frame after reopening, the wait's clock must be near 0 and not go on from the 2.2 s
        // of the first visit.
        Assert.InRange(r.Refuel.tim, 0f, 0.05f);
        Assert.False(r.GoButton.ActiveSelf);
        Assert.True(r.Waiting.ActiveSelf);
    }

    [Fact]
    public void While_the_car_is_brought_back_from_the_water_the_gauge_neither_burns_nor_draws()
    {
        using var r = Rig(fuel: 30f);
        var bar = r.Engine.CreateObject("bar").Transform;
        r.Fuel.bar = bar;
        r.Fuel.coeficientPos = -50f;
        r.Fuel.maxo = 50f;
        Drive(r, 5f, 0.2f);
        // the bar shows the share of the frame before: 29.8 of 120 or a little more
        Assert.InRange(bar.LocalScale.X, 0.248f, 0.25f);
        // The bar's x is coeficientPos plus maxo times its scale: at about 0.248 that is -50 +
        // 12.4, or -37.6.
        Assert.Equal(-50f + 50f * bar.LocalScale.X, bar.LocalPosition.X, 3);

        r.Menu.waterLoading = true;
        // Far longer than the 1 s driven below, so the rescue cannot end during the check.
        r.Menu.waterWait = 100f;
        // Moves the level well away from what is drawn: a gauge still drawing would jump to 90 /
        // 120 = 0.75.
        Config.fuelNow = 90f;
        float before = Config.fuelNow;
        float drawn = bar.LocalScale.X;
        Drive(r, 5f, 1f);
        Assert.Equal(before, Config.fuelNow);
        Assert.Equal(drawn, bar.LocalScale.X);
    }
}
