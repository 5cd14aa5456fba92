using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// The world's built-in shapes, each built once on first use with its coarser forms chained behind
/// it: the low-detail form, and behind that the far field's. Models of several shapes
/// (<see cref="Model"/>), built once per distinct list of parts, add the distant form behind those:
/// a field holds thousands of them, while a lone shape (a hat, a post) casts its shadow, always
/// drawn with the coarsest form, close to the camera.
/// </summary>
public sealed partial class PrimitiveMeshes
{
    private readonly Dictionary<PrimitiveType, Mesh> meshes = [];
    private readonly Dictionary<PrimitiveType, Mesh> distant = [];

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

    /// <summary>The shape's form at a detail: a shape without a coarser form stays at its coarsest.</summary>
    private Mesh Form(PrimitiveType type, MeshDetail detail)
    {
        if (detail == MeshDetail.Distant && type is not (PrimitiveType.Box or PrimitiveType.Plane or PrimitiveType.Cone))
        {
            // A box, a plane and a cone (which may stand on its tip) keep their far forms there.
            return distant.TryGetValue(type, out var form) ? form : distant[type] = MeshBuilder.Primitive(type, MeshDetail.Distant);
        }

        var mesh = Get(type);
        for (var step = 0; step < (int)detail && mesh.LowDetail is { } coarser; step++)
        {
            mesh = coarser;
        }

        return mesh;
    }
}
