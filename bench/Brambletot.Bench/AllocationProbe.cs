using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Brambletot.Bench;

/// <summary>
/// Which types are being allocated: the runtime samples an allocation about every 100 KB and
/// names its type; counted here per type (with the thread), so a benchmark can say what its
/// garbage is made of. Only the sampled allocations are seen: run enough frames.
/// </summary>
public sealed class AllocationProbe : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentDictionary<string, long> _bytes = new();
    private volatile bool _recording;

    public void Start() => _recording = true;
    public void Stop() => _recording = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        long amount = a >= 0 && e.Payload[a] is ulong u ? (long)u : 100_000;
        _bytes.AddOrUpdate($"{type} (thread {e.OSThreadId})", amount, (_, v) => v + amount);
    }

    /// <summary>Sampled bytes by type, largest first.</summary>
    public IEnumerable<(string Type, long Bytes)> Report() =>
        _bytes.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value));
}
