using Reapwright.Engine.Core;

namespace Reapwright.Engine.Services;

/// <summary>Haptics on a machine without a motor: each pulse is a debug line in the log.</summary>
public sealed class LoggingHaptics(Log log) : IHaptics
{
    public int LightImpacts { get; private set; }

    public int Successes { get; private set; }

    public void LightImpact()
    {
        LightImpacts++;
        log.Debug("haptics: light impact");
    }

    public void Success()
    {
        Successes++;
        log.Debug("haptics: success");
    }
}
