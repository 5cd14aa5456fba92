using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Services;

/// <summary>Haptics on the desktop: a tap is a small quick camera shake, success a slightly bigger one; off, they are nothing.</summary>
public sealed class CameraShakeHaptics(Runtime runtime) : IHaptics
{
    public const float TapSize = 0.06f;
    public const float TapSeconds = 0.12f;
    public const float SuccessSize = 0.12f;
    public const float SuccessSeconds = 0.3f;

    private readonly Runtime runtime = Guard.NotNull(runtime);

    public bool Enabled { get; set; } = true;

    public void LightImpact()
    {
        if (Enabled)
        {
            CameraShake.Of(runtime).Shake(TapSize, TapSeconds);
        }
    }

    public void Success()
    {
        if (Enabled)
        {
            CameraShake.Of(runtime).Shake(SuccessSize, SuccessSeconds);
        }
    }
}
