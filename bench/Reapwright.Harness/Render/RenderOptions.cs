using Reapwright.Game.Bot;

namespace Reapwright.Harness.Render;

/// <summary>
/// What a render run measures:
/// <c>render [--frames N --rounds N --warmup N --level N --crops N --quality N --no-naive --screenshots DIR --no-showcase --serial --no-merge --batches]</c>.
/// </summary>
internal sealed record RenderOptions(
    int Frames,
    int Rounds,
    int Warmup,
    int Level,
    int[] CropCounts,
    int[] Qualities,
    bool Showcase,
    bool WithNaive,
    string? Screenshots,
    bool ListBatches,
    bool StepWhilePresenting,
    bool Merge)
{
    public static RenderOptions Parse(string[] args) => new(
        Frames: Arguments.Int(args, "--frames", 300, least: 1),
        // The frames of each run are taken in this many rounds, in turn with the other runs.
        Rounds: Arguments.Int(args, "--rounds", 3, least: 1),
        Warmup: Arguments.Int(args, "--warmup", 60, least: 0),
        Level: Arguments.Int(args, "--level", 3),
        CropCounts: Arguments.Int(args, "--crops", -1) is > 0 and var onlyCrops ? [onlyCrops] : [BusiestFrame.StandingGoal, 6000],
        // While working on one quality level: --quality N measures only it, --no-naive leaves out the per-object runs.
        Qualities: Arguments.Int(args, "--quality", -1) is >= 0 and <= 2 and var onlyQuality ? [onlyQuality] : [0, 1, 2],
        Showcase: !args.Contains("--no-showcase"),
        WithNaive: !args.Contains("--no-naive"),
        // --screenshots DIR saves the busiest frame as the window shows it, once per crop count and quality level.
        Screenshots: Arguments.Text(args, "--screenshots"),
        ListBatches: args.Contains("--batches"),
        // As the game plays: the next frame steps while this one's pixels are filled in; --serial does one after the other.
        StepWhilePresenting: !args.Contains("--serial"),
        // --no-merge draws every batch instanced, small meshes too, to weigh the merging against.
        Merge: !args.Contains("--no-merge"));

    /// <summary>The frames measured in round <paramref name="round"/>: the run's frames shared out, the first rounds taking what does not divide.</summary>
    public int FramesInRound(int round) => (Frames / Rounds) + (round < Frames % Rounds ? 1 : 0);
}
