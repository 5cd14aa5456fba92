namespace Reapwright;

/// <summary>
/// Where a player's progress lives, in each desktop's own place: $XDG_DATA_HOME/reapwright (else
/// ~/.local/share/reapwright) on Linux, %APPDATA%\Reapwright on Windows, and
/// ~/Library/Application Support/Reapwright on macOS.
/// </summary>
public static class DataDirectory
{
    /// <summary>The platform this process runs on; any other Unix keeps to the Linux convention.</summary>
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    public static string Resolve(string? overridePath) =>
        !string.IsNullOrWhiteSpace(overridePath)
            ? Path.GetFullPath(overridePath)
            : DefaultFor(CurrentPlatform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The default folder on <paramref name="platform"/>, reading its variables through
    /// <paramref name="variable"/>; a variable that is unset or not an absolute path is passed over,
    /// as those conventions ask, for the folder under <paramref name="home"/>.
    /// </summary>
    public static string DefaultFor(DesktopPlatform platform, Func<string, string?> variable, string home)
    {
        ArgumentNullException.ThrowIfNull(variable);
        ArgumentNullException.ThrowIfNull(home);
        return platform switch
        {
            DesktopPlatform.Windows => Combine(platform, Absolute(variable("APPDATA"), platform) ?? Combine(platform, home, "AppData", "Roaming"), "Reapwright"),
            DesktopPlatform.MacOS => Combine(platform, home, "Library", "Application Support", "Reapwright"),
            _ => Combine(platform, Absolute(variable("XDG_DATA_HOME"), platform) ?? Combine(platform, home, ".local", "share"), "reapwright"),
        };
    }

    private static string? Absolute(string? path, DesktopPlatform platform) =>
        string.IsNullOrWhiteSpace(path) ? null
        : platform == DesktopPlatform.Windows ? (IsRootedOnWindows(path) ? path : null)
        : path.StartsWith('/') ? path : null;

    // A drive and a separator, or a share: the test of a rooted path whichever system reads it.
    private static bool IsRootedOnWindows(string path) =>
        (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
        || path.StartsWith(@"\\", StringComparison.Ordinal);

    // Joined with the separator of the platform the folder is for, so one machine can say where each would be.
    private static string Combine(DesktopPlatform platform, params string[] parts)
    {
        var separator = platform == DesktopPlatform.Windows ? '\\' : '/';
        return string.Join(separator, parts.Select((p, i) => i == 0 ? p.TrimEnd('\\', '/') : p.Trim('\\', '/')));
    }
}
