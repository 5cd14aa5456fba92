using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// The world's built-in shapes, each built once on first use with its coarser forms chained behind
/// it: the low-detail form, behind that the far field's, and behind that the distant one. Models
/// of several shapes (<see cref="Model"/>) are built once per distinct list of parts.
/// </summary>
public sealed partial class PrimitiveMeshes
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
                // A box has no finer form to drop to, nor a coarser one; the plane is already four corners.
                mesh.LowDetail = far;
            }
            else
            {
                mesh.LowDetail = MeshBuilder.Primitive(type, MeshDetail.Low);
                mesh.LowDetail.LowDetail = far;
                if (type != PrimitiveType.Cone)
                {
                    // A lone cone may stand on its tip; only a model knows its cones' poses.
                    far!.LowDetail = MeshBuilder.Primitive(type, MeshDetail.Distant);
                }
            }

            meshes[type] = mesh;
        }

        return mesh;
    }

    /// <summary>The shape's form at a detail, taken from its chain: a shape without a coarser form stays at its coarsest.</summary>
    private Mesh Form(PrimitiveType type, MeshDetail detail)
    {
        var mesh = Get(type);
        for (var step = 0; step < (int)detail && mesh.LowDetail is { } coarser; step++)
        {
            mesh = coarser;
        }

        return mesh;
    }
}
