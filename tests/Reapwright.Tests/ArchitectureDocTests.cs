using System.Text.RegularExpressions;

namespace Reapwright.Tests;

/// <summary>The architecture page stays true: every file and folder it names is there.</summary>
public sealed partial class ArchitectureDocTests
{
    [Fact]
    public void Every_path_the_architecture_page_names_exists()
    {
        var root = Repository();
        var page = File.ReadAllText(Path.Combine(root, "docs", "ARCHITECTURE.md"));

        // Paths in code spans, from a top folder of the repository down; a <placeholder> names a kind, not a file.
        var named = NamedPath().Matches(page).Select(m => m.Groups[1].Value).Where(p => !p.Contains('<', StringComparison.Ordinal)).Distinct().ToList();
        var missing = named.Where(p => !Path.Exists(Path.Combine(root, p))).ToList();

        Assert.True(named.Count > 20, $"only {named.Count} paths found on the page");
        Assert.Empty(missing);
    }

    [GeneratedRegex(@"`((?:src|tests|bench|tools|samples|content|docs)/[^`\s]*)`")]
    private static partial Regex NamedPath();

    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root (Reapwright.slnx) is not above the test binaries.");
    }
}
