using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>Something with a colour a tween can drive: an overlay image or label, a world text, a sprite renderer.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
