/*
 * Checks the dispatcher that brings work queued on other threads back to the thread stepping the
 * game. Each test spawns it in a fresh fixture and steps once, so that it is the registered
 * instance, then queues callbacks that record themselves and steps again to run them.
 */
using Halvenstrom.Game.Services.Dispatch;
using Xunit;

namespace Halvenstrom.Game.Tests.Services;

public sealed class DispatcherTests
{
    [Fact]
    public void Work_from_other_threads_runs_on_the_main_thread_in_order_at_the_next_frame()
    {
        using var f = new GameFixture();
        var dispatcher = f.Spawn<TarnwickMainThreadDispatcher>();
        f.Step();
        Assert.Same(dispatcher, TarnwickMainThreadDispatcher.instance);

        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list needs no lock here only because the callbacks run on the one thread that
        // calls Step.
        var ran = new List<(int order, int thread)>();
        var posters = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // Packs thread and position into one number: thread 2's eighth post is 2007, and
                // 2007 / 1000 gives the thread back.
                int n = t * 1000 + i;
                dispatcher.Enqueue(() => ran.Add((n, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        posters.ForEach(p => p.Start());
        posters.ForEach(p => p.Join());
        Assert.Empty(ran);

        f.Step();
        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.thread));
        // each thread's own posts keep their order
        foreach (var perThread in ran.GroupBy(r => r.order / 1000))
            Assert.Equal(perThread.Select(r => r.order).Order(), perThread.Select(r => r.order));
    }

    [Fact]
    public void Work_queued_while_the_queue_empties_runs_in_the_same_pass_and_a_failure_stops_nothing()
    {
        using var f = new GameFixture();
        var dispatcher = f.Spawn<TarnwickMainThreadDispatcher>();
        var second = f.Spawn<TarnwickMainThreadDispatcher>(name: "second");
        f.Step();
        Assert.Same(dispatcher, TarnwickMainThreadDispatcher.instance);

        var order = new List<string>();
        // "c" is queued while "a" runs, behind the failing callback and "b", so one step must give
        // a, b, c.
        dispatcher.Enqueue(() => { order.Add("a"); dispatcher.Enqueue(() => order.Add("c")); });
        dispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        dispatcher.Enqueue(() => order.Add("b"));
        f.Step();
        Assert.Equal(new[] { "a", "b", "c" }, order);
        Assert.True(f.Logged(Engine.Logging.LogLevel.Error, "boom"));
    }
}
