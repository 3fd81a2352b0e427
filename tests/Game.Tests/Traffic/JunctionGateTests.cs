using System.Numerics;
using Halvenstrom.Game.traffic;

namespace Halvenstrom.Game.Tests.Traffic;

/// <summary>Right of way at a junction: one approach at a time, followers let in with the first, and a long waiter served next.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class JunctionGateTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private (JunctionGates gates, JunctionCrossing north, JunctionCrossing north2, JunctionCrossing east) Setup()
    {
        var gates = game.Spawn<JunctionGates>(g => g.Add(Vector3.Zero, 6f), "Traffic");
        return (gates, game.Spawn<JunctionCrossing>(name: "north 1"), game.Spawn<JunctionCrossing>(name: "north 2"), game.Spawn<JunctionCrossing>(name: "east"));
    }

    [Fact]
    public void One_approach_at_a_time_with_its_followers_then_the_crossing_street()
    {
        var (gates, north, north2, east) = Setup();
        Assert.True(gates.TryEnter(0, north, Vector3.UnitZ));
        Assert.False(gates.TryEnter(0, east, Vector3.UnitX));     // crossing traffic waits
        Assert.True(gates.TryEnter(0, north2, Vector3.UnitZ));    // the car behind goes through with the first
        gates.Leave(0, north);
        gates.Leave(0, north2);
        Assert.True(gates.TryEnter(0, east, Vector3.UnitX));      // free: the waiter's turn
        Assert.Equal(1, gates.InsideCount(0));
    }

    [Fact]
    public void A_car_that_has_waited_long_is_not_passed_over_by_more_followers()
    {
        var (gates, north, north2, east) = Setup();
        Assert.True(gates.TryEnter(0, north, Vector3.UnitZ));
        Assert.False(gates.TryEnter(0, east, Vector3.UnitX));
        // five seconds, more than the fair wait, the east car asking all the while
        for (int i = 0; i < 50; i++)
        {
            game.Host.Step(6, 1f / 60f);
            Assert.False(gates.TryEnter(0, east, Vector3.UnitX));
        }
        Assert.False(gates.TryEnter(0, north2, Vector3.UnitZ));   // no more followers
        gates.Leave(0, north);
        Assert.False(gates.TryEnter(0, north2, Vector3.UnitZ));   // nor into the empty junction before the waiter
        Assert.True(gates.TryEnter(0, east, Vector3.UnitX));
    }

    [Fact]
    public void A_car_gone_from_the_scene_no_longer_holds_the_junction()
    {
        var (gates, north, _, east) = Setup();
        Assert.True(gates.TryEnter(0, north, Vector3.UnitZ));
        game.Engine.DestroyImmediate(north.GameObject);
        Assert.True(gates.TryEnter(0, east, Vector3.UnitX));
    }
}
