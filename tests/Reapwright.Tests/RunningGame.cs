using System.Diagnostics;
using System.Text;

namespace Reapwright.Tests;

/// <summary>The game running as a process of its own, to be killed or signalled the way a player's can be.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private RunningGame(Process process)
    {
        this.process = process;
    }

    public int Id => process.Id;

    public int ExitCode => process.ExitCode;

    /// <summary>Everything it printed so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static RunningGame Start(params string[] arguments) => StartProgram("Reapwright.dll", arguments);

    /// <summary>Starts <paramref name="program"/>, an assembly beside the tests.</summary>
    public static RunningGame StartProgram(string program, params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var game = new RunningGame(Process.Start(start)!);
        game.process.OutputDataReceived += (_, e) => game.Append(e.Data);
        game.process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Ends it at once, as a crash or a power cut would: no handler runs.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Sends SIGTERM, as a desktop session ending does, and waits for it to close.</summary>
    public void Terminate()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        // A game that ignored the signal would hang the test run; this bound is a safety net, not a measure.
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill();
        }

        process.WaitForExit();
    }

    /// <summary>Waits until it printed a line containing <paramref name="text"/>; false if it ended first.</summary>
    public bool WaitFor(string text)
    {
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited)
            {
                process.WaitForExit();
                return Output.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(10);
        }

        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
