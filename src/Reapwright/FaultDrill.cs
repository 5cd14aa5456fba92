using Reapwright.Engine.Core;

namespace Reapwright;

/// <summary>
/// A deliberate failure, for checking what a player's crash looks like end to end: with
/// REAPWRIGHT_FAULT set to <c>start-up</c>, <c>loop</c> or <c>thread</c>, the run fails before its
/// first frame, inside its frame loop, or on a background thread, at the frame <see cref="Frame"/>.
/// Without the variable nothing is attached.
/// </summary>
public sealed class FaultDrill : IFrameProfiler
{
    public const string Variable = "REAPWRIGHT_FAULT";

    public const long Frame = 120;

    private readonly Runtime runtime;
    private readonly string kind;

    private FaultDrill(Runtime runtime, string kind)
    {
        this.runtime = runtime;
        this.kind = kind;
    }

    /// <summary>Arms the drill the variable names; throws at once for <c>start-up</c>.</summary>
    public static void Arm(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var kind = Environment.GetEnvironmentVariable(Variable);
        if (kind == "start-up")
        {
            throw new InvalidOperationException($"A start-up failure asked for by {Variable}.");
        }

        if (kind is "loop" or "thread")
        {
            runtime.Profiler = new FaultDrill(runtime, kind);
        }
    }

    public void FrameBegan()
    {
        if (runtime.Time.FrameCount != Frame)
        {
            return;
        }

        if (kind == "loop")
        {
            throw new InvalidOperationException($"A failure in the frame loop asked for by {Variable}.");
        }

        new Thread(() => throw new InvalidOperationException($"A failure on a background thread asked for by {Variable}.")) { IsBackground = true }.Start();
    }

    public void PhaseEnded(FramePhase phase)
    {
    }
}
