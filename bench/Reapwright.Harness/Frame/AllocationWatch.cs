using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Reapwright.Harness.Frame;

/// <summary>
/// Samples what the runtime allocates (one event per ~100 KB a thread allocates) by type name, to
/// find who allocates in a frame that should not. The events come late and from every thread, so a
/// sample counts only when it was allocated on the stepping thread inside a step's own window: not
/// the harness's set-up or counting, nor the runtime's other threads.
/// </summary>
internal sealed class AllocationWatch : EventListener
{
    private const int GcKeyword = 0x1;
    private static readonly TimeSpan Delivery = TimeSpan.FromSeconds(3);

    private readonly ConcurrentQueue<(DateTime At, long Thread, string Type)> samples = new();
    private readonly List<(DateTime From, DateTime To)> steps;
    private DateTime stepFrom;

    public AllocationWatch(int frames)
    {
        steps = new List<(DateTime From, DateTime To)>(frames);
        SteppingThread = FindOwnThread();
    }

    /// <summary>The stepping thread's id in the runtime's events, or null when no sample named it.</summary>
    public long? SteppingThread { get; }

    public void StepBegan() => stepFrom = DateTime.UtcNow;

    public void StepEnded() => steps.Add((stepFrom, DateTime.UtcNow));

    /// <summary>The types sampled inside the steps, most first, once the late events have come in.</summary>
    public IEnumerable<KeyValuePair<string, int>> Top(int count)
    {
        Thread.Sleep(Delivery);
        var inSteps = samples.Where(s => s.Thread == SteppingThread && InAStep(s.At));
        return inSteps.GroupBy(s => s.Type).Select(g => KeyValuePair.Create(g.Key, g.Count())).OrderByDescending(p => p.Value).Take(count).ToList();
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null)
        {
            return;
        }

        var index = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index >= 0 && eventData.Payload[index] is string type)
        {
            samples.Enqueue((eventData.TimeStamp.ToUniversalTime(), eventData.OSThreadId, type));
        }
    }

    /// <summary>Allocates on this thread until a sample of it arrives, and takes that sample's thread id.</summary>
    private long? FindOwnThread()
    {
        var from = DateTime.UtcNow;
        var until = from + Delivery;
        var kept = new List<byte[]>();
        while (DateTime.UtcNow < until)
        {
            kept.Add(new byte[128 * 1024]);
            Thread.Sleep(20);
            foreach (var sample in samples)
            {
                if (sample.Type == "System.Byte[]" && sample.At >= from.AddMilliseconds(-50))
                {
                    return sample.Thread;
                }
            }
        }

        return null;
    }

    private bool InAStep(DateTime at)
    {
        // The steps are in time order: find the last one that began by then.
        var low = 0;
        var high = steps.Count - 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (steps[mid].From <= at)
            {
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return high >= 0 && at <= steps[high].To;
    }
}
