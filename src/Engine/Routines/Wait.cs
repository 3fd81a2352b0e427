namespace Halvenstrom.Engine;

/// <summary>
/// What a stepped routine waits for. <c>yield return null</c> waits one frame. Waits hold only
/// their length, so one instance can be kept in a static field and yielded again without allocating.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes in the routine phase <paramref name="count"/> frames later (at least one).</summary>
    public static Wait Frames(int count) => new FramesWait(Math.Max(1, count));

    /// <summary>Resumes once this many scaled seconds have passed; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resumes once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait Realtime(float seconds) => new RealtimeWait(seconds);

    /// <summary>Resumes right after the next physics step (after the world and its callbacks).</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resumes in the first routine phase, from the next frame on, in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);

    /// <summary>Resumes in the first routine phase, from the next frame on, in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    internal sealed class FramesWait(int count) : Wait
    {
        public readonly int Count = count;
    }

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class RealtimeWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class FixedStepWait : Wait;

    internal sealed class ConditionWait(Func<bool> condition, bool resumeWhen) : Wait
    {
        public readonly Func<bool> Condition = condition;
        public readonly bool ResumeWhen = resumeWhen;
    }
}
