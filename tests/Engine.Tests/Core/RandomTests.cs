/*
 * Checks that the seeded random generator repeats its sequence for equal seeds and keeps its
 * results within the requested bounds.
 */
using Halvenstrom.Engine;

namespace Halvenstrom.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_and_ranges_hold_their_bounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var seqA = Enumerable.Range(0, 100).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 100).Select(_ => b.NextUInt()));
        Assert.NotEqual(seqA, Enumerable.Range(0, 100).Select(_ => c.NextUInt()));

        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            // The upper bound is exclusive for integers, so only -2 to 2 can come out. Those are
            // the five values counted after the loop.
            int n = r.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
            Assert.InRange(r.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.InRange(r.Value, 0f, 1f);
            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(4, r.Range(4, 4)); // empty range gives its minimum
        // A range one wide can give only its minimum, even next to the largest int.
        Assert.Equal(int.MaxValue - 1, new GameRandom(1).Range(int.MaxValue - 1, int.MaxValue));
    }
}
