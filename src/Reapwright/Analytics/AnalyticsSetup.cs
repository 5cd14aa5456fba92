using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Engine.Storage;
using Reapwright.Game.Desktop;

namespace Reapwright.Analytics;

/// <summary>
/// Decides where the world's analytics go. Always to the local file; to an OpenTelemetry
/// collector only when one is configured: by the standard OTEL_EXPORTER_OTLP_ENDPOINT variable
/// (with the SDK's other OTEL_EXPORTER_OTLP_* variables), else by the AnalyticsEndpoint setting
/// (OTLP over HTTP). Nothing is set up, and no id made, when neither is.
/// </summary>
public static class AnalyticsSetup
{
    public const string EndpointVariable = "OTEL_EXPORTER_OTLP_ENDPOINT";

    /// <summary>Wires the collector in when one is configured; the returned handle flushes it at the end of the run.</summary>
    public static IDisposable? Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var store = SettingsStore.Of(runtime);
        var fromEnvironment = !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EndpointVariable));
        var fromSetting = store.GetString(SettingKeys.AnalyticsEndpoint);
        if (!fromEnvironment && string.IsNullOrWhiteSpace(fromSetting))
        {
            return null;
        }

        Uri? endpoint = null;
        if (!fromEnvironment && !Uri.TryCreate(fromSetting, UriKind.Absolute, out endpoint))
        {
            runtime.Log.Warning($"Setting {SettingKeys.AnalyticsEndpoint} is not an address; analytics stay on this machine.");
            return null;
        }

        var services = ApplicationServices.Of(runtime);
        var analytics = new OtlpAnalytics(services.Analytics, () => InstallId(store), options => options.AddOtlpExporter(otlp =>
        {
            if (endpoint is not null)
            {
                otlp.Endpoint = endpoint;
                otlp.Protocol = OtlpExportProtocol.HttpProtobuf;
            }

            otlp.TimeoutMilliseconds = 5000;
        }));
        services.Analytics = analytics;
        runtime.Log.Info($"Analytics events are also sent to {(endpoint?.ToString() ?? Environment.GetEnvironmentVariable(EndpointVariable))} unless turned off in the settings.");
        return analytics;
    }

    /// <summary>The install's random id, made the first time an event is sent (again after the player turned analytics off).</summary>
    public static string InstallId(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var id = store.GetString(SettingKeys.AnalyticsInstallId);
        if (!Guid.TryParse(id, out _))
        {
            id = Guid.NewGuid().ToString("N");
            store.SetString(SettingKeys.AnalyticsInstallId, id);
        }

        return id;
    }
}
