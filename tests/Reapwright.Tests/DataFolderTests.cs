/*
 * Checks the default data folder of each desktop by handing DataDirectory.DefaultFor the platform,
 * a variable lookup and the home folder, so rows for all three systems run on one machine. The
 * rows also pin the fallbacks: a relative XDG_DATA_HOME is passed over, and Windows and macOS
 * ignore that variable.
 */
namespace Reapwright.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME=/data/alex", "/home/alex", "/data/alex/reapwright")]
    [InlineData(DesktopPlatform.Linux, "", "/home/alex", "/home/alex/.local/share/reapwright")]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME=relative/share", "/home/alex", "/home/alex/.local/share/reapwright")]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME=/data/alex/", "/home/alex", "/data/alex/reapwright")]
    [InlineData(DesktopPlatform.Windows, @"APPDATA=C:\Users\Alex\AppData\Roaming", @"C:\Users\Alex", @"C:\Users\Alex\AppData\Roaming\Reapwright")]
    [InlineData(DesktopPlatform.Windows, "", @"C:\Users\Alex", @"C:\Users\Alex\AppData\Roaming\Reapwright")]
    [InlineData(DesktopPlatform.Windows, @"APPDATA=\\server\profiles\alex", @"C:\Users\Alex", @"\\server\profiles\alex\Reapwright")]
    [InlineData(DesktopPlatform.Windows, "XDG_DATA_HOME=/data/alex", @"C:\Users\Alex", @"C:\Users\Alex\AppData\Roaming\Reapwright")]
    [InlineData(DesktopPlatform.MacOS, "", "/Users/alex", "/Users/alex/Library/Application Support/Reapwright")]
    [InlineData(DesktopPlatform.MacOS, "XDG_DATA_HOME=/data/alex", "/Users/alex", "/Users/alex/Library/Application Support/Reapwright")]
    public void Each_desktop_keeps_progress_in_its_own_place(DesktopPlatform platform, string variables, string home, string expected)
    {
        // Pairs are parted by semicolons and split at the first equals sign only. Empty text needs
        // its own branch: splitting it yields one piece without a value, and v[1] would throw.
        var set = variables.Length == 0
            ? new Dictionary<string, string>()
            : variables.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);

        var folder = DataDirectory.DefaultFor(platform, name => set.GetValueOrDefault(name), home);

        Assert.Equal(expected, folder);
    }
}
