namespace Reapwright.Engine.Tweening;

public enum LoopKind
{
    /// <summary>Each run starts again from the start value.</summary>
    Restart,

    /// <summary>Runs alternate forward and back.</summary>
    Yoyo,
}
