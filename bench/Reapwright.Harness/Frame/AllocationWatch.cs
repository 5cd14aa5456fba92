using System.Diagnostics.Tracing;

namespace Reapwright.Harness.Frame;

/// <summary>
/// Samples what the runtime allocates (one event per ~100 KB) by type name, to find who allocates
/// in a frame that should not. Listening allocates itself, so byte figures taken meanwhile are off.
/// </summary>
internal sealed class AllocationWatch : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, long> byType = [];

    public bool Recording { get; set; }

    public IEnumerable<KeyValuePair<string, long>> Top(int count) => byType.OrderByDescending(p => p.Value).Take(count);

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!Recording || eventData.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null)
        {
            return;
        }

        var index = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index >= 0 && eventData.Payload[index] is string type)
        {
            byType[type] = byType.GetValueOrDefault(type) + 1;
        }
    }
}
