using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright;

/// <summary>
/// What an unexpected error does, wherever it happens (the game's loop, start-up, a background
/// thread or task): its full trace goes to the log file, the game closes as it does when quit
/// (so progress is saved, on the game's own thread, when the world is still there to save it), and
/// the run ends with one line on the terminal naming the log and a non-zero exit code.
/// </summary>
public sealed class CrashGuard
{
    // The run a background thread's error belongs to; set only while a game runs in this process.
    private static CrashGuard? active;

    private readonly Log log;
    private readonly TerminalLogSink? terminal;
    private readonly TextWriter error;
    private readonly ManualResetEventSlim finished = new();
    private ApplicationServices? services;
    private Exception? failure;
    private int reported;

    public CrashGuard(Log log, TerminalLogSink? terminal, string? logPath, TextWriter error)
    {
        this.log = Guard.NotNull(log);
        this.terminal = terminal;
        this.error = Guard.NotNull(error);
        LogPath = logPath;
    }

    /// <summary>The log file the closing line names; null when none could be written.</summary>
    public string? LogPath { get; }

    public bool Failed => Volatile.Read(ref failure) is not null;

    /// <summary>Catches errors no code of the game caught, on any thread; called once, by the entry point.</summary>
    public static void InstallProcessHandlers()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) => OnThreadFailed(e.ExceptionObject as Exception ?? new InvalidOperationException($"{e.ExceptionObject}"));
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            e.SetObserved();
            if (Volatile.Read(ref active) is { } guard)
            {
                guard.Report(e.Exception, "in a background task");
                guard.services?.Quit();
            }
        };
    }

    /// <summary>Makes this the run that background errors report to, until disposed.</summary>
    public IDisposable Watch(Runtime runtime)
    {
        services = ApplicationServices.Of(Guard.NotNull(runtime));
        Volatile.Write(ref active, this);
        return new Watching(this);
    }

    /// <summary>
    /// Writes the error's trace to the log, not to the terminal; <paramref name="where"/> says where
    /// it happened ("in the game's loop"). The first error is the one the closing line names.
    /// </summary>
    public void Report(Exception exception, string where)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Interlocked.CompareExchange(ref failure, exception, null);
        var first = Interlocked.Exchange(ref reported, 1) == 0;
        if (terminal is not null)
        {
            terminal.Quiet = true;
        }

        try
        {
            log.Error($"{(first ? "The game stopped on an unexpected error" : "A further unexpected error")} {where}: {exception}");
        }
        finally
        {
            if (terminal is not null)
            {
                terminal.Quiet = false;
            }
        }
    }

    /// <summary>Ends the run: after an error, the one closing line and exit code 1; otherwise <paramref name="exitCode"/>.</summary>
    public int Finish(int exitCode)
    {
        try
        {
            if (Volatile.Read(ref failure) is not { } e)
            {
                return exitCode;
            }

            error.WriteLine(ClosingLine(e));
            return exitCode == 0 ? 1 : exitCode;
        }
        finally
        {
            finished.Set();
        }
    }

    /// <summary>The line the terminal ends with: what went wrong, and where the details are.</summary>
    public string ClosingLine(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var what = Summary(exception);
        return LogPath is null
            ? $"Reapwright stopped on an unexpected error ({what}); no log file could be written."
            : $"Reapwright stopped on an unexpected error ({what}). The details are in {LogPath}: please attach it to a bug report.";
    }

    /// <summary>The error's type and message on one line, for the terminal.</summary>
    public static string Summary(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return $"{exception.GetType().Name}: {exception.Message.ReplaceLineEndings(" ").Trim().TrimEnd('.')}";
    }

    private static void OnThreadFailed(Exception exception)
    {
        if (Volatile.Read(ref active) is not { } guard)
        {
            Console.Error.WriteLine($"Reapwright stopped on an unexpected error ({Summary(exception)}).");
            Environment.Exit(1);
            return;
        }

        // The process ends when this handler returns, so it holds on while the game's own thread
        // closes the world (saving on the way) and prints the closing line; a game that does not
        // close in time ends unsaved rather than saving from under a running frame.
        guard.Report(exception, "on a background thread");
        guard.services?.Quit();
        if (!guard.finished.Wait(TimeSpan.FromSeconds(10)))
        {
            guard.error.WriteLine(guard.ClosingLine(exception));
        }

        Environment.Exit(1);
    }

    private sealed class Watching(CrashGuard guard) : IDisposable
    {
        public void Dispose() => Interlocked.CompareExchange(ref active, null, guard);
    }
}
