using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine;

// The frame. One place, one order: change it only together with docs/ARCHITECTURE.md.
public sealed partial class GameEngine
{
    private static readonly Action<Behaviour, int> ReindexUpdate = static (b, i) => b.updateSlot = i;
    private static readonly Action<Behaviour, int> ReindexLate = static (b, i) => b.lateSlot = i;
    private static readonly Action<Behaviour, int> ReindexFixed = static (b, i) => b.fixedSlot = i;
    private static readonly Action<Behaviour, int> ReindexGui = static (b, i) => b.guiSlot = i;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real seconds:
    /// <list type="number">
    /// <item>time advances (scaled time clamped to 1/3 s, times the time scale); input is polled;</item>
    /// <item>Start of behaviours that became live before this frame;</item>
    /// <item>physics steps: as many fixed steps as the accumulated scaled time holds, at most
    /// <see cref="EngineTime.MaxFixedStepsPerFrame"/> (a larger backlog is dropped); each runs the
    /// Start of behaviours the step before made, the step's start event (and Start of what it
    /// switched on), the behaviours' FixedUpdate, then every system's step (the physics world with
    /// its trigger and contact hooks), then routines waiting for a physics step, then the
    /// destruction of what the step destroyed: a step sees the same world whether the frame holds
    /// one step or several;</item>
    /// <item>Update; stepped routines; systems' after-update phase (animators); LateUpdate; systems' late phase;</item>
    /// <item>render; the GUI pass (OnGUI); audio;</item>
    /// <item>destruction of what was destroyed during the frame; a scene load asked for during the frame.</item>
    /// </list>
    /// </summary>
    /// <remarks>
    /// Delicate: adds and removals during the frame must never disturb an iteration in progress.
    /// Lists are iterated up to the count they had when the phase began; removed entries are
    /// holes closed only at the very end.
    /// </remarks>
    public void Tick(float realDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("Tick called from inside a frame");
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        InFrame = true;
        try
        {
            AdvanceClock(realDeltaSeconds);
            InputBackend.Poll(this);
            RunSystems(static x => x.EarlyFrame());
            RunStarts();
            RunFixedSteps();
            RunHook(updateList, HookMask.Update);
            Routines.RunFramePhase();
            RunSystems(static x => x.AfterUpdate());
            RunHook(lateList, HookMask.LateUpdate);
            RunSystems(static x => x.LateFrame());
            Renderer.Render(this);
            Renderer.BeginGui(this);
            RunHook(guiList, HookMask.OnGUI);
            Renderer.EndGui(this);
            AudioBackend.Update(this);
            ProcessDestroys();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.RunPendingLoad();
        updateList.Compact(ReindexUpdate);
        lateList.Compact(ReindexLate);
        fixedList.Compact(ReindexFixed);
        guiList.Compact(ReindexGui);
        Routines.Compact();
    }

    private void AdvanceClock(float real)
    {
        var t = Time;
        t.FrameCount++;
        t.unscaledDeltaTime = real;
        t.realTime += real;
        float dt = MathF.Min(real, EngineTime.MaximumDeltaTime) * t.TimeScale;
        t.deltaTime = dt;
        t.scaledTime += dt;
        t.accumulator += dt;
    }

    /// <summary>Fixed-step count for an accumulator value; the backlog over the cap is dropped, the fraction kept.</summary>
    internal static int FixedStepsFor(ref double accumulator, double step, int cap)
    {
        // a hair of tolerance so that 1/60 s frames give 5 steps per 6 frames, not 4 and then 6
        int steps = (int)Math.Floor((accumulator + 1e-9) / step);
        if (steps <= 0) return 0;
        if (steps > cap)
        {
            accumulator -= (steps - cap) * step;
            steps = cap;
        }
        accumulator -= steps * step;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    private void RunFixedSteps()
    {
        var t = Time;
        double step = t.FixedDeltaTime;
        int steps = FixedStepsFor(ref t.accumulator, step, t.MaxFixedStepsPerFrame);
        for (int i = 0; i < steps; i++)
        {
            if (t.FixedStepLimit is { } limit && t.FixedStepCount >= limit) break;
            // what the last step made, or a Start before it, starts before this step, as it would
            // with a frame between them: otherwise a car spawned in a step would start a step later
            // at low frame rates
            RunStarts();
            t.inFixedStep = true;
            t.FixedStepCount++;
            t.fixedTime += step;
            try
            {
                Routines.BeginFixedStep();
                RaiseFixedStepStarting();
                // what the step's start switched on (a replay's recorded events) starts in this step,
                // as it would have in the frame before it
                RunStarts();
                RunHook(fixedList, HookMask.FixedUpdate);
                float dt = (float)step;
                int systemCount = systems.Count;
                for (int k = 0; k < systemCount; k++)
                {
                    try { systems[k].FixedStep(dt); }
                    catch (Exception e) { Log.Error($"{systems[k].GetType().Name} step threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
                }
                Routines.AfterFixedStep();
            }
            finally
            {
                t.inFixedStep = false;
            }
            ProcessDestroyQueues();
            RunSystems(static x => x.AfterStepDestroys());
        }
        RunSystems(static x => x.AfterFixedSteps());
    }

    /// <summary>
    /// Raised at the start of every physics step, before any behaviour's FixedUpdate: what
    /// sets or records the inputs of a step (a replay) does it here, so every reader sees them.
    /// </summary>
    public event Action? FixedStepStarting;

    private void RaiseFixedStepStarting()
    {
        try { FixedStepStarting?.Invoke(); }
        catch (Exception e) { Log.Error($"a physics step's start threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    private void RunStarts()
    {
        int count = startQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var b = startQueue[i];
            if (b.destroyed || !b.inWorld || b.started) continue;
            b.started = true;
            if ((b.hooks & HookMask.Start) != 0) Invoke(b, static x => x.Start(), "Start");
        }
        // keep the ones still waiting (disabled before their first frame) and any queued during the pass
        int w = 0;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.destroyed || b.started) { b.startQueued = false; continue; }
            startQueue[w++] = b;
        }
        startQueue.RemoveRange(w, startQueue.Count - w);
    }

    private void RunHook(HookList list, HookMask hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.started || !b.inWorld) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.Update: b.Update(); break;
                    case HookMask.LateUpdate: b.LateUpdate(); break;
                    case HookMask.FixedUpdate: b.FixedUpdate(); break;
                    case HookMask.OnGUI: b.OnGUI(); break;
                }
            }
            catch (Exception e)
            {
                ReportHookException(b, hook.ToString(), e);
            }
        }
    }

    // By index: a system may be created during another's phase (it joins from the next phase on).
    private void RunSystems(Action<EngineSystem> phase)
    {
        int count = systems.Count;
        for (int i = 0; i < count; i++) SafeSystem(systems[i], phase);
    }

    private void SafeSystem(EngineSystem s, Action<EngineSystem> phase)
    {
        try
        {
            phase(s);
        }
        catch (Exception e)
        {
            Log.Error($"{s.GetType().Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    // --- messages from systems ----------------------------------------------------------------

    /// <summary>Tells every behaviour on <paramref name="target"/> that <paramref name="other"/> entered its trigger (or it entered other's).</summary>
    public void SendTriggerEnter(GameObject target, Collider other) => Send(target, other, static (b, c) => b.OnTriggerEnter(c), "OnTriggerEnter");

    public void SendTriggerExit(GameObject target, Collider other) => Send(target, other, static (b, c) => b.OnTriggerExit(c), "OnTriggerExit");

    public void SendCollisionEnter(GameObject target, Collision collision) => Send(target, collision, static (b, c) => b.OnCollisionEnter(c), "OnCollisionEnter");

    /// <summary>The pointer was pressed and released over <paramref name="target"/>'s collider.</summary>
    public void SendPointerUpAsButton(GameObject target) => Send(target, 0, static (b, _) => b.OnPointerUpAsButton(), "OnPointerUpAsButton");

    // Messages reach awake behaviours of an active object, also disabled ones, as physics
    // messages do in the engines the game's design comes from.
    private void Send<TArg>(GameObject target, TArg arg, Action<Behaviour, TArg> hook, string name)
    {
        if (target.destroyed || !target.activeInHierarchy || target.engine != this) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.awoken || b.destroyed) continue;
            try
            {
                hook(b, arg);
            }
            catch (Exception e)
            {
                ReportHookException(b, name, e);
            }
        }
    }
}

public sealed partial class GameEngine
{
    internal void NotifySceneUnloading()
    {
        RunSystems(static x => x.SceneUnloading());
    }

    internal void NotifySceneLoaded()
    {
        RunSystems(static x => x.SceneLoaded());
    }
}
