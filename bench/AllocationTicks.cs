using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by the
/// type that crossed the mark, so a bench can say what a burst of allocation was made of.</summary>
sealed class AllocationTicks : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;

    public readonly ConcurrentDictionary<string, int> ByType = new();
    public volatile bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        var at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (at < 0) return;
        var name = e.Payload[at]?.ToString() ?? "?";
        ByType.AddOrUpdate(name, 1, (_, n) => n + 1);
    }
}
