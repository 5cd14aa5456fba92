using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with its first shared material.</summary>
public sealed class MeshRenderer : Renderer
{
    [Authored]
    private bool castShadows = true;

    private MeshFilter? filter;

    public bool CastShadows
    {
        get => castShadows;
        set => castShadows = value;
    }

    internal MeshFilter? Filter => filter is { IsAlive: true } ? filter : filter = GetComponent<MeshFilter>();

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);
}
