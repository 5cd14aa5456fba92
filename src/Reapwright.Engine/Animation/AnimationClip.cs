namespace Reapwright.Engine.Animation;

/// <summary>A keyframe animation over an object and its children: curves, events, a length and a loop flag.</summary>
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Seconds; when 0, the time of the last key of any curve.</summary>
    public float length;

    public bool loop;
    public List<AnimationCurve> curves = [];

    /// <summary>In time order; events at the same time fire in list order.</summary>
    public List<AnimationEvent> events = [];

    public AnimationClip()
    {
    }

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>The playing length in seconds (never 0, so normalised time stays defined).</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            var last = 0f;
            foreach (var curve in curves)
            {
                if (curve.keys.Count > 0)
                {
                    last = MathF.Max(last, curve.keys[^1].time);
                }
            }

            return last > 0f ? last : 1f;
        }
    }

    public override string ToString() => $"AnimationClip '{name}'";
}
