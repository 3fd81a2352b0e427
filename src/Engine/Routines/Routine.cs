using System.Collections;

namespace Halvenstrom.Engine;

/// <summary>
/// A running stepped routine. Yield it from another routine to wait until it ends.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, ScaledTime, RealTime, FixedStep, Condition, Routine }

    /// <summary>A routine that is already over (returned when one could not start).</summary>
    public static readonly Routine Finished = new(null, null) { IsDone = true };

    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal int resumeFrame;
    internal double resumeTime;
    internal long resumeStep;
    internal Func<bool>? condition;
    internal bool resumeWhen;
    internal Routine? awaited;

    internal Routine(Behaviour? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body != null) stack.Push(body);
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True when the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; it does not resume again.</summary>
    public void Stop()
    {
        IsDone = true;
        stack.Clear();
        condition = null;
        awaited = null;
    }
}
