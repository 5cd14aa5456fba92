/*
 * Each update sets the position afresh from the origin taken at start, so offsets never add up.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Showcase;

/// <summary>Floats its object gently up and down around where it started.</summary>
public sealed class Bobbing : Component
{
    [Authored]
    private float height = 0.25f;

    [Authored]
    private float period = 2.4f;

    private Vec3 origin;

    public float Height
    {
        get => height;
        set => height = value;
    }

    public float Period
    {
        get => period;
        set => period = value;
    }

    protected override void OnStart() => origin = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        // One turn per period: at 2.4 s, time 0.6 is a quarter turn, the full height.
        var phase = (float)(Runtime.Time.Time / period * Math.Tau);
        Transform.LocalPosition = origin + new Vec3(0f, MathF.Sin(phase) * height, 0f);
    }
}
