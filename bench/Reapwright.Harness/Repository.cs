namespace Reapwright.Harness;

/// <summary>The repository this harness is built from: where the game's content and its build are.</summary>
internal static class Repository
{
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository (Reapwright.slnx) is not above the harness.");
    }

    /// <summary>The game's content folder, as it ships beside the executable.</summary>
    public static string GameContent() => Path.Combine(Root(), "content");
}
