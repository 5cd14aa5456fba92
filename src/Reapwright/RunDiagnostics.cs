using Reapwright.Engine.Core;

namespace Reapwright;

/// <summary>
/// What one run of the game tells: its log on the terminal and in the data folder's log file,
/// opening with the build and the platform, and the guard that turns an unexpected error into a
/// logged trace, a saved game and one closing line.
/// </summary>
public sealed class RunDiagnostics : IDisposable
{
    private readonly TextWriter error;
    private IDisposable? watching;

    private RunDiagnostics(RunLogFile? file, TerminalLogSink terminal, TextWriter error)
    {
        File = file;
        Terminal = terminal;
        this.error = error;
    }

    public RunLogFile? File { get; }

    public TerminalLogSink Terminal { get; }

    /// <summary>Set once the run's world is attached.</summary>
    public CrashGuard? Guard { get; private set; }

    /// <summary>Starts this run's log file in <paramref name="dataDirectory"/>; a folder that will not take it is said on <paramref name="error"/>.</summary>
    public static RunDiagnostics Start(string dataDirectory, LogLevel terminalLevel, TextWriter terminal, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var file = RunLogFile.Open(dataDirectory, out var problem);
        if (problem is not null)
        {
            error.WriteLine(problem);
        }

        return new RunDiagnostics(file, new TerminalLogSink(terminal, terminalLevel, file is not null), error);
    }

    /// <summary>Sends the world's log to the file and the terminal, opening with the build and platform, and watches the run for errors.</summary>
    public CrashGuard Attach(Runtime runtime, bool headless = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (File is not null)
        {
            runtime.Log.AddSink(File);
        }

        runtime.Log.AddSink(Terminal);
        runtime.Log.Info(RunHeader.Describe());
        if (headless)
        {
            // A window says what it is and what draws it when it opens; a run without one says so here.
            runtime.Log.Info("Window: none, nothing drawn (headless)");
        }
        Guard = new CrashGuard(runtime.Log, Terminal, File?.Path, error);
        watching = Guard.Watch(runtime);
        return Guard;
    }

    public void Dispose()
    {
        watching?.Dispose();
        File?.Dispose();
    }
}
