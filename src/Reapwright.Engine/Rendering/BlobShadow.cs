using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under the object, drawn only where the frame has no shadow
/// map (the lowest quality, or a sun that casts none), so nothing seems to float there.
/// </summary>
public sealed class BlobShadow : Component, IPoseListener
{
    [Authored]
    private float radius = 0.5f;

    [Authored]
    private float strength = 0.35f;

    [Authored]
    private float reach = BlobShadowDrawer.Reach;

    /// <summary>The shadow's radius on the ground, in world units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            Guard.That(value > 0f, "A shadow needs a positive radius.");
            radius = value;
            drawer?.Moved(this);
        }
    }

    /// <summary>How dark the shadow's middle is, from 0 (none) to 0.95: it always lets some ground show.</summary>
    public float Strength
    {
        get => Math.Clamp(strength, 0f, 0.95f);
        set
        {
            strength = Math.Clamp(value, 0f, 0.95f);
            drawer?.Moved(this);
        }
    }

    /// <summary>
    /// How far from the ground point the camera looks at the shadow is still drawn: the farmer's
    /// and the scarecrows' reach the whole view, while a field's crops need theirs only round him.
    /// </summary>
    public float Reach
    {
        get => reach;
        set
        {
            Guard.That(value > 0f, "A shadow needs a positive reach.");
            reach = value;
            drawer?.Moved(this);
        }
    }

    // Where the drawer keeps what it last read of the shadow, and its place in the queue to be read again (-1: none).
    internal BlobShadowDrawer? drawer;
    internal object? drawCell;
    internal int drawSlot = -1;
    internal int drawQueued = -1;
    internal int drawOrder = -1;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);

    void IPoseListener.PoseChanged() => drawer?.Moved(this);
}
