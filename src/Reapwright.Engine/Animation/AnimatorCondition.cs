namespace Reapwright.Engine.Animation;

/// <summary>A test of one parameter; numbers compare against <see cref="threshold"/>.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;

    public AnimatorCondition()
    {
    }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}
