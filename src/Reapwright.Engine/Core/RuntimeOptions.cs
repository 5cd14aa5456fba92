namespace Reapwright.Engine.Core;

/// <summary>How a world is set up: its seed, its clock, and what happens when game code throws.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seeds the shared random generator; null seeds from the system.</summary>
    public int? Seed { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>
    /// When true an exception thrown by a hook or a routine is logged as an error and the frame goes
    /// on (the shipped game); when false it propagates out of <see cref="Runtime.Step"/> (tests).
    /// </summary>
    public bool CatchExceptions { get; init; }

    /// <summary>The folder for saved settings, analytics and other per-user files; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
}
