/*
 * Records and replays input files through the game's command line. Most tests start the game with
 * GameProcess and judge its exit code and printed text; one invokes PlayCommand inside the test
 * process so that it can compare the parsed recordings. Unplayable builds each bad file and
 * UnplayableKinds pairs the same key with the expected message, so a new kind needs an entry in
 * both. xUnit makes a new instance for each case, which gives each its own folder until Dispose
 * deletes it.
 */
using Reapwright.Commands;
using Reapwright.Engine.Input.Recording;

namespace Reapwright.Tests;

/// <summary>--record and --replay from the command line: a run written down, played back, and recordings that cannot be.</summary>
public sealed class RecordingCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each builder takes a suggested path and returns the one to replay. Most create something
    /// there, "a missing file" leaves it untouched, and the device entries ignore it. The theory
    /// data carries just the key, so a builder runs inside its test, when the folder exists.
    /// </summary>
    private static readonly Dictionary<string, Func<string, string>> Unplayable = new()
    {
        ["an unknown key"] = file => Write(file, "reapwright-input 1\n4 key Spcae down\n"),
        ["not a recording"] = file => Write(file, "a shopping list\n"),
        ["a missing file"] = file => file,
        ["an end far past the last entry"] = file => Write(file, "reapwright-input 1\nseed 1\n3 key W down\n2000000000 end\n"),
        ["/dev/zero"] = _ => "/dev/zero",
        ["/dev/urandom"] = _ => "/dev/urandom",
        ["a pipe"] = file =>
        {
            // Opening a pipe for reading waits for a writer, and none comes here. The game has to
            // refuse it without such a wait, or the run lasts until GameProcess gives up.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
            mkfifo.WaitForExit();
            return file;
        },
        ["a folder"] = file => Directory.CreateDirectory(file).FullName,
        ["a file past the size bound"] = file =>
        {
            using var big = File.Create(file);
            // SetLength gives the file its size without writing the bytes one by one. One byte
            // over the bound is the smallest size that must be refused.
            big.SetLength(InputRecording.MaxFileBytes + 1);
            return file;
        },
    };

    public static TheoryData<string, string> UnplayableKinds => new()
    {
        { "an unknown key", "line 2: unknown key 'Spcae'" },
        { "not a recording", "line 1: not an input recording" },
        { "a missing file", "cannot be read" },
        { "an end far past the last entry", "ends at frame 2000000000, more than an hour of frames after its last entry (frame 3)" },
        { "/dev/zero", "cannot be read: it is empty or is not a regular file" },
        { "/dev/urandom", "cannot be read: it is empty or is not a regular file" },
        { "a pipe", "cannot be read: it is empty or is not a regular file" },
        { "a folder", "cannot be read: it is a folder" },
        { "a file past the size bound", "cannot be read: it holds 268435457 bytes, more than the 268435456 it may" },
    };

    private static string Write(string file, string text)
    {
        File.WriteAllText(file, text);
        return file;
    }

    [Theory]
    [MemberData(nameof(UnplayableKinds))]
    public void A_recording_that_cannot_be_replayed_gives_one_line_and_exit_code_1(string kind, string expected)
    {
        var file = Unplayable[kind](Path.Combine(folder, "bad.rec"));

        var (exit, output, error) = GameProcess.Run("--headless", "--scene", "Sample", "--replay", file, "--data-dir", folder);

        Assert.Equal(1, exit);
        // RemoveEmptyEntries drops the empty piece after the last newline, so Single really means
        // one printed line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // Stack trace lines begin this way, so neither stream may show an unhandled exception.
        Assert.DoesNotContain("   at ", output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_end_far_past_the_last_entry_plays_when_frames_bound_the_run()
    {
        // The same text is refused as "an end far past the last entry" when nothing else limits
        // the run; here --frames 10 does, so the distant end no longer matters.
        var file = Write(Path.Combine(folder, "long.rec"), "reapwright-input 1\nseed 1\n3 key W down\n2000000000 end\n");

        var (exit, _, error) = GameProcess.Run("--headless", "--scene", "Sample", "--replay", file, "--frames", "10", "--data-dir", folder);

        Assert.Equal(0, exit);
        Assert.Empty(error);
    }

    [Fact]
    public void A_recording_to_a_full_disk_stops_with_one_line_and_the_game_goes_on()
    {
        // Writes to /dev/full fail as on a disk without space. The warn level keeps routine log
        // lines out, so the one line left is the message about the recording.
        var (exit, output, error) = GameProcess.Run("--headless", "--frames", "200", "--log-level", "warn", "--record", "/dev/full", "--data-dir", folder);

        Assert.Equal(0, exit);
        var line = Assert.Single((output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("The recording could not be written", line, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, "settings.json")));
    }

    [Fact]
    public void A_recorded_run_replays_with_its_own_seed_and_refuses_another()
    {
        var file = Path.Combine(folder, "run.rec");
        Assert.Equal(0, GameProcess.Run("--headless", "--scene", "Sample", "--frames", "20", "--record", file, "--data-dir", folder).ExitCode);
        var lines = File.ReadAllLines(file);
        Assert.Equal("reapwright-input 1", lines[0]);
        Assert.StartsWith("seed ", lines[1], StringComparison.Ordinal);
        // The end entry carries the frame count of the run, 20 as given by --frames.
        Assert.Equal("20 end", lines[^1]);

        Assert.Equal(0, GameProcess.Run("--headless", "--scene", "Sample", "--replay", file, "--data-dir", folder).ExitCode);
        // Flipping the lowest bit always gives a different seed and cannot overflow, as adding 1
        // could: 4 becomes 5, and 5 becomes 4.
        var other = int.Parse(lines[1]["seed ".Length..], System.Globalization.CultureInfo.InvariantCulture) ^ 1;
        var (exit, _, error) = GameProcess.Run("--headless", "--scene", "Sample", "--replay", file, "--seed", $"{other}", "--data-dir", folder);
        Assert.Equal(1, exit);
        Assert.Contains("was made with --seed", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Recording_a_replay_writes_the_same_input_down_again_with_its_seed_size_and_end()
    {
        var script = Path.Combine(folder, "script.rec");
        File.WriteAllText(script, "reapwright-input 1\nseed 4\n2 key W down\n# a pointer tap\n5 pointer 0 down 10.5 20.25\n6 pointer 0 up 10.5 20.25\n9 key W up\n12 end\n");
        var again = Path.Combine(folder, "again.rec");

        var exit = PlayCommand.Create().Parse(["--headless", "--scene", "Sample", "--replay", script, "--record", again, "--data-dir", folder]).Invoke();

        Assert.Equal(0, exit);
        var original = InputRecording.Load(script);
        var copy = InputRecording.Load(again);
        // Parsed inputs are compared rather than file text, because the script holds a comment
        // line that is no input.
        Assert.Equal(original.Inputs, copy.Inputs);
        Assert.Equal((4, 12L), (copy.Seed, copy.EndFrame));
        // The script states no size, so this entry comes from the recording run itself.
        Assert.Equal(new RecordedSize(1, 1080, 1920, 1f), Assert.Single(copy.Sizes));
    }

    [Theory]
    [InlineData("--record", "run.rec", "--record would overwrite the recording --replay plays")]
    [InlineData("--autoplay", null, "cannot be combined with --autoplay")]
    public void A_replay_is_refused_with_options_that_would_spoil_it(string option, string? value, string expected)
    {
        var file = Path.Combine(folder, "run.rec");
        File.WriteAllText(file, "reapwright-input 1\n");
        // For --record this path is the very file being replayed; --autoplay takes no value, so
        // null adds the option alone.
        string[] extra = value is null ? [option] : [option, Path.Combine(folder, value)];

        var (exit, _, error) = GameProcess.Run(["--headless", "--replay", file, .. extra]);

        Assert.Equal(1, exit);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // Opening the file for recording before refusing would have emptied it.
        Assert.Equal("reapwright-input 1\n", File.ReadAllText(file));
    }
}
