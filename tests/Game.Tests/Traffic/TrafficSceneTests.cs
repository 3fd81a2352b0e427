/*
 * Runs the complete traffic demo scene instead of a hand-built lane. One test leaves the traffic
 * manager in charge for two simulated minutes and compares its counters with the cars found in the
 * engine; the other switches the manager off and places a single car behind the player's, to see
 * it stop and sound its horn. Both load the scene through a fixture given the game's content
 * registration.
 */
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine;
using Halvenstrom.Game.traffic;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Traffic;

[Collection(GameStaticsCollection.Name)]
public sealed class TrafficSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void In_the_traffic_scene_cars_are_spawned_drive_round_and_are_recycled_for_two_minutes_without_a_jam()
    {
        using var f = new GameFixture(Content.GameContent.Register);
        Assert.True(f.Engine.Scenes.Load(TrafficDemo.Scene));
        var manager = f.Engine.FindObjectOfType<LigtoFastTraffic>()!;
        int most = 0, placedSeen = 0;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            f.Step();
            Assert.InRange(manager.countCars, 0, manager.maxCount);
            // The count's range is checked on every frame, but the search through the scene and
            // the checks on each car run only on every 30th.
            if (frame % 30 != 0) continue;
            var cars = f.Engine.FindObjectsOfType<InstDestroyTraffic>();
            Assert.Equal(manager.countCars, cars.Length);
            most = Math.Max(most, cars.Length);
            foreach (var c in cars)
            {
                // Cars whose fullInst is not yet set are left out of the posture checks;
                // placedSeen then proves that some car was in fact examined.
                if (!c.fullInst) continue;
                placedSeen++;
                // Same limit as the assertion below, about 37 degrees of tilt, so every car's
                // place is written out just before the test fails.
                if (c.Transform.Up.Y <= 0.8f)
                {
                    foreach (var o in cars) output.WriteLine($"{o.Name} at {o.Transform.Position} up {o.Transform.Up.Y:F2} placed {o.fullInst} SP {o.SP?.Name}");
                    output.WriteLine("player " + f.Engine.Find("Player Car")?.Transform.Position);
                }
                Assert.True(c.Transform.Up.Y > 0.8f, $"{c.Name} tipped over at frame {frame}");
                Assert.True(c.Transform.Position.Y > 0.2f, $"{c.Name} sank to {c.Transform.Position.Y:F2} at frame {frame}");
            }
        }
        output.WriteLine($"spawned {manager.spawnedTotal}, recycled {manager.recycledTotal}, stuck {manager.stuckTotal}, most alive {most}");
        Assert.True(manager.spawnedTotal >= manager.maxCount, $"only {manager.spawnedTotal} cars spawned");
        Assert.True(manager.recycledTotal >= 3, $"only {manager.recycledTotal} cars recycled");
        // The books must balance: 12 spawned and 4 recycled would have to leave 8 alive.
        Assert.Equal(manager.spawnedTotal - manager.recycledTotal, manager.countCars);
        Assert.Equal(0, manager.stuckTotal);
        Assert.True(placedSeen > 0);
    }

    [Fact]
    public void The_players_map_car_in_a_traffic_cars_way_stops_it_and_gets_the_horn()
    {
        using var f = new GameFixture(Content.GameContent.Register);
        Assert.True(f.Engine.Scenes.Load(TrafficDemo.Scene));
        // Without the manager spawning, the car made below is the one whose behaviour is tested.
        f.Engine.FindObjectOfType<LigtoFastTraffic>()!.Enabled = false;
        f.Step(30);
        var player = f.Engine.Find("Player Car")!;
        // a traffic car 7 m behind the player's car, facing it
        var at = player.Transform.Position - player.Transform.Forward * 7f;
        // Taking the player's rotation points the car at the player's back, and the extra 0.3 m
        // starts it slightly above the player's height.
        var car = f.Engine.Instantiate(Content.Traffic.TrafficTemplates.Get(f.Engine)[2], at + new System.Numerics.Vector3(0f, 0.3f, 0f), player.Transform.Rotation);
        var checker = car.GetComponentInChildren<AIChecker>()!;
        f.Step(10);
        // The obstacle must be on the horn layer and belong to the player's hierarchy, so another
        // object in the checker's list would not satisfy this.
        Assert.Contains(checker.aiCars, o => o.Layer == AIChecker.HornLayer && o.Transform.IsChildOf(player.Transform));
        Assert.False(car.GetComponent<Platform.Traffic.TrafficAIDriver>()!.m_Driving);
        // The voice has to be still playing after the ten steps, as a finished one does not count.
        Assert.Contains(f.Engine.Audio.Voices, v => v.Source == checker.beepAudio && !v.Finished);
    }
}
