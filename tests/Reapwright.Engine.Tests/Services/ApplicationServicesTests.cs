/*
 * Covers three services around the engine: pause notices sent to components, analytics events
 * written to a file, and the quality level. The first two are reached through
 * ApplicationServices.Of with a runtime, while QualitySettings is created on its own.
 */
using System.Text.Json;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright.Engine.Tests.Services;

public sealed class ApplicationServicesTests
{
    /// <summary>
    /// Records each notice in order, so a repeated or missing one shows up in the list.
    /// </summary>
    private sealed class PauseListener : Component, IApplicationPauseHandler
    {
        public List<bool> Seen { get; } = [];

        public void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Pause_changes_reach_active_listeners_once_per_change()
    {
        var world = new TestWorld();
        var active = world.Scene.CreateObject("a").AddComponent<PauseListener>();
        var inactiveObject = world.Scene.CreateObject("b");
        var inactive = inactiveObject.AddComponent<PauseListener>();
        inactiveObject.SetActive(false);
        var services = ApplicationServices.Of(world.Runtime);

        services.NotifyPause(true);
        // The repeated true is no change and must not be passed on, so three calls give the active
        // listener only true and false.
        services.NotifyPause(true);
        services.NotifyPause(false);

        Assert.Equal([true, false], active.Seen);
        Assert.Empty(inactive.Seen);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_in_the_data_folder()
    {
        // The test names this folder but does not create it, so the engine has to do so before the
        // first event is written.
        var folder = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Clock = new ManualClock(new DateTime(2026, 1, 2)) });
            var analytics = ApplicationServices.Of(runtime).Analytics;
            analytics.LogEvent("level_start", new Dictionary<string, string> { ["level"] = "1" });
            analytics.LogEvent("level_complete", new Dictionary<string, string> { ["level"] = "1" });

            // The file is read while the runtime is still in use, so each event must have reached
            // the disk without any shutdown or flush call.
            var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("level_start", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("1", first.RootElement.GetProperty("parameters").GetProperty("level").GetString());
        }
        finally
        {
            // If the test failed before anything was written, the folder may be missing, and
            // deleting it would throw and hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Quality_levels_are_clamped_and_report_only_real_changes()
    {
        var quality = new QualitySettings();
        var changes = new List<int>();
        quality.Changed += changes.Add;

        // Neither 2 nor 7 is reported, so a new object already stands at its upper bound and both
        // values end up there. Setting 0 is the one change, and -3 is clamped to the 0 already
        // set.
        quality.Level = 2;
        quality.Level = 7;
        quality.Level = 0;
        quality.Level = -3;

        Assert.Equal([0], changes);
        Assert.Equal(0, quality.Level);
    }
}
