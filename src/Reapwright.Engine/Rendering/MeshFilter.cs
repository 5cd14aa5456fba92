using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws: a built-in shape or a mesh made in code.</summary>
public sealed class MeshFilter : Component
{
    [Authored]
    private PrimitiveType primitive;

    private Mesh? mesh;

    public PrimitiveType Primitive
    {
        get => primitive;
        set
        {
            primitive = value;
            mesh = null;
        }
    }

    /// <summary>The mesh drawn; an authored primitive resolves to the world's shared shape.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (mesh is null && primitive != PrimitiveType.None && SceneObject.IsAttached)
            {
                mesh = PrimitiveMeshes.Of(Runtime).Get(primitive);
            }

            return mesh;
        }
        set
        {
            mesh = value;
            primitive = PrimitiveType.None;
        }
    }
}
