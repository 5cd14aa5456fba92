/*
 * Holds the --record and --replay options and adds them to a root command, together with a
 * validator that refuses two combinations at parse time. PlayCommand.Run later reads both through
 * the same instances and passes the paths to the host.
 */
using System.CommandLine;

namespace Reapwright.Commands;

/// <summary>The options that record a run's input or play a recording back.</summary>
public static class RecordingOptions
{
    public static readonly Option<string?> Record = StrictOption.PathText(
        "--record",
        "Write every input event of the run to FILE (plain text), for a replay or a bug report.",
        "a file",
        helpName: "FILE");

    public static readonly Option<string?> Replay = StrictOption.PathText(
        "--replay",
        "Play the recording FILE back instead of listening to the devices (with --record, write it down again, complete).",
        "a file",
        helpName: "FILE");

    public static void AddTo(RootCommand root)
    {
        root.Options.Add(Record);
        root.Options.Add(Replay);
        root.Validators.Add(result =>
        {
            // Full paths are compared, so "run.txt" and "./run.txt" count as the same file. An
            // option left out reads as null and skips the check.
            if (PlayValidation.TryRead(result, Record, out var record) && record is not null
                && PlayValidation.TryRead(result, Replay, out var replay) && replay is not null
                && string.Equals(Path.GetFullPath(record), Path.GetFullPath(replay), StringComparison.Ordinal))
            {
                result.AddError("--record would overwrite the recording --replay plays; give another file.");
            }

            // Looks for the option itself, not its value, since a bare --autoplay has the value
            // null.
            if (PlayValidation.TryRead(result, Replay, out var replayed) && replayed is not null && result.GetResult(PlayCommand.Autoplay) is not null)
            {
                result.AddError("--replay plays the recorded input back; it cannot be combined with --autoplay (the bot's moves are in the recording).");
            }
        });
    }
}
