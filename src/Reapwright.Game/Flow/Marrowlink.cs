using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright.Game.Flow;

/// <summary>
/// The publisher's analytics bridge: reports to the world's analytics sink (a local file, and an
/// OpenTelemetry collector where one is configured), unless the player turned analytics off.
/// </summary>
public sealed class Marrowlink
{
    /// <summary>The event name progression reports are logged under.</summary>
    public const string ProgressionEvent = "progression";

    private readonly Runtime runtime;

    private Marrowlink(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The bridge of the thread's current world; for code with no component of its own to ask (an authored action, a tool, a test's set-up).</summary>
    public static Marrowlink Instance =>
        Of(Runtime.Current ?? throw new InvalidOperationException("The analytics bridge needs a running world on this thread."));

    public static Marrowlink Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new Marrowlink(r));

    /// <summary>Logs the status, the progression (the level as text) and the score.</summary>
    public void TrackProgressionEvent(ProgressionStatus status, string progression, int score)
    {
        var services = ApplicationServices.Of(runtime);
        if (!services.AnalyticsEnabled)
        {
            return;
        }

        services.Analytics.LogEvent(ProgressionEvent, new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["status"] = status.ToString(),
            ["progression"] = progression ?? string.Empty,
            ["score"] = score.ToString(CultureInfo.InvariantCulture),
        });
    }
}
