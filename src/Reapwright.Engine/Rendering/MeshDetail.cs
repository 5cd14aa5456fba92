namespace Reapwright.Engine.Rendering;

/// <summary>
/// How finely a built-in shape is divided: near the camera, farther, in the far field, and past it,
/// where a shape is a few pixels and three sides pass for round.
/// </summary>
public enum MeshDetail
{
    Full,
    Low,
    Far,
    Distant,
}
