namespace Reapwright.Engine.Core;

/// <summary>An engine module's per-frame work, run in the phase it was registered for.</summary>
public interface IFrameSystem
{
    void RunPhase(FramePhase phase);
}
