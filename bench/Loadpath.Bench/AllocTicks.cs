using System.Diagnostics.Tracing;

namespace Loadpath.Bench;

/// <summary>Counts the runtime's allocation ticks (one per ~100 KB) by type name.</summary>
internal sealed class AllocTicks : EventListener
{
    public readonly Dictionary<string, int> ByType = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload![i] as string ?? "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
