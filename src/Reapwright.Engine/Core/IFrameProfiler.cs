namespace Reapwright.Engine.Core;

/// <summary>
/// Told where a frame's time goes: when a step begins and as each phase it runs ends, so a
/// benchmark can split the frame by phase without the world keeping clocks of its own.
/// </summary>
public interface IFrameProfiler
{
    /// <summary>
    /// Asks to be told of the parts of each phase too (<see cref="PartEnded"/>). Telling costs a
    /// call for every module and every component updated, so only a profiler looking for where a
    /// frame allocates asks.
    /// </summary>
    bool WantsParts => false;

    void FrameBegan();

    void PhaseEnded(FramePhase phase);

    /// <summary>
    /// A part of the current phase ended: an engine module (the module itself), one component's
    /// update (its type), or a named stretch of a module's work (a string, e.g. the physics
    /// library's own step). The part runs from the previous part's or phase's end.
    /// </summary>
    void PartEnded(object part)
    {
    }
}
