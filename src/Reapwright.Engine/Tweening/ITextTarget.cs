namespace Reapwright.Engine.Tweening;

/// <summary>Something showing text a tween can write out: an overlay label, a world-space text.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
