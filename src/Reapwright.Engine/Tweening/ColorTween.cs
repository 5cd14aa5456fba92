/*
 * Blends a target's colour, or just its alpha, towards a fixed end; Apply measures from the start
 * that Capture stored, so Capture must run first.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>A colour, or only its alpha, moved from its value at the start to an end.</summary>
internal sealed class ColorTween : Tween
{
    private readonly IColorTarget target;
    private readonly Color end;
    private readonly bool alphaOnly;
    private readonly Color? from;
    private Color start;

    public ColorTween(IColorTarget target, Color end, bool alphaOnly, float duration, Color? from)
        : base(duration)
    {
        this.target = target;
        this.end = end;
        this.alphaOnly = alphaOnly;
        this.from = from;
        SetOwner(target as Component);
    }

    /// <summary>
    /// Without an explicit from, the start is the target's colour now, not at construction.
    /// </summary>
    protected override void Capture() => start = from ?? target.Color;

    protected override void Apply(float progress)
    {
        if (alphaOnly)
        {
            // Re-reads the colour so that red, green and blue changed meanwhile survive.
            var c = target.Color;
            c.A = start.A + ((end.A - start.A) * progress);
            target.Color = c;
        }
        else
        {
            target.Color = Color.LerpUnclamped(start, end, progress);
        }
    }
}
