/*
 * Exercises the nitro tank on its own, with a car that has no body, so the tests decide when it
 * counts as airborne. The constructor spawns both for each test and links them; a test then sets
 * the tank's level or the car's flag, lets time pass with Run and compares the level with rate
 * times time. Refill in the air, strikes, burning, flames and thrust are covered this way. The
 * last test builds a separate player hierarchy to check how the tank finds its car and flames.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests.Driving;

[Collection(GameStaticsCollection.Name)]
public sealed class NitroTests : IDisposable
{
    private const float Dt = 0.02f;

    private readonly GameFixture fx = new();
    private readonly CarController car;
    private readonly nitro tank;

    /// <summary>
    /// xUnit creates a new instance per test, so a test starts with an empty tank. The rates are
    /// picked for easy sums: a strike is credited at 0.5 per second and burning uses 0.25 per
    /// second, unless a test changes them.
    /// </summary>
    public NitroTests()
    {
        // a car with no body: it never drives, so its airborne flag is the test's to set
        car = fx.Spawn<CarController>(name: "car");
        tank = fx.Spawn<nitro>(n =>
        {
            n.addSpeed = 0.5f;
            n.minusSpeed = 0.25f;
            n.NITROBUTTON = new GameObject("button").AddComponent<Image>();
        });
        tank.carControl = car;
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Rounding matters because a float division such as 0.06 / 0.02 can land just under 3, and
    /// plain truncation would then lose a step.
    /// </summary>
    private void Run(float seconds) => fx.Host.Step((int)MathF.Round(seconds / Dt), Dt);

    [Fact]
    public void A_press_with_an_empty_tank_does_nothing_and_the_button_stays_hidden()
    {
        Run(0.1f);
        tank.ClickNitro();
        Assert.False(tank.GO);
        Assert.False(tank.NITROBUTTON!.Enabled);
        tank.nitroAmount = 0.5f;
        fx.Host.Step(1, Dt);
        Assert.True(tank.NITROBUTTON.Enabled);
    }

    [Fact]
    public void The_air_refills_an_empty_tank_in_twenty_seconds_after_the_start_delay()
    {
        // Despite its name, groundedAll is true while the car is in the air, and the tank refills
        // only then. Of the 2.3 s, the first 0.3 s are the start delay; the other 2 s at 1/20 per
        // second give 0.1.
        car.groundedAll = true;
        Run(2.3f);
        Assert.InRange(tank.nitroAmount, 2f / 20f - 0.005f, 2f / 20f + 0.005f);
        car.groundedAll = false;
        Run(1f);
        Assert.InRange(tank.nitroAmount, 0.095f, 0.105f);
        tank.nitroAmount = 1f;
        car.groundedAll = true;
        Run(0.5f);
        Assert.Equal(1f, tank.nitroAmount);
    }

    [Fact]
    public void A_second_strike_replaces_what_is_left_of_the_first()
    {
        // In 0.06 s, 0.03 of the first strike is credited, at 0.5 per second. The second strike
        // replaces the 0.05 still waiting, so the tank ends at 0.08 and not at 0.13. The tolerance
        // is slightly more than one step's credit of 0.01.
        tank.AddNitroValue(0.08f);
        Run(0.06f);
        tank.AddNitroValue(0.05f);
        Run(1f);
        Assert.InRange(tank.nitroAmount, 0.03f + 0.05f - 0.011f, 0.03f + 0.05f + 0.011f);
        Assert.True(tank.addingNitro <= 0f);
    }

    [Fact]
    public void A_strike_on_a_full_tank_is_dropped_in_the_next_physics_step()
    {
        tank.nitroAmount = 1f;
        tank.AddNitroValue(0.07f);
        fx.Host.Step(1, Dt);
        Assert.Equal(1f, tank.nitroAmount);
        Assert.Equal(0f, tank.addingNitro);
    }

    [Fact]
    public void During_the_reset_cool_down_the_air_refills_nothing_but_strikes_still_count()
    {
        // Waiting 0.4 s gets past the start delay, so that the level of 0 below is due to
        // cantReset alone.
        Run(0.4f);
        tank.cantReset = true;
        car.groundedAll = true;
        Run(1f);
        Assert.Equal(0f, tank.nitroAmount);
        tank.AddNitroValue(0.06f);
        Run(1f);
        Assert.InRange(tank.nitroAmount, 0.05f, 0.07f);
    }

    [Fact]
    public void Burning_drains_the_tank_and_stops_by_itself_when_it_runs_dry()
    {
        var flame = new GameObject("flame").AddComponent<Halvenstrom.Engine.Graphics.ParticleSystem>();
        // With automatic play off, a playing flame can only have been started by the burn.
        flame.PlayOnAwake = false;
        fx.Engine.Add(flame.GameObject);
        tank.nitro1 = flame;
        tank.nitroAmount = 0.1f;
        tank.ClickNitro();
        Assert.True(tank.GO);
        Run(0.2f);
        Assert.InRange(tank.nitroAmount, 0.05f - 0.006f, 0.05f + 0.006f);
        Assert.InRange(tank.NitroColor.A, 0.45f, 0.55f);
        Assert.True(flame.IsPlaying, "the flame lights with the burn");
        Assert.Equal(tank.NitroColor.A, flame.StartColor.A);
        // After 0.2 s, 0.05 is left, which lasts another 0.2 s. The tank therefore runs dry in the
        // middle of this wait and the burn ends without ExitNitro.
        Run(0.4f);
        Assert.False(tank.GO);
        Run(0.4f);
        Assert.True(tank.NitroColor.A <= 0f, "the flames fade out again");
        Assert.False(flame.IsPlaying);
    }

    [Fact]
    public void The_burn_pushes_only_while_a_wheel_is_on_the_ground()
    {
        var go = new GameObject("body");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 100f;
        // Gravity is off so that the thrust is the only thing that can change the velocity.
        rb.UseGravity = false;
        fx.Engine.Add(go);
        tank.rigid = rb;
        tank.force = 1000f;
        // At 0.2 per second the full second of burning uses 0.2 of the 0.9, so the tank cannot run
        // dry before the push is measured.
        tank.minusSpeed = 0.2f;
        tank.nitroAmount = 0.9f;
        tank.ClickNitro();

        car.groundedAll = true;
        Run(0.5f);
        Assert.True(rb.Velocity.Length() < 0.01f, $"airborne burn pushed to {rb.Velocity}");
        Assert.True(tank.nitroAmount < 0.9f, "it still burns in the air");

        car.groundedAll = false;
        Run(0.5f);
        // 1000 N on 100 kg for 0.5 s, along the body's forward
        Assert.InRange(Vector3.Dot(rb.Velocity, Vector3.UnitZ), 4.5f, 5.5f);
    }

    [Fact]
    public void Finding_the_nitro_links_it_to_the_car_and_takes_the_flames_it_finds()
    {
        // Only nitro1 exists under the holder, so nitro2 must stay null without an error. The tank
        // still points at the constructor's car at this stage, and FindNitro has to move that link
        // to the new player.
        var root = new GameObject("player");
        var rb = root.AddComponent<Rigidbody>();
        var player = root.AddComponent<CarController>();
        var holder = new GameObject("Nitro", new GameObject("Chassis", root.Transform).Transform);
        var flame = new GameObject("nitro1", holder.Transform).AddComponent<Halvenstrom.Engine.Graphics.ParticleSystem>();
        fx.Engine.Add(root);
        tank.rigid = rb;
        tank.FindNitro();
        Assert.Same(tank, player.nitrous);
        Assert.Same(player, tank.carControl);
        Assert.Same(flame, tank.nitro1);
        Assert.Null(tank.nitro2);
    }
}
