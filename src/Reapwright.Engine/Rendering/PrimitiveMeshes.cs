using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// The world's built-in shapes, each built once on first use with its coarser forms chained behind
/// it: the low-detail form, and behind that the far field's.
/// </summary>
public sealed class PrimitiveMeshes
{
    private readonly Dictionary<PrimitiveType, Mesh> meshes = [];

    private PrimitiveMeshes()
    {
    }

    public static PrimitiveMeshes Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static _ => new PrimitiveMeshes());

    public Mesh Get(PrimitiveType type)
    {
        if (!meshes.TryGetValue(type, out var mesh))
        {
            mesh = MeshBuilder.Primitive(type);
            var far = type == PrimitiveType.Plane ? null : MeshBuilder.Primitive(type, MeshDetail.Far);
            if (type is PrimitiveType.Box or PrimitiveType.Plane)
            {
                // A box has no finer form to drop to; the plane is already four corners.
                mesh.LowDetail = far;
            }
            else
            {
                mesh.LowDetail = MeshBuilder.Primitive(type, MeshDetail.Low);
                mesh.LowDetail.LowDetail = far;
            }

            meshes[type] = mesh;
        }

        return mesh;
    }
}
