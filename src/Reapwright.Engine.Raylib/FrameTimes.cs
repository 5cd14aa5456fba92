namespace Reapwright.Engine.Raylib;

/// <summary>
/// One window frame's time by stage: the world's step, building the draw list, submitting the
/// drawing (3D view and overlay), and presenting, where the software rasteriser finishes its pixels.
/// </summary>
public readonly record struct FrameTimes(TimeSpan Step, TimeSpan Build, TimeSpan Draw, TimeSpan Present);
