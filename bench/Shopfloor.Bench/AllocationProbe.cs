/*
 * Tallies the runtime's allocation ticks by type name while switched on between Start and Stop;
 * Print lists the highest counts, which add up over repeated runs.
 */
using System.Diagnostics.Tracing;

namespace Shopfloor.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB) by type, to find what allocates in steady play.</summary>
public sealed class AllocationProbe : EventListener
{
    private readonly Dictionary<string, long> _byType = new();
    private bool _on;

    public void Start() => _on = true;
    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        // Allocation ticks are raised only at Verbose, so a lower level would leave the tally
        // empty.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // Matches by prefix because the runtime adds a version suffix, as in GCAllocationTick_V4.
        if (!_on || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null) return;
        int i = eventData.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? eventData.Payload[i]?.ToString() ?? "?" : "?";
        // Events can arrive on several threads, so counting and Print share this lock.
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (_byType)
            foreach (var (type, n) in _byType.OrderByDescending(p => p.Value).Take(15))
                Console.WriteLine($"  {n,6} x ~100 KB  {type}");
    }
}
