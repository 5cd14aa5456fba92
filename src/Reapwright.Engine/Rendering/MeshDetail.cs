namespace Reapwright.Engine.Rendering;

/// <summary>How finely a built-in shape is divided: near the camera, farther, and in the far field.</summary>
public enum MeshDetail
{
    Full,
    Low,
    Far,
}
