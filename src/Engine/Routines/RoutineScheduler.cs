/*
 * Steps iterator-based routines on behalf of the engine. Starting a routine runs its body at once
 * up to its first wait, and Advance stores that wait on the Routine as a kind plus a due frame,
 * time, step or condition. RunFramePhase and AfterFixedStep then poll the shared list and call
 * Advance again on routines whose wait is due. Ended routines stay in the list, flagged done,
 * until Compact removes them, so bodies may start or stop routines while a pass is running.
 */
using System.Collections;

namespace Halvenstrom.Engine;

/// <summary>Runs the stepped routines of one engine. Main thread only.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> routines = new();
    /// <summary>
    /// True from BeginFixedStep until AfterFixedStep; it decides whether a fixed-step wait targets
    /// the current step or the next.
    /// </summary>
    private bool prePhysics;

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>Routines that have not ended yet.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in routines) if (!r.IsDone) n++;
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routines.Add(routine);
        // The body runs before the caller gets the handle, so the returned routine may already be
        // done.
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        // Stop only flags the routine and clears its state; the list keeps its length, so a pass
        // in progress keeps valid indexes.
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Marks that the current physics step's world has not run yet (waits yielded now resume after it).</summary>
    internal void BeginFixedStep() => prePhysics = true;

    /// <summary>Resumes routines waiting for the physics step that just ran.</summary>
    internal void AfterFixedStep()
    {
        prePhysics = false;
        long step = engine.Time.FixedStepCount;
        // Routines started during the pass are appended past this count and have already run to
        // their first wait, so they are left for a later pass.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.kind == Routine.WaitKind.FixedStep && step >= r.resumeStep) Advance(r);
        }
    }

    /// <summary>The frame's routine phase, after Update.</summary>
    internal void RunFramePhase()
    {
        var time = engine.Time;
        int frame = time.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            bool ready = r.kind switch
            {
                Routine.WaitKind.Frame => frame >= r.resumeFrame,
                Routine.WaitKind.ScaledTime => frame >= r.resumeFrame && time.scaledTime >= r.resumeTime - 1e-9,
                Routine.WaitKind.RealTime => frame >= r.resumeFrame && time.realTime >= r.resumeTime - 1e-9,
                Routine.WaitKind.Condition => frame >= r.resumeFrame && CheckCondition(r),
                Routine.WaitKind.Routine => r.awaited == null || r.awaited.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
    }

    /// <summary>Drops ended routines; called at the end of the frame, never while iterating.</summary>
    internal void Compact() => routines.RemoveAll(static r => r.IsDone);

    private bool CheckCondition(Routine r)
    {
        try
        {
            return r.condition!() == r.resumeWhen;
        }
        catch (Exception e)
        {
            engine.Log.Error($"routine of {r.Owner}: wait condition threw {e.GetType().Name}: {e.Message}");
            r.Stop();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var time = engine.Time;
        while (!r.IsDone)
        {
            // Reached when the outermost iterator has finished, or at once when the routine was
            // created with a null body.
            if (r.stack.Count == 0)
            {
                r.Stop();
                return;
            }
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.Log.Error($"routine of {r.Owner} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                // An exception ends the whole stack; outer iterators do not get to catch what a
                // nested one threw.
                r.Stop();
                return;
            }
            // Stop has emptied the stack, so going on would pop from an empty stack or record a
            // wait for a dead routine.
            if (r.IsDone) return; // stopped from inside its own body
            if (!more)
            {
                r.stack.Pop();
                continue; // an outer routine carries on at once
            }
            switch (top.Current)
            {
                case null:
                    r.kind = Routine.WaitKind.Frame;
                    r.resumeFrame = time.FrameCount + 1;
                    return;
                case Wait.FramesWait f:
                    r.kind = Routine.WaitKind.Frame;
                    // Frames(3) yielded in frame 10 is due in frame 13.
                    r.resumeFrame = time.FrameCount + f.Count;
                    return;
                case Wait.SecondsWait s:
                    r.kind = Routine.WaitKind.ScaledTime;
                    r.resumeFrame = time.FrameCount + 1;
                    r.resumeTime = time.scaledTime + s.Duration;
                    return;
                case Wait.RealtimeWait s:
                    r.kind = Routine.WaitKind.RealTime;
                    r.resumeFrame = time.FrameCount + 1;
                    r.resumeTime = time.realTime + s.Duration;
                    return;
                case Wait.FixedStepWait:
                    r.kind = Routine.WaitKind.FixedStep;
                    // Yielded during step 7 before the world runs, this is due after step 7;
                    // yielded once AfterFixedStep has begun, after step 8.
                    r.resumeStep = time.inFixedStep && prePhysics ? time.FixedStepCount : time.FixedStepCount + 1;
                    return;
                case Wait.ConditionWait c:
                    r.kind = Routine.WaitKind.Condition;
                    r.resumeFrame = time.FrameCount + 1;
                    r.condition = c.Condition;
                    r.resumeWhen = c.ResumeWhen;
                    return;
                case Routine other:
                    // Waiting on an ended routine costs no frame; the body carries on immediately.
                    if (other.IsDone) continue;
                    r.kind = Routine.WaitKind.Routine;
                    r.awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step in this same call, and its waits
                    // suspend the whole routine.
                    r.stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value waits one frame, just as null does.
                    r.kind = Routine.WaitKind.Frame;
                    r.resumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }
}
