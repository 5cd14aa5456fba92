using Reapwright.Engine.Core;

namespace Reapwright.Engine.Animation;

/// <summary>
/// One property of one object under the animated root, over time. <see cref="path"/> names the
/// object by a slash-separated chain of child names ("" is the root itself); keys are sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    public string path = "";
    public AnimatedProperty property;
    public CurveInterpolation interpolation;
    public List<Keyframe> keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(string path, AnimatedProperty property, CurveInterpolation interpolation = CurveInterpolation.Linear, params Keyframe[] keys)
    {
        this.path = path;
        this.property = property;
        this.interpolation = property == AnimatedProperty.Active ? CurveInterpolation.Stepped : interpolation;
        this.keys = [.. keys];
    }

    /// <summary>The value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public Vec3 Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return Vec3.Zero;
        }

        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        if (time >= keys[count - 1].time)
        {
            return keys[count - 1].value;
        }

        // The last key at or before the time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        if (interpolation == CurveInterpolation.Stepped || property == AnimatedProperty.Active || b.time <= a.time)
        {
            return a.value;
        }

        return Vec3.Lerp(a.value, b.value, MathUtil.InverseLerp(a.time, b.time, time));
    }
}
