/*
 * Covers recording and replaying from the command line: files that cannot be played, a recording's
 * own seed, a replay recorded again, and options that clash with a replay. Most cases start the
 * game as its own process, to see its exit code and streams; re-recording runs the command
 * in-process and compares the parsed recordings. Each test case has its own temporary folder,
 * which holds both the recording and any game data.
 */
using Reapwright.Commands;
using Reapwright.Engine.Input.Recording;

namespace Reapwright.Tests;

/// <summary>--record and --replay from the command line: a run written down, played back, and recordings that cannot be.</summary>
public sealed class RecordingCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("reapwright-input 1\n4 key Spcae down\n", "line 2: unknown key 'Spcae'")]
    [InlineData("a shopping list\n", "line 1: not an input recording")]
    [InlineData(null, "cannot be read")]
    public void A_recording_that_cannot_be_replayed_gives_one_line_and_exit_code_1(string? text, string expected)
    {
        var file = Path.Combine(folder, "bad.rec");
        // The null row writes nothing, so the replay is pointed at a file that does not exist.
        if (text is not null)
        {
            File.WriteAllText(file, text);
        }

        var (exit, output, error) = GameProcess.Run("--headless", "--scene", "Sample", "--replay", file, "--data-dir", folder);

        Assert.Equal(1, exit);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // .NET begins stack trace lines with "   at ", so finding it in either stream would mean
        // an exception was printed instead of a plain message.
        Assert.DoesNotContain("   at ", output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_run_replays_with_its_own_seed_and_refuses_another()
    {
        var file = Path.Combine(folder, "run.rec");
        Assert.Equal(0, GameProcess.Run("--headless", "--scene", "Sample", "--frames", "20", "--record", file, "--data-dir", folder).ExitCode);
        var lines = File.ReadAllLines(file);
        Assert.Equal("reapwright-input 1", lines[0]);
        Assert.StartsWith("seed ", lines[1], StringComparison.Ordinal);
        // The closing line carries the frame count given with --frames, which lets the replay
        // below run without that option.
        Assert.Equal("20 end", lines[^1]);

        Assert.Equal(0, GameProcess.Run("--headless", "--scene", "Sample", "--replay", file, "--data-dir", folder).ExitCode);
        // Flipping the lowest bit always gives a different seed, 4 to 5 or 5 to 4, and cannot
        // overflow as adding one could.
        var other = int.Parse(lines[1]["seed ".Length..], System.Globalization.CultureInfo.InvariantCulture) ^ 1;
        var (exit, _, error) = GameProcess.Run("--headless", "--scene", "Sample", "--replay", file, "--seed", $"{other}", "--data-dir", folder);
        Assert.Equal(1, exit);
        Assert.Contains("was made with --seed", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Recording_a_replay_writes_the_same_input_down_again_with_its_seed_size_and_end()
    {
        var script = Path.Combine(folder, "script.rec");
        // Each input line starts with its frame number, and frames without input are left out. The
        // script has a comment and no size line, so the copy's text cannot equal it; that is why
        // the parsed inputs are compared.
        File.WriteAllText(script, "reapwright-input 1\nseed 4\n2 key W down\n# a pointer tap\n5 pointer 0 down 10.5 20.25\n6 pointer 0 up 10.5 20.25\n9 key W up\n12 end\n");
        var again = Path.Combine(folder, "again.rec");

        var exit = PlayCommand.Create().Parse(["--headless", "--scene", "Sample", "--replay", script, "--record", again, "--data-dir", folder]).Invoke();

        Assert.Equal(0, exit);
        var original = InputRecording.Load(script);
        var copy = InputRecording.Load(again);
        Assert.Equal(original.Inputs, copy.Inputs);
        // Seed 4 and end frame 12 are given only inside the script, so the copy can have them only
        // from the replay.
        Assert.Equal((4, 12L), (copy.Seed, copy.EndFrame));
        // The script states no size, so the single one in the copy comes from the headless run
        // itself.
        Assert.Equal(new RecordedSize(1, 1080, 1920, 1f), Assert.Single(copy.Sizes));
    }

    [Theory]
    [InlineData("--record", "run.rec", "--record would overwrite the recording --replay plays")]
    [InlineData("--autoplay", null, "cannot be combined with --autoplay")]
    public void A_replay_is_refused_with_options_that_would_spoil_it(string option, string? value, string expected)
    {
        var file = Path.Combine(folder, "run.rec");
        File.WriteAllText(file, "reapwright-input 1\n");
        // In the --record row the value is the same file name as the replay's, so both options
        // point at one file; --autoplay takes no value here.
        string[] extra = value is null ? [option] : [option, Path.Combine(folder, value)];

        var (exit, _, error) = GameProcess.Run(["--headless", "--replay", file, .. extra]);

        Assert.Equal(1, exit);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The text must be unchanged, which shows that the refusal came before the file was opened
        // for recording.
        Assert.Equal("reapwright-input 1\n", File.ReadAllText(file));
    }
}
