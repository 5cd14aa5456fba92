/*
 * Picks the progress folder: an explicit override first, then the environment, then the home
 * folder.
 */
namespace Reapwright;

/// <summary>Where a player's progress lives: $XDG_DATA_HOME/reapwright, else ~/.local/share/reapwright.</summary>
public static class DataDirectory
{
    public static string Resolve(string? overridePath)
    {
        // An override is used as it is, with no "reapwright" added.
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME counts as unset.
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "reapwright");
    }
}
