using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Halvenstrom.Bench.Vehicle;

/// <summary>
/// Listens to the runtime's JIT events and keeps every compile that took long, with the thread it
/// ran on: a compile on the main thread stalls the step that asked for it (on-stack replacement
/// of a hot loop does that), one on the background thread only competes for a core.
/// </summary>
internal sealed class JitWatch : EventListener
{
    private readonly ConcurrentDictionary<(ulong method, long thread), (long start, string name)> started = new();
    /// <summary>Compiles of at least <see cref="MinMillis"/>: start and end in UTC ticks, the OS thread and the method.</summary>
    public readonly ConcurrentQueue<(long start, long end, long thread, string name)> Long = new();
    public double MinMillis = 2;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // JIT
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload == null) return;
        long now = e.TimeStamp.ToUniversalTime().Ticks;
        if (e.EventName == "MethodJittingStarted_V1" || e.EventName == "MethodJittingStarted")
        {
            ulong id = Convert.ToUInt64(e.Payload[0]);
            string name = $"{e.Payload[4]}.{e.Payload[5]}";
            started[(id, e.OSThreadId)] = (now, name);
        }
        else if (e.EventName is "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2" or "MethodLoadVerbose")
        {
            ulong id = Convert.ToUInt64(e.Payload[0]);
            if (!started.TryRemove((id, e.OSThreadId), out var s)) return;
            if ((now - s.start) / (double)TimeSpan.TicksPerMillisecond >= MinMillis)
                Long.Enqueue((s.start, now, e.OSThreadId, s.name));
        }
    }
}
