namespace Reapwright.Engine.Core;

/// <summary>
/// Told where a frame's time goes: when a step begins and as each phase it runs ends, so a
/// benchmark can split the frame by phase without the world keeping clocks of its own.
/// </summary>
public interface IFrameProfiler
{
    void FrameBegan();

    void PhaseEnded(FramePhase phase);
}
