namespace Reapwright.Harness.Startup;

/// <summary>What one launch of the game showed: its own figures from the debug log, and the benchmark's view from outside.</summary>
internal sealed record LaunchResult(
    int ExitCode,
    double? FirstFrameMilliseconds,
    double? SeenFirstFrameMilliseconds,
    IReadOnlyList<(string Scene, double Milliseconds)> LevelLoads,
    string? Phases,
    double? FirstGameFrameMilliseconds,
    double TotalMilliseconds,
    string Errors,
    IReadOnlyList<string> LastLines);
