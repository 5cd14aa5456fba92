using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>The world's built-in shapes, each built once on first use with its low-detail variant.</summary>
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
            if (type is not (PrimitiveType.Box or PrimitiveType.Plane))
            {
                mesh.LowDetail = MeshBuilder.Primitive(type, lowDetail: true);
            }

            meshes[type] = mesh;
        }

        return mesh;
    }
}
