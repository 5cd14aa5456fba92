using System.CommandLine;

namespace Reapwright.Commands;

/// <summary>The options that record a run's input or play a recording back.</summary>
public static class RecordingOptions
{
    public static readonly Option<string?> Record = new("--record")
    {
        Description = "Write every input event of the run to FILE (plain text), for a replay or a bug report.",
        HelpName = "FILE",
    };

    public static readonly Option<string?> Replay = new("--replay")
    {
        Description = "Play the recording FILE back instead of listening to the devices (with --record, write it down again, complete).",
        HelpName = "FILE",
    };

    public static void AddTo(RootCommand root)
    {
        root.Options.Add(Record);
        root.Options.Add(Replay);
        root.Validators.Add(result =>
        {
            if (result.GetValue(Record) is { } record && result.GetValue(Replay) is { } replay
                && string.Equals(Path.GetFullPath(record), Path.GetFullPath(replay), StringComparison.Ordinal))
            {
                result.AddError("--record would overwrite the recording --replay plays; give another file.");
            }
        });
    }
}
