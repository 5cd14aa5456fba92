using Reapwright.Game.Bot;

namespace Reapwright.Harness.Frame;

/// <summary>What the frame harness measures: how many frames after how many warm ones, of which level, with how many crops.</summary>
internal sealed record FrameOptions(int Frames, int Warmup, int Level, int Crops, bool Alloc)
{
    public static FrameOptions Parse(string[] args) => new(
        Frames: Positive(Arguments.Int(args, "--frames", 1200), "--frames"),
        Warmup: Arguments.Int(args, "--warmup", 600),
        Level: Arguments.Int(args, "--level", 3),
        Crops: Positive(Arguments.Int(args, "--crops", BusiestFrame.StandingGoal), "--crops"),
        Alloc: args.Contains("--alloc"));

    private static int Positive(int value, string name) =>
        value > 0 ? value : throw new UsageException($"{name} needs a number above 0, not {value}.");
}
