namespace Reapwright.Engine.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right, vertical ones Bottom or Top, radial ones
/// any of the four as the direction of the first edge; <see cref="Default"/> means Left, Bottom and Top.
/// </summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}
