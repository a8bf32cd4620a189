using System.Diagnostics.Tracing;

namespace Muatan.Benchmarks;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type while <see cref="On"/> is set:
/// the types name what keeps allocating.</summary>
internal sealed class AllocTypes : EventListener
{
    public Dictionary<string, long> Types { get; } = [];

    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        // Keyword 0x1: the garbage collector's events, allocation ticks among them.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!On || eventData.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true)
            return;
        var i = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? eventData.Payload?[i]?.ToString() ?? "?" : "?";
        lock (Types)
            Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
