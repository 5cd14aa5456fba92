namespace Reapwright.Engine.Rendering;

/// <summary>
/// How a renderer that stands would join a cluster's picture: the copy, and its share of the
/// cluster's digest. Neither depends on the view, so a standing renderer works them out once.
/// The default stands for none worked out.
/// </summary>
internal readonly record struct FarCopy(ClusterCopy Copy, long Digest)
{
    public bool Known => Copy.Mesh is not null;

    public static FarCopy Of(Mesh mesh, in SlotLooks looks, in Matrix4x4 world)
    {
        var centre = Vec3.Transform(mesh.BoundsCenter, world);
        var radius = mesh.BoundsRadius * DrawList.ScaleOf(world);
        var copy = new ClusterCopy(mesh, world, looks.Color[0], looks.Color[1], looks.Color[2], looks.Color[3], centre, radius);
        return new FarCopy(copy, ImpostorCluster.Digest(copy));
    }
}
