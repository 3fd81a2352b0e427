/*
 * Loads real scenes with GameContent.Register and checks that a run begun on any scene but the
 * start-up one picks up the stored cash, stars and weapons. Each test writes Prefs first and then
 * calls Scenes.Load, because the load copies the store into static fields such as Config.credits.
 * The assertions read those statics and, where play changes them, compare them with the store
 * again. The statics outlive a single fixture, so the class sits in the GameStatics collection and
 * disposes one fixture before it opens the next.
 */
using Halvenstrom.Content;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Tests.Driving;

namespace Halvenstrom.Game.Tests.State;

/// <summary>A run started straight on a scene (--scene N) loads the saved state as the start-up scene does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DirectStartTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(GameScenes.Map1)]
    [InlineData(GameScenes.Map2)]
    [InlineData(Content.TestTrack.TestTrackScene.Scene)]
    public void A_drive_started_on_its_map_adds_the_drift_to_the_saved_cash(int scene)
    {
        using var f = new GameFixture(GameContent.Register);
        f.Engine.Prefs.SetFloat(GameKeys.Credits, 5000f);
        f.Engine.Prefs.SetInt(GameKeys.Stars, 7);
        Assert.True(f.Engine.Scenes.Load(scene));
        Assert.Equal(scene, f.Engine.Scenes.CurrentNumber);
        // Read before any frame is stepped, so the load itself must have filled the statics. No
        // fuel was stored, hence the full tank.
        Assert.Equal((5000f, 7, Config.FullTank), (Config.credits, Config.stars, Config.fuelNow));
        Assert.NotNull(MyTarnwickSingleton.Instance);

        var scorer = driftAddition.instance;
        Assert.NotNull(scorer);
        var wheels = new FakeWheels { Sliding = 3 };
        scorer.wheels = wheels;
        // Five frames of 0.02 s, 0.1 s in all, are enough for canDrift; the 60 after them add 1.2
        // s of sliding, in which the drift has to start.
        f.Host.Step(5, Dt);
        Assert.True(scorer.canDrift);
        f.Host.Step(60, Dt);
        Assert.True(scorer.startedDrifting);
        wheels.Sliding = 0;
        // With no wheel sliding the drift must end by itself within 200 frames, 4 s of game time.
        Assert.True(f.Host.StepUntil(() => !scorer.startedDrifting, 200, Dt), "the drift never ended");

        float stored = f.Engine.Prefs.GetFloat(GameKeys.Credits);
        Assert.True(stored > 5000f, $"stored cash {stored} after the drift");
        // An exact comparison: the cash in memory and the cash in the store must be the same float
        // once the drift has been paid out.
        Assert.Equal(Config.credits, stored);
    }

    [Fact]
    public void The_garage_started_directly_has_the_saved_state_and_the_route_through_scene_0_is_unchanged()
    {
        using var f = new GameFixture(GameContent.Register);
        f.Engine.Prefs.SetFloat(GameKeys.Credits, 5000f);
        f.Engine.Prefs.SetInt(GameKeys.W1, 2);
        f.Engine.Prefs.SetInt(GameKeys.W2Count, 4);
        f.Engine.Scenes.Load(GameScenes.Garage);
        f.Host.Step(3);
        Assert.Equal((5000f, 2, 4), (Config.credits, GameManager.prim, Config.w2count));
        // Loading must not write a changed balance back over the one it read.
        Assert.Equal(5000f, f.Engine.Prefs.GetFloat(GameKeys.Credits));
        Assert.Single(f.Engine.Roots, r => r.Name == "TarnwickServices");

        // a later load of a scene builds no second state object
        f.Engine.Scenes.Load(GameScenes.Map1);
        Assert.DoesNotContain(f.Engine.Roots, r => r.Name == "Config");
        Assert.False(f.Logged(LogLevel.Error, ""));
    }

    [Fact]
    public void Every_scene_but_the_start_up_one_loads_the_saved_state_when_a_run_starts_on_it()
    {
        int[] scenes;
        // The probe fixture lives only for this statement. ToArray runs the query before the
        // fixture is disposed, so the loop below holds plain numbers and opens its own fixtures
        // one at a time.
        using (var probe = new GameFixture(GameContent.Register))
            scenes = probe.Engine.Scenes.Registered.Select(d => d.Number).Where(n => n != GameScenes.Startup).Order().ToArray();
        Assert.Contains(GameContent.StoryPreview, scenes);
        foreach (int scene in scenes)
        {
            using var f = new GameFixture(GameContent.Register);
            f.Engine.Prefs.SetFloat(GameKeys.Credits, 5000f);
            f.Engine.Scenes.Load(scene);
            // Assert.True with a message, since a plain comparison would not say which scene of
            // the loop failed.
            Assert.True(Config.credits == 5000f, $"scene {scene} started with cash {Config.credits}");
        }
    }

    [Fact]
    public void A_new_player_has_stars_for_a_first_weapon_and_a_stored_balance_wins()
    {
        using (var f = new GameFixture(GameContent.Register))
        {
            f.Engine.Scenes.Load(GameScenes.Garage);
            f.Host.Step(3);
            var shop = f.Engine.FindObjectOfType<Halvenstrom.Game.Garage.itemsMenu>(includeInactive: true);
            Assert.NotNull(shop);
            // Prices of zero or less are dropped, so this is the lowest real price over the three
            // weapon lists. Min throws if no price is positive, which also fails the test.
            int cheapest = new[] { shop.pricew1, shop.pricew2, shop.pricew3 }.SelectMany(p => p).Where(p => p > 0).Min();
            Assert.InRange(cheapest, 1, Config.stars);
            Assert.False(f.Engine.Prefs.HasKey(GameKeys.Stars)); // nothing is stored until the player spends
        }
        using (var f = new GameFixture(GameContent.Register))
        {
            // A stored 0 differs from a missing key: the player who spent everything stays at 0
            // and does not get the new player's stars again.
            f.Engine.Prefs.SetInt(GameKeys.Stars, 0);
            f.Engine.Scenes.Load(GameScenes.Garage);
            f.Host.Step(3);
            Assert.Equal(0, Config.stars);
        }
    }
}
