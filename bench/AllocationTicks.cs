using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>Listens to the runtime's allocation ticks (one about every 100 KB allocated), counting them by the type
/// that crossed the mark, and to its compilations, so a bench can say what a burst of allocation was made of and
/// which methods were compiled in the middle of play.</summary>
sealed class AllocationTicks : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    const EventKeywords JitKeyword = (EventKeywords)0x10;

    public readonly ConcurrentDictionary<string, int> ByType = new();
    /// <summary>Methods compiled on the main thread while recording, with how often.</summary>
    public readonly ConcurrentDictionary<string, int> Compiled = new();
    public volatile bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword | JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || e.Payload == null) return;
        if (e.EventName.StartsWith("MethodLoadVerbose"))
        {
            // only what stalls the frame: compilations on the main thread (on Linux its id is the process's);
            // the optimised recompilations run on a thread of their own
            if (e.OSThreadId != Environment.ProcessId) return;
            var names = e.PayloadNames!;
            string Field(string name) => names.IndexOf(name) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
            var method = Field("MethodNamespace") + "." + Field("MethodName");
            Compiled.AddOrUpdate(method, 1, (_, n) => n + 1);
            return;
        }
        if (!e.EventName.StartsWith("GCAllocationTick")) return;
        var at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (at < 0) return;
        var name = e.Payload[at]?.ToString() ?? "?";
        ByType.AddOrUpdate(name, 1, (_, n) => n + 1);
    }
}
