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
        Description = "Play the recording FILE back instead of listening to the devices.",
        HelpName = "FILE",
    };

    public static void AddTo(RootCommand root)
    {
        root.Options.Add(Record);
        root.Options.Add(Replay);
        root.Validators.Add(result =>
        {
            if (result.GetValue(Record) is not null && result.GetValue(Replay) is not null)
            {
                result.AddError("--record and --replay cannot be used together.");
            }
        });
    }
}
