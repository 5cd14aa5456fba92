using Microsoft.Extensions.Logging;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;
using Reapwright.Engine.Services;

namespace Reapwright.Analytics;

/// <summary>
/// Sends the analytics bridge's events to an OpenTelemetry collector as log records, besides the
/// local record it wraps. A call only queues the record: the SDK's batch processor exports from a
/// thread of its own, drops records when its queue is full, and an endpoint that is down costs the
/// game a failed export on that thread and nothing more. Each record carries the event's name and
/// parameters and the install id; nothing else about the player.
/// </summary>
public sealed class OtlpAnalytics : IAnalytics, IDisposable
{
    /// <summary>The longest the game waits for the last queued events on its way out.</summary>
    public static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(1);

    private readonly IAnalytics local;
    private readonly Func<string> installId;
    private readonly ILoggerFactory factory;
    private readonly ILogger logger;

    /// <param name="local">Where events are kept on this machine too.</param>
    /// <param name="installId">The install's random id, read at each event (the player may reset it while playing).</param>
    /// <param name="addExporter">Adds the exporter: the OTLP one in the game, an in-memory one in tests.</param>
    public OtlpAnalytics(IAnalytics local, Func<string> installId, Action<OpenTelemetryLoggerOptions> addExporter)
    {
        ArgumentNullException.ThrowIfNull(addExporter);
        this.local = local ?? throw new ArgumentNullException(nameof(local));
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
        factory = LoggerFactory.Create(logging => logging
            .SetMinimumLevel(LogLevel.Information)
            .AddOpenTelemetry(options =>
            {
                options.SetResourceBuilder(ResourceBuilder.CreateEmpty().AddService("Reapwright", serviceVersion: BuildInfo.Version, autoGenerateServiceInstanceId: false));
                addExporter(options);
            }));
        logger = factory.CreateLogger("Reapwright.Analytics");
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        local.LogEvent(name, parameters);
        var attributes = new List<KeyValuePair<string, object?>>((parameters?.Count ?? 0) + 2)
        {
            new("event.name", name),
            new("install.id", installId()),
        };
        foreach (var (key, value) in parameters ?? new Dictionary<string, string>())
        {
            attributes.Add(new(key, value));
        }

        logger.Log(LogLevel.Information, new EventId(0, name), attributes, null, static (_, _) => string.Empty);
    }

    /// <summary>Lets the queued events go, waiting at most <see cref="ShutdownWait"/> so an endpoint that is down never holds the game's exit.</summary>
    public void Dispose()
    {
        var closing = Task.Run(factory.Dispose);
        closing.Wait(ShutdownWait);
    }
}
