/*
 * Checks when the engine calls a behaviour's hooks over the life of an object: waking, starting,
 * ticking, activation, destruction, pause and quit. Recorder components write each hook into a
 * shared journal, and the tests step the engine and compare the journal's order. Journals are
 * often cleared between phases so that each check sees only its own hooks. The last test covers
 * finding objects by name, path, tag and type.
 */
using Halvenstrom.Engine;

namespace Halvenstrom.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The batch is released as this method returns, so the caller gets an object that has already
    /// woken. An OnHook set by the caller therefore misses Awake and OnEnable.
    /// </summary>
    private static Recorder Make(GameEngine engine, List<string> journal, string label, Transform? parent = null)
    {
        // fields go in before the wake, as a scene builder's do
        using var batch = engine.BatchWake();
        var r = engine.CreateObject(label, parent).AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void One_frame_runs_the_hooks_in_the_documented_order()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        // Built without an engine, so the fields can be filled before Add triggers the wake.
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "a";
        Assert.Empty(journal); // a detached template never wakes
        t.Engine.Add(r.GameObject);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        journal.Clear();
        t.Step(1, 0.02f); // exactly one physics step
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnGUI" }, journal);

        journal.Clear();
        t.Step(1, 0.01f); // no physics step in this frame
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnGUI" }, journal);
    }

    [Fact]
    public void Object_created_during_a_frame_wakes_at_once_and_ticks_from_the_next_frame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var spawner = Make(t.Engine, journal, "spawner");
        // Stops the second step from spawning another child.
        bool spawned = false;
        spawner.OnHook = (self, hook) =>
        {
            if (hook == "Update" && !spawned)
            {
                spawned = true;
                Make(self.Engine, journal, "child");
                journal.Add("after spawn");
            }
        };
        t.Step();
        // Drops the spawner's other hooks but keeps every child entry, so the comparison also
        // proves that the child got no Start or Update in the frame that made it.
        journal.RemoveAll(j => j.StartsWith("spawner.", StringComparison.Ordinal) && j != "spawner.Update");
        Assert.Equal(new[] { "spawner.Update", "child.Awake", "child.OnEnable", "after spawn" }, journal);

        journal.Clear();
        t.Step();
        // The new child's Start comes before any Update in the frame, even that of the older
        // spawner.
        Assert.Equal(new[] { "child.Start", "spawner.Update", "child.Update" },
            journal.Where(j => j.EndsWith(".Start") || j.EndsWith(".Update")));
    }

    [Fact]
    public void Destroy_inside_a_hook_waits_for_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var victim = Make(t.Engine, journal, "victim");
        var child = Make(t.Engine, journal, "kid", victim.Transform);
        var killer = Make(t.Engine, journal, "killer");
        t.Step();
        journal.Clear();
        killer.OnHook = (self, hook) => { if (hook == "Update") self.Destroy(victim.GameObject); };

        t.Step();
        // the victim still gets its late hooks this frame, then is disabled and destroyed with its child
        Assert.Contains("victim.LateUpdate", journal);
        Assert.Contains("victim.OnGUI", journal);
        int disable = journal.IndexOf("victim.OnDisable");
        // OnGUI is known to be present, so this also fails when OnDisable is missing, as IndexOf
        // then gives -1.
        Assert.True(disable > journal.IndexOf("victim.OnGUI"));
        Assert.Contains("victim.OnDestroy", journal);
        Assert.Contains("kid.OnDestroy", journal);
        Assert.True(victim.GameObject.IsDestroyed && child.GameObject.IsDestroyed);
        // A destroyed object can no longer be found by name.
        Assert.Null(t.Engine.Find("victim"));

        journal.Clear();
        // Without this the killer would ask to destroy the victim again in the next frame.
        killer.OnHook = null;
        t.Step();
        Assert.DoesNotContain(journal, j => j.StartsWith("victim.", StringComparison.Ordinal) || j.StartsWith("kid.", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroy_with_a_delay_follows_scaled_time()
    {
        using var t = new TestHost();
        var go = t.Engine.CreateObject("debris");
        t.Engine.Destroy(go, 1f);
        t.Step(30); // 0.5 s
        Assert.False(go.IsDestroyed);
        t.Engine.Time.TimeScale = 0f;
        t.Step(120); // 2 s of real time, none scaled
        Assert.False(go.IsDestroyed);
        t.Engine.Time.TimeScale = 1f;
        // The 30 frames from before the stop still count. 30 + 31 = 61 frames is one more than a
        // second, which leaves room for float rounding.
        t.Step(31);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Activation_wakes_once_and_toggles_enable_for_the_whole_subtree()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new GameObject("p");
        // Switched off before it joins the engine, so Add wakes neither the parent nor the child.
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        var pr = parent.AddComponent<Recorder>();
        pr.Journal = journal;
        pr.Label = "p";
        var cr = child.AddComponent<Recorder>();
        cr.Journal = journal;
        cr.Label = "c";
        t.Engine.Add(parent);
        Assert.Empty(journal);
        // The child's own flag is still on; the inactive parent is what makes it inactive.
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Each object finishes Awake and OnEnable before the next begins, parent first.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, journal);
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, journal);
        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, journal); // no second Awake
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_hooks_and_starts_when_first_enabled()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var r = Make(t.Engine, journal, "r");
        r.Enabled = false;
        // Removes the wake hooks from Make and the OnDisable just caused.
        journal.Clear();
        t.Step(3);
        Assert.Empty(journal);
        r.Enabled = true;
        // Awake already ran in Make, so enabling gives OnEnable alone, and at once. Start waits
        // for the next frame, which makes it entry 1.
        Assert.Equal(new[] { "r.OnEnable" }, journal);
        t.Step();
        Assert.Equal("r.Start", journal[1]);
        Assert.Contains("r.Update", journal);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var bad = Make(t.Engine, journal, "bad");
        // Only Update throws, and Recorder writes its entry before calling OnHook. The bad object
        // is created first, so its Update fails before the good one's turn.
        bad.OnHook = (_, hook) => { if (hook == "Update") throw new InvalidOperationException("boom"); };
        var good = Make(t.Engine, journal, "good");
        t.Step();
        Assert.Contains("good.Update", journal);
        Assert.Contains("good.LateUpdate", journal);
        Assert.True(t.Logged("Recorder.Update on 'bad' threw InvalidOperationException: boom"));
    }

    [Fact]
    public void Scene_builder_fields_are_in_place_when_awake_runs()
    {
        using var t = new TestHost();
        string? seen = null;
        t.Engine.Scenes.Register(7, "fields", e =>
        {
            var r = e.CreateObject("x").AddComponent<Recorder>();
            // The label is set only after this handler, yet Awake must see it. That holds because
            // Load delays the wake until the builder has returned, with no batch needed in the
            // builder.
            r.OnHook = (self, hook) => { if (hook == "Awake") seen = self.Label; };
            r.Label = "filled by the scene";
        });
        t.Engine.Scenes.Load(7);
        Assert.Equal("filled by the scene", seen);
    }

    [Fact]
    public void Quit_and_pause_reach_the_behaviours_of_active_objects()
    {
        var journal = new List<string>();
        // Disposed by hand rather than with using, because Dispose is what sends OnApplicationQuit
        // and the journal is read after it.
        var t = new TestHost();
        Make(t.Engine, journal, "a");
        var off = Make(t.Engine, journal, "off");
        off.GameObject.SetActive(false);
        // Also removes the OnDisable that switching off the second object wrote.
        journal.Clear();
        t.Engine.SetApplicationPaused(true);
        t.Engine.SetApplicationPaused(false);
        t.Dispose();
        // The exact match also shows that shutting down adds no OnDisable or OnDestroy to the
        // journal.
        Assert.Equal(new[] { "a.Pause", "a.Resume", "a.OnApplicationQuit" }, journal);
    }

    [Fact]
    public void Finding_by_type_name_and_tag_skips_inactive_objects()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var root = e.CreateObject("Root");
        var a = e.CreateObject("Chassis", root.Transform);
        a.Tag = "Player";
        var b = e.CreateObject("Siren", a.Transform);
        b.AddComponent<Recorder>();
        var hidden = e.CreateObject("Hidden", root.Transform);
        hidden.AddComponent<Recorder>();
        hidden.Tag = "Player";
        hidden.SetActive(false);

        Assert.Same(b, e.Find("Siren"));
        // An engine path starts with the name of a root object. The Transform.Find below is
        // relative, so it leaves out the transform it is called on.
        Assert.Same(b, e.Find("Root/Chassis/Siren"));
        Assert.Null(e.Find("Hidden"));
        Assert.Same(a, e.FindWithTag("Player"));
        // Hidden carries the same tag, so a single result proves that it was skipped.
        Assert.Single(e.FindObjectsWithTag("Player"));
        Assert.Single(e.FindObjectsOfType<Recorder>());
        Assert.Equal(2, e.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        // The root has no Recorder itself, so the search goes down past Chassis to Siren. From
        // Lamp the parent search climbs to the same component.
        Assert.Same(b.GetComponent<Recorder>(), root.GetComponentInChildren<Recorder>());
        var leaf = e.CreateObject("Lamp", b.Transform);
        Assert.Same(b.GetComponent<Recorder>(), leaf.GetComponentInParent<Recorder>());
        Assert.Same(root.Transform.Find("Chassis/Siren"), b.Transform);
    }
}
