namespace Reapwright.Engine.Core;

/// <summary>
/// The declared order of engine modules that share a phase, lowest first, so which one runs first
/// never depends on which the content happened to use first.
/// </summary>
public static class FrameSystemOrder
{
    public const int Default = 0;

    /// <summary>Animators pose objects first, so particle emitters they move emit from the new pose.</summary>
    public const int Animation = 100;

    public const int Particles = 200;
}
