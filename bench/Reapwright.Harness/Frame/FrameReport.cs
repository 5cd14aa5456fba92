/*
 * Turns a finished frame measurement into console text, partly as a Markdown table and partly as
 * single lines. The public methods only read what the measurement, its samples, its phase clock
 * and the allocation watch have gathered, so they belong after the measuring run has ended. They
 * share no state beyond a fixed culture, and the numbers pass through two private helpers, one for
 * a table row and one for a line, which keep the output the same on every machine.
 */
using System.Globalization;
using Reapwright.Game.Bot;

namespace Reapwright.Harness.Frame;

/// <summary>Prints the frame harness's tables and lines from a finished measurement.</summary>
internal static class FrameReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>What the frames held on average, counted, and the events the harness caused.</summary>
    public static void Busyness(string level, FrameOptions options, FrameMeasurement run)
    {
        var tally = run.Tally;
        var (cuts, regrown, texts, sales) = run.EventsPerFrame;
        // Selling is a share from 0 to 1, so it is scaled to a percentage here.
        Line($"{level}, {options.Frames} frames after {options.Warmup} warm-up frames; on average {tally.Standing:0.0} crops standing (counted), {tally.Flying:0} pieces flying, {tally.Texts:0} floating texts, {tally.Chasing:0.0} enemies chasing, a sale running {100 * tally.Selling:0} % of frames");
        Line($"events a frame, from the harness: {cuts:0.00} cuts, {regrown:0.00} regrown, {texts:0.00} texts shown, {sales:0.000} sales started");
    }

    /// <summary>Each phase's median, p99 and bytes a frame, then the step, its events and both.</summary>
    public static void Phases(FrameMeasurement run)
    {
        var samples = run.Samples;
        // Held as a double so that dividing the long byte totals keeps the fraction.
        double frames = samples.Count;
        Console.WriteLine();
        Console.WriteLine("| phase | median ms | p99 ms | B/frame |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var phase in PhaseClock.Phases)
        {
            Row(phase.ToString(), run.Clock.Of(phase), run.Clock.BytesOf(phase) / frames);
        }

        Row("step", samples.Steps, samples.StepBytes / frames);
        Row("events (the game's calls for the harness's cuts, regrowth, texts, sale)", samples.Events, samples.EventBytes / frames);
        // Percentiles here come from each frame's own sum of step and events, so this row need not
        // equal the two rows above added together.
        Row("step with the events", samples.WithEvents, samples.Bytes / frames);
    }

    /// <summary>The bytes of the whole run, the frames that allocated, the largest, and each kind of event's share.</summary>
    public static void Bytes(FrameMeasurement run)
    {
        var samples = run.Samples;
        Console.WriteLine();
        // LargestFrame stays -1 when no frame allocated, and the bracketed part is then left out.
        var largest = samples.LargestFrame >= 0 ? $" (frame {samples.LargestFrame}: {samples.LargestSites})" : "";
        Line($"the frames with their events allocated {samples.Bytes} B in all (the steps {samples.StepBytes} B, the events {samples.EventBytes} B); {samples.AllocatingFrames} of {samples.Count} frames allocated, the largest {samples.LargestBytes} B{largest}");
        // Formatted with Inv here because Line can apply the culture only to its own values, not
        // to strings already built.
        var kinds = run.EventWeights().Select(e => string.Create(Inv, $"{KindName(e.Kind)} {e.Weight.Bytes} B in {e.Weight.Allocating} of {e.Weight.Calls}"));
        Line($"the events' bytes by kind (bytes, calls that allocated of all calls): {string.Join("; ", kinds)}");
        var (gen0, gen1, gen2) = run.Collections;
        // The runtime counts a collection of a higher generation in the lower ones too: 5, 2 and 1
        // mean five collections, not eight.
        Line($"garbage collections while the frames were measured (any thread's allocations count): {gen0} of generation 0, {gen1} of 1, {gen2} of 2");
    }

    /// <summary>With --alloc: each part of a step that allocated, and the types sampled inside the steps.</summary>
    public static void Sites(PhaseClock clock, AllocationWatch watch)
    {
        Console.WriteLine();
        Console.WriteLine("where the steps allocated (module, kind of component updated, or named stretch; told only with --alloc, which slows the step):");
        var parts = clock.AllocatingParts().ToList();
        foreach (var (site, allocatedThere, inFrames) in parts)
        {
            Line($"  {allocatedThere,8} B in {inFrames,4} frames  {site}");
        }

        if (parts.Count == 0)
        {
            Console.WriteLine("  nowhere");
        }

        Console.WriteLine();
        // Without a thread id no sample can match, so the list below is empty and "none" follows
        // this heading.
        Console.WriteLine(watch.SteppingThread is null
            ? "allocation samples by type inside the steps: none could be told apart (no sample named the stepping thread)"
            : "allocation samples by type inside the steps, on the stepping thread (one per ~100 KB):");
        // Top first sleeps three seconds for late events, so the watch must still be listening,
        // not disposed, when this runs.
        var types = watch.Top(15).ToList();
        foreach (var (type, count) in types)
        {
            Line($"  {count,6}  {type}");
        }

        if (types.Count == 0)
        {
            Console.WriteLine("  none");
        }
    }

    /// <summary>
    /// The median covers the timed saves, while the bytes are those of the last one only.
    /// </summary>
    public static void Save((double MedianMs, long Bytes) save) =>
        Line($"a save (crop save and settings file): median {save.MedianMs:0.00} ms, {save.Bytes} B");

    /// <summary>The one line that sums the run up.</summary>
    public static void Closing(FrameMeasurement run)
    {
        var samples = run.Samples;
        Console.WriteLine();
        Line($"busiest frame ({run.Tally.Standing:0} crops standing): with its events median {Percentiles.Of(samples.WithEvents, 0.5):0.000} ms, p99 {Percentiles.Of(samples.WithEvents, 0.99):0.000} ms; the step alone median {Percentiles.Of(samples.Steps, 0.5):0.000} ms, p99 {Percentiles.Of(samples.Steps, 0.99):0.000} ms; with their events the frames allocated {samples.Bytes} B in all, the largest frame {samples.LargestBytes} B (the steps alone {samples.StepBytes} B)");
    }

    private static string KindName(BusiestEvent kind) => kind switch
    {
        BusiestEvent.Cut => "cuts",
        BusiestEvent.Regrowth => "regrowth",
        BusiestEvent.Text => "texts",
        BusiestEvent.Sale => "sales",
        _ => kind.ToString(),
    };

    /// <summary>
    /// Bytes are rounded to one decimal, so a small total can vanish: 48 B over 1200 frames is 0.04
    /// and prints as 0. The totals printed by Bytes still show it.
    /// </summary>
    private static void Row(string name, double[] samples, double bytesPerFrame) =>
        Line($"| {name} | {Percentiles.Of(samples, 0.5):0.000} | {Percentiles.Of(samples, 0.99):0.000} | {bytesPerFrame:0.#} |");

    /// <summary>
    /// Taking a FormattableString delays the formatting until Inv is applied; a string parameter
    /// would be formatted in the machine's culture first, perhaps with decimal commas.
    /// </summary>
    private static void Line(FormattableString text) => Console.WriteLine(text.ToString(Inv));
}
