namespace Reapwright.Engine.Raylib;

/// <summary>
/// Tells, before the audio device is opened, whether this machine plainly has none, so a server
/// or a test machine does not fill the console with the sound library's complaints.
/// </summary>
public static class AudioProbe
{
    /// <summary>Why there is no device, or null when there may be one (then opening it decides).</summary>
    public static string? WhyNoDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // A sound server may play without local sound cards (over the network, or in a container).
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
        {
            return null;
        }

        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtimeDir is { Length: > 0 } && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return null;
        }

        try
        {
            var cards = File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : "";
            return cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) || cards.Trim().Length == 0
                ? "no sound card"
                : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
