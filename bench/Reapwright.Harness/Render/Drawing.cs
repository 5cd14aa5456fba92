namespace Reapwright.Harness.Render;

/// <summary>How the render harness draws a run: as the game does, or one object a draw call, with or without the far pictures and the shadow casters' selection.</summary>
internal enum Drawing
{
    Ours,
    PerObjectSameDetail,
    PerObjectPlain,
}
