using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// A short wobble of the main camera, the desktop's stand-in for a phone's buzz. The offset is
/// added after the camera mix and taken off again at the start of the next frame, so game code
/// that reads or moves the camera during a frame never sees it. It follows a fixed wave rather
/// than the world's random generator, so shaking never changes what a seeded run draws.
/// </summary>
public sealed class CameraShake : IFrameSystem
{
    private readonly Runtime runtime;
    private float amplitude;
    private float duration;
    private float remaining;
    private Transform? shaken;
    private Vec3 applied;
    private Vec3 still;

    private CameraShake(Runtime runtime)
    {
        this.runtime = runtime;

        // The mixer must have posed the camera before the offset goes on.
        _ = RenderWorld.Of(runtime);
        runtime.AddSystem(FramePhase.SceneLoads, this);
        runtime.AddSystem(FramePhase.CameraMix, this);
    }

    public static CameraShake Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new CameraShake(r));

    public bool IsShaking => remaining > 0f;

    /// <summary>The offset added to the camera this frame (zero when still).</summary>
    public Vec3 Offset => applied;

    /// <summary>Shakes by up to <paramref name="size"/> world units, fading out over <paramref name="seconds"/>; a stronger shake wins over a weaker one.</summary>
    public void Shake(float size, float seconds)
    {
        Guard.NonNegative(size);
        Guard.NonNegative(seconds);
        var left = duration > 0f ? amplitude * (remaining / duration) : 0f;
        if (seconds <= 0f || size < left)
        {
            return;
        }

        amplitude = size;
        duration = seconds;
        remaining = seconds;
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.SceneLoads)
        {
            Restore();
            return;
        }

        if (remaining <= 0f || Camera.Main(runtime) is not { } camera)
        {
            return;
        }

        remaining = MathF.Max(0f, remaining - runtime.Time.DeltaTime);
        var strength = amplitude * (remaining / duration);
        var t = (float)runtime.Time.Time;
        var x = MathF.Sin(t * 71f) * 0.7f + (MathF.Sin(t * 113f) * 0.3f);
        var y = MathF.Sin((t * 89f) + 1.3f) * 0.7f + (MathF.Sin((t * 131f) + 0.4f) * 0.3f);
        var transform = camera.Transform;
        applied = ((transform.Right * x) + (transform.Up * y)) * strength;
        still = transform.Position;
        transform.Position = still + applied;
        shaken = transform;
    }

    private void Restore()
    {
        if (shaken is { } transform && transform.SceneObject.IsAlive)
        {
            // Put back exactly: nothing moves the camera between the draw and the next frame.
            transform.Position = still;
        }

        shaken = null;
        applied = Vec3.Zero;
    }
}
