using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>One far copy in an <see cref="ImpostorCluster"/>: its model, where it stands and its slot colours.</summary>
public readonly record struct ClusterCopy(Mesh Mesh, Matrix4x4 World, Color Slot0, Color Slot1, Color Slot2, Color Slot3, Vec3 Centre, float Radius)
{
    /// <summary>Slot i's colour; a slot drawn with no material has a colour of zero alpha.</summary>
    public Color Slot(int index) => index switch
    {
        0 => Slot0,
        1 => Slot1,
        2 => Slot2,
        _ => Slot3,
    };
}
