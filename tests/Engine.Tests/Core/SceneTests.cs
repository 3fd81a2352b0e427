/*
 * Checks scene loading: builders registered under a number and a name fill the engine with objects
 * when their scene is loaded. A load outside a frame happens at once, while one asked for inside a
 * frame waits until that frame ends. Loading removes the old scene's objects except those marked
 * to survive. The tests watch this through object lookups, the log and a journal of hooks.
 */
using Halvenstrom.Engine;

namespace Halvenstrom.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// Matches no frame number, so the loader does nothing until a test picks a frame.
        /// </summary>
        public int LoadAtFrame = -1;
        public int Target;
        /// <summary>
        /// Differs from any scene number used here, so it shows whether the load was ever asked
        /// for.
        /// </summary>
        public int SceneAfterCall = -2;

        protected internal override void Update()
        {
            if (Time.FrameCount != LoadAtFrame) return;
            Engine.Scenes.Load(Target);
            // Read straight after the call, to show that the current scene has not changed yet.
            SceneAfterCall = Engine.Scenes.CurrentNumber;
        }
    }

    /// <summary>
    /// Registers the scenes but loads none. The builders can fill in fields after AddComponent
    /// because objects wake only when the builder is done.
    /// </summary>
    private static TestHost Make(List<string> journal)
    {
        var t = new TestHost();
        t.Engine.Scenes.Register(0, "first", e =>
        {
            var keeper = e.CreateObject("keeper").AddComponent<Recorder>();
            keeper.Label = "keeper";
            keeper.Journal = journal;
            e.DontDestroyOnLoad(keeper.GameObject);
            var local = e.CreateObject("local").AddComponent<Recorder>();
            local.Label = "local";
            local.Journal = journal;
            e.CreateObject("loader").AddComponent<Loader>();
        });
        t.Engine.Scenes.Register(1, "second", e =>
        {
            var r = e.CreateObject("fresh").AddComponent<Recorder>();
            r.Label = "fresh";
            r.Journal = journal;
        });
        return t;
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_replaces_the_scene_at_its_end_and_keeps_survivors()
    {
        var journal = new List<string>();
        using var t = Make(journal);
        var e = t.Engine;
        e.Scenes.Load(0);
        Assert.True(t.Logged("scene 0 \"first\" loaded"));
        var loader = e.FindObjectOfType<Loader>()!;
        // The first of the two steps runs normally and the load is asked for in the second.
        loader.LoadAtFrame = 2;
        loader.Target = 1;
        var keeper = e.Find("keeper")!;
        t.Step(2);

        Assert.Equal(0, loader.SceneAfterCall); // still the old scene inside the frame
        Assert.Equal(1, e.Scenes.CurrentNumber);
        Assert.Equal("second", e.Scenes.CurrentName);
        Assert.True(t.Logged("scene 1 \"second\" loaded"));
        Assert.Same(keeper, e.Find("keeper"));
        Assert.Null(e.Find("local"));
        Assert.Contains("local.OnDestroy", journal);
        Assert.DoesNotContain("keeper.OnDestroy", journal);
        Assert.Contains("fresh.Awake", journal);
        // The survivor stays a root and comes before the new scene's objects.
        Assert.Equal(new[] { "keeper", "fresh" }, e.Roots.Select(r => r.Name));

        journal.Clear();
        t.Step();
        Assert.Contains("fresh.Start", journal);
        Assert.Contains("keeper.Update", journal);
    }

    [Fact]
    public void Reloading_the_current_scene_builds_it_anew()
    {
        var journal = new List<string>();
        using var t = Make(journal);
        var e = t.Engine;
        e.Scenes.Load(1);
        var first = e.Find("fresh");
        // No frame is running, so the old object is gone and the new one present when this
        // returns.
        Assert.True(e.Scenes.Reload());
        Assert.NotSame(first, e.Find("fresh"));
        Assert.True(first!.IsDestroyed);
        // The first load and the reload both count.
        Assert.Equal(2, e.Scenes.LoadCount);
        Assert.Single(e.Roots);
    }

    [Fact]
    public void Unknown_scenes_and_failing_builders_are_logged_and_harmless()
    {
        var journal = new List<string>();
        using var t = Make(journal);
        var e = t.Engine;
        e.Scenes.Load("second");
        Assert.False(e.Scenes.Load(42));
        Assert.False(e.Scenes.Load("nowhere"));
        // Both refused loads leave the scene that was loaded by name in place.
        Assert.Equal(1, e.Scenes.CurrentNumber);
        Assert.True(t.Logged("scene 42 is not registered; staying in scene 1"));

        e.Scenes.Register(9, "broken", en =>
        {
            en.CreateObject("half built");
            throw new InvalidOperationException("builder fault");
        });
        e.Scenes.Load(9);
        // A builder that throws does not undo the load: the new scene is current and keeps what
        // was made before the exception.
        Assert.Equal(9, e.Scenes.CurrentNumber);
        Assert.NotNull(e.Find("half built"));
        Assert.True(t.Logged("failed to build: InvalidOperationException: builder fault"));
    }
}
