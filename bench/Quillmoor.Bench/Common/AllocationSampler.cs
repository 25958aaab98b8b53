/*
 * Listens from construction to disposal for the .NET runtime's allocation ticks, adding each
 * tick's amount to a per-type total under a lock, which Print then lists largest first.
 */
using System.Diagnostics.Tracing;

namespace Quillmoor.Bench;

/// <summary>Counts sampled allocations by type (the runtime reports one about every 100 KB).</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> bytesByType = new();
    private readonly object gate = new();
    /// <summary>
    /// The base constructor can already enable events, so ticks that arrive before this
    /// constructor's body runs are dropped.
    /// </summary>
    private bool ready;

    public AllocationSampler() => ready = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix match also accepts versioned event names such as GCAllocationTick_V4.
        if (!ready || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0) return;
        string type = e.Payload[typeAt] as string ?? "?";
        // A tick without the size field counts as 100,000 bytes, so three of them add 300,000 to
        // their type.
        long amount = sizeAt >= 0 ? Convert.ToInt64(e.Payload[sizeAt]) : 100_000;
        lock (gate) bytesByType[type] = bytesByType.GetValueOrDefault(type) + amount;
    }

    public void Print(string label)
    {
        lock (gate)
        {
            Console.WriteLine($"  allocation samples ({label}), by type:");
            foreach (var (type, bytes) in bytesByType.OrderByDescending(kv => kv.Value).Take(20))
                Console.WriteLine($"    {bytes,12:N0} B  {type}");
        }
    }
}
