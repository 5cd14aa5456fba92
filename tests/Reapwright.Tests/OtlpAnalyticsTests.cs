/*
 * Sends events through OtlpAnalytics and compares what the exporter receives with what the wrapped
 * MemoryAnalytics keeps. Two tests export into a list and report through Marrowlink, with the
 * analytics set on the world's services; the last calls LogEvent directly with an endpoint that
 * does not answer. In each, the using block ends before the asserts, so the results are read after
 * disposal.
 */
using OpenTelemetry.Logs;
using Reapwright.Analytics;
using Reapwright.Engine.Services;
using Reapwright.Game.Flow;

namespace Reapwright.Tests;

public sealed class OtlpAnalyticsTests
{
    /// <summary>
    /// A dictionary makes the comparison independent of attribute order, and ToDictionary throws on
    /// a repeated key, so an attribute sent twice fails the test.
    /// </summary>
    private static Dictionary<string, object?> Attributes(LogRecord record) =>
        record.Attributes!.ToDictionary(a => a.Key, a => a.Value);

    [Fact]
    public void A_progression_event_reaches_the_collector_as_the_bridge_reports_it_and_stays_on_file_too()
    {
        var world = new TestWorld();
        var local = new MemoryAnalytics();
        var exported = new List<LogRecord>();
        var services = ApplicationServices.Of(world.Runtime);
        using (var otlp = new OtlpAnalytics(local, () => "0123abcd", options => options.AddInMemoryExporter(exported)))
        {
            services.Analytics = otlp;
            Marrowlink.Of(world.Runtime).TrackProgressionEvent(ProgressionStatus.Complete, "Level 3", 120);
        }

        var record = Assert.Single(exported);
        Assert.Equal(Marrowlink.ProgressionEvent, record.EventId.Name);
        // The caller passes just status, progression and score; the event name and install id are
        // added on the way. Values arrive as text: the number 120 as "120", the status as its enum
        // name.
        Assert.Equal(
            new Dictionary<string, object?>
            {
                ["event.name"] = Marrowlink.ProgressionEvent,
                ["install.id"] = "0123abcd",
                ["status"] = "Complete",
                ["progression"] = "Level 3",
                ["score"] = "120",
            },
            Attributes(record));
        Assert.Equal(Marrowlink.ProgressionEvent, Assert.Single(local.Events).Name);
    }

    [Fact]
    public void Analytics_turned_off_reports_nothing_anywhere()
    {
        var world = new TestWorld();
        var local = new MemoryAnalytics();
        var exported = new List<LogRecord>();
        var services = ApplicationServices.Of(world.Runtime);
        using (var otlp = new OtlpAnalytics(local, () => "id", options => options.AddInMemoryExporter(exported)))
        {
            services.Analytics = otlp;
            // The switch sits on the services, not on the OtlpAnalytics, and must silence the
            // local copy as well.
            services.AnalyticsEnabled = false;
            Marrowlink.Of(world.Runtime).TrackProgressionEvent(ProgressionStatus.Start, "Level 1", 0);
        }

        Assert.Empty(exported);
        Assert.Empty(local.Events);
    }

    [Fact]
    public void A_collector_that_is_down_is_passed_over_quietly()
    {
        var local = new MemoryAnalytics();

        // Nothing listens on port 9 of this machine: every export fails, on the exporter's own thread.
        using (var otlp = new OtlpAnalytics(local, () => "id", options => options.AddOtlpExporter(o => o.Endpoint = new Uri("http://127.0.0.1:9"))))
        {
            for (var i = 0; i < 100; i++)
            {
                otlp.LogEvent(Marrowlink.ProgressionEvent, new Dictionary<string, string> { ["progression"] = "Level 1" });
            }
        }

        // An exception from LogEvent or from disposal would end the test before this line; the
        // count shows that failed exports cost no local event.
        Assert.Equal(100, local.Events.Count);
    }
}
