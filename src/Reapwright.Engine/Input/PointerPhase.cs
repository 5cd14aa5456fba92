namespace Reapwright.Engine.Input;

public enum PointerPhase
{
    Press,
    Move,
    Release,

    /// <summary>The pointer was taken away without a release, such as when the window lost focus.</summary>
    Cancel,
}
