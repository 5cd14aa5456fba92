namespace Reapwright.Engine.Animation;

/// <summary>A value at a time of a clip, in seconds.</summary>
public sealed class Keyframe
{
    public float time;
    public Vec3 value;

    public Keyframe()
    {
    }

    public Keyframe(float time, Vec3 value)
    {
        this.time = time;
        this.value = value;
    }
}
