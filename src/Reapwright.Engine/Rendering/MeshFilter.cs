using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Holds the mesh that the object's <see cref="MeshRenderer"/> draws: a built-in shape, a model of
/// several shapes (its parts, each in a material slot), or a mesh made in code.
/// </summary>
public sealed class MeshFilter : Component, IContentValidation
{
    [Authored]
    private PrimitiveType primitive;

    [Authored]
    private List<MeshPart> parts = [];

    private Mesh? mesh;
    private bool unbuildable;

    public PrimitiveType Primitive
    {
        get => primitive;
        set
        {
            primitive = value;
            parts.Clear();
            mesh = null;
            unbuildable = false;
            TellRenderer();
        }
    }

    /// <summary>The shapes of a model mesh (changed with <see cref="SetParts"/>); empty for a single shape or a mesh made in code.</summary>
    public IReadOnlyList<MeshPart> Parts => parts;

    /// <summary>The mesh drawn; authored shapes resolve to the world's shared mesh of them.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (mesh is null && !unbuildable && SceneObject.IsAttached)
            {
                mesh = parts.Count > 0 ? BuildModel()
                    : primitive != PrimitiveType.None ? PrimitiveMeshes.Of(Runtime).Get(primitive)
                    : null;
            }

            return mesh;
        }
        set
        {
            mesh = value;
            primitive = PrimitiveType.None;
            parts.Clear();
            unbuildable = false;
            TellRenderer();
        }
    }

    /// <summary>Makes the mesh a model of copies of <paramref name="newParts"/>.</summary>
    public void SetParts(IEnumerable<MeshPart> newParts)
    {
        Guard.NotNull(newParts);
        parts = [];
        foreach (var part in newParts)
        {
            parts.Add(Guard.NotNull(part).Copy());
        }

        primitive = PrimitiveType.None;
        mesh = null;
        unbuildable = false;
        TellRenderer();
    }

    // The renderer finds its filter again when one comes or goes.
    protected internal override void OnCreate() => TellRenderer();

    protected internal override void OnDestroy() => TellRenderer();

    // The renderer beside this filter keeps what it last drew until told otherwise.
    private void TellRenderer()
    {
        if (SceneObject?.IsAttached == true && GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.FilterChanged();
        }
    }

    // A bad part is reported once and the object draws nothing, rather than failing every frame.
    private Mesh? BuildModel()
    {
        try
        {
            return PrimitiveMeshes.Of(Runtime).Model(parts);
        }
        catch (ArgumentException e)
        {
            unbuildable = true;
            Runtime.Log.Error($"'{SceneObject.Name}' draws nothing: its mesh cannot be built. {e.Message}");
            return null;
        }
    }

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        if (parts.Count > 0 && primitive != PrimitiveType.None)
        {
            context.Report(nameof(parts), $"a mesh is either one shape or parts; remove \"{nameof(primitive)}\" ({primitive}) or the parts");
        }

        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is null)
            {
                context.Report(nameof(parts), $"part {i} is empty");
            }
            else if (parts[i].Problem is { } problem)
            {
                context.Report(nameof(parts), $"part {i}: {problem}");
            }
        }
    }
}
