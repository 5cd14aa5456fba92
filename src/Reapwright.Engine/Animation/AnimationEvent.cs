namespace Reapwright.Engine.Animation;

/// <summary>
/// A call made when playback passes <see cref="time"/>: the method named
/// <see cref="functionName"/> on every component of the animated object that has one. The method
/// takes nothing, or one float, int, string or <see cref="AnimationEvent"/> (given the matching
/// parameter).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public float floatParameter;
    public int intParameter;
    public string stringParameter = "";

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}
