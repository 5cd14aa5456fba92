using System.CommandLine;
using Reapwright.Engine.Content;

namespace Reapwright.Commands;

/// <summary>The executable's entry: parses the command line and runs what it asks; a bad option gets one line and exit code 1.</summary>
public static class Launcher
{
    public static RootCommand CreateRoot()
    {
        var root = PlayCommand.Create();
        root.Subcommands.Add(ContentCommand.Create());
        root.Subcommands.Add(AuthorCommand.Create());
        foreach (var version in root.Options.OfType<VersionOption>())
        {
            version.Action = new VersionAction();
        }

        return root;
    }

    /// <summary>Runs the command line; messages for the user go to <paramref name="error"/> (default: standard error).</summary>
    public static int Run(string[] args, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        error ??= Console.Error;
        var root = CreateRoot();
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            // One line, however many faults: a mistyped option deserves no more.
            var messages = parse.Errors.Select(e => e.Message.ReplaceLineEndings(" ").Trim()).Distinct();
            var hint = parse.UnmatchedTokens.Count > 0 ? Suggestions.DidYouMean(parse.UnmatchedTokens[0], root.Options.Select(o => o.Name)) : string.Empty;
            error.WriteLine($"{string.Join(" ", messages)}{hint} (see --help)");
            return 1;
        }

        // The game's own signal handling ends the world cleanly; the parser's would only wait and exit.
        // A game run reports its own errors to its log; any other command's gets one line here.
        try
        {
            return parse.Invoke(new InvocationConfiguration { Error = error, ProcessTerminationTimeout = null, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error.WriteLine($"Reapwright stopped on an unexpected error ({CrashGuard.Summary(e)}).");
            return 1;
        }
    }
}
