using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh: each material slot of the mesh with the shared
/// material of the same index, so a crop's body and leaves are tinted apart and still batch with
/// every other crop of the same mesh.
/// </summary>
public sealed class MeshRenderer : Renderer, IPoseListener
{
    [Authored]
    private bool castShadows = true;

    // Material slots that never cast shadows though the rest of the mesh does (a crop's thin leaves).
    [Authored]
    private int[] shadowlessSlots = [];

    private int[]? maskSource;
    private uint shadowlessMask;

    private MeshFilter? filter;

    // Where the render world keeps this renderer, so leaving it costs no search.
    internal int drawIndex = -1;
    internal RenderWorld? drawWorld;

    // An object's transform never changes; kept here to spare the draw-list walk a hop through the object.
    internal Transform transform = null!;

    public bool CastShadows
    {
        get => castShadows;
        set
        {
            if (castShadows != value)
            {
                castShadows = value;
                OnDrawStateChanged();
            }
        }
    }

    /// <summary>Slots left out of the shadows; out-of-range numbers are ignored.</summary>
    public IReadOnlyList<int> ShadowlessSlots
    {
        get => shadowlessSlots;
        set
        {
            shadowlessSlots = value is null ? [] : [.. value];
            OnDrawStateChanged();
        }
    }

    // Bit s set: slot s casts no shadow. Rebuilt when the list is replaced.
    internal uint ShadowlessMask
    {
        get
        {
            if (!ReferenceEquals(maskSource, shadowlessSlots))
            {
                var mask = 0u;
                foreach (var slot in shadowlessSlots)
                {
                    if (slot is >= 0 and < 32)
                    {
                        mask |= 1u << slot;
                    }
                }

                shadowlessMask = mask;
                maskSource = shadowlessSlots;
            }

            return shadowlessMask;
        }
    }

    internal MeshFilter? Filter => filter is { IsAlive: true } ? filter : filter = GetComponent<MeshFilter>();

    protected internal override void OnEnable()
    {
        transform = Transform;
        // A second renderer on the same object is not told of moves: it is read again every frame.
        transform.drawListener ??= this;
        RenderWorld.Of(Runtime).Register(this);
    }

    protected internal override void OnDisable()
    {
        if (transform.drawListener == this)
        {
            transform.drawListener = null;
        }

        RenderWorld.Of(Runtime).Unregister(this);
    }

    void IPoseListener.PoseChanged() => drawWorld?.MarkChanged(this);

    internal void FilterChanged() => drawWorld?.MarkChanged(this);

    /// <summary>Something the draw list reads from this renderer, its filter or its materials changed.</summary>
    protected override void OnDrawStateChanged() => drawWorld?.MarkChanged(this);
}
