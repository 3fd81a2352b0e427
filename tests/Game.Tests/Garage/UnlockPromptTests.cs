/*
 * Checks the timed prompt that tells the player a new car has become affordable. Each test sets
 * the cash and any stored flags first, then creates the prompt through the Prompt helper and moves
 * the clock. An announcement shows up as an active button, as Config.latestCanUnlockCar and as a
 * stored "carS" key, which keeps the same car from being announced again. The separate "car" keys
 * mean bought, and the prompt only reads those.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The new-car prompt: which car it announces, when, and that it remembers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UnlockPromptTests : IDisposable
{
    private readonly GameFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Indexed by car. With 10000 cash cars 2 and 5 are within reach, and 2 comes first although 5
    /// is cheaper; 25000 adds car 1.
    /// </summary>
    private static readonly int[] Prices = { 0, 20000, 8000, 30000, 40000, 5000, 60000, 70000 };

    private (unlockCarsBtn prompt, GameObject button, TextLabel text) Prompt(float firstWait = 0f)
    {
        var button = new GameObject("Unlock Button");
        var text = button.AddComponent<TextLabel>();
        // Starts hidden, so an active button is proof of an announcement.
        button.SetActive(false);
        f.Engine.Add(button);
        var prompt = f.Spawn<unlockCarsBtn>(p =>
        {
            p.priceUnlocks = Prices;
            p.unlockBtn = button;
            p.unlockText = text;
            p.waitBetween = firstWait;
            p.carNames = new[] { "Saloon", "Coupe", "Hatchback", "Estate", "Muscle", "Sports", "Off-roader", "Pick-up" };
        });
        return (prompt, button, text);
    }

    [Fact]
    public void Announces_the_first_affordable_car_in_index_order_then_the_next_65_seconds_later()
    {
        Config.credits = 10000f;
        var (prompt, button, text) = Prompt();
        f.Step(2);
        Assert.True(button.ActiveSelf);
        Assert.Equal(2, Config.latestCanUnlockCar);
        Assert.Equal("NEW CAR: HATCHBACK CAN BE UNLOCKED", text.Text);
        Assert.Equal(1, f.Engine.Prefs.GetInt("carS2"));
        Assert.False(f.Engine.Prefs.HasKey("carS5"));

        // After 64 seconds the next check is still to come; the further 1.2 seconds carry the
        // clock past 65.
        f.Host.StepSeconds(64f);
        Assert.Equal(2, Config.latestCanUnlockCar);
        f.Host.StepSeconds(1.2f);
        Assert.Equal(5, Config.latestCanUnlockCar);
        Assert.Equal(1, f.Engine.Prefs.GetInt("carS5"));

        // nothing left it can afford: no further announcement, and no car was ever unlocked here
        f.Host.StepSeconds(70f);
        Assert.Equal(5, Config.latestCanUnlockCar);
        Assert.DoesNotContain(Enumerable.Range(0, 8), c => f.Engine.Prefs.HasKey("car" + c));
        // Car 0 is left out because it is the free one.
        Assert.All(prompt.unlockCars.Skip(1), Assert.False);
    }

    [Fact]
    public void A_car_announced_in_an_earlier_drive_or_bought_is_never_announced_and_the_free_car_never()
    {
        f.Engine.Prefs.SetInt("carS2", 1); // announced before, still locked
        f.Engine.Prefs.SetInt("car5", 1); // bought
        Config.credits = 25000f;
        var (_, button, _) = Prompt();
        f.Step(2);
        Assert.Equal(1, Config.latestCanUnlockCar);
        // Cleared so that a further announcement would be visible. Cars 2 and 5 are also
        // affordable, but one was announced and the other bought.
        Config.latestCanUnlockCar = -1;
        f.Host.StepSeconds(70f);
        Assert.Equal(-1, Config.latestCanUnlockCar);
        Assert.True(button.ActiveSelf);
        Assert.False(f.Engine.Prefs.HasKey("carS0"));
    }

    [Fact]
    public void The_first_check_waits_for_the_scene_value()
    {
        Config.credits = 10000f;
        var (_, button, _) = Prompt(firstWait: 3f);
        // 2.5 seconds fall short of the wait of 3, and one more second passes it.
        f.Host.StepSeconds(2.5f);
        Assert.False(button.ActiveSelf);
        f.Host.StepSeconds(1f);
        Assert.True(button.ActiveSelf);
    }
}
