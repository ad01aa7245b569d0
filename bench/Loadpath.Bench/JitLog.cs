using System.Diagnostics.Tracing;

namespace Loadpath.Bench;

/// <summary>Collects the methods the JIT compiles on one thread (by OS thread id), with their compile times.</summary>
internal sealed class JitLog : EventListener
{
    public readonly List<string> Methods = new();
    public long ThreadId = -1;
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.OSThreadId != ThreadId || e.EventName is not ("MethodLoadVerbose_V1" or "MethodLoadVerbose_V2")) return;
        string Get(string name) => e.PayloadNames!.IndexOf(name) is int i and >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
        lock (Methods) Methods.Add($"{Get("MethodNamespace")}::{Get("MethodName")}");
    }
}
