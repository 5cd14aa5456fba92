using System.Reflection;

namespace Reapwright;

/// <summary>
/// The version this executable was built as and the commit it was built from, both stamped into
/// the assembly by the build; a build from a copy without its history has no commit to name.
/// </summary>
public static class BuildInfo
{
    private static readonly string Informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Version => Informational.Split('+', 2)[0];

    /// <summary>The commit, shortened as people quote it; null when the build did not know it.</summary>
    public static string? Commit => Informational.Split('+', 2) is [_, var commit] && commit.Length > 0 ? commit[..Math.Min(12, commit.Length)] : null;

    /// <summary>One line for the terminal and the log: the name, the version and the commit.</summary>
    public static string Describe() => $"Reapwright {Version} ({(Commit is { } c ? $"commit {c}" : "commit unknown")})";
}
