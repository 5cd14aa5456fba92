using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// A flat picture in the world: the sprite on the object's XY plane, centred on its position, sized
/// by <see cref="PixelsPerUnit"/>, tinted by <see cref="Color"/> and by the first material's colour
/// when there is one. Drawn after the solid geometry, so its transparent edges blend. Colour and
/// alpha tweens drive <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    [Authored]
    private Sprite? sprite;

    [Authored]
    private Color color = Color.White;

    [Authored]
    private float pixelsPerUnit = 100f;

    [Authored]
    private bool faceCamera;

    /// <summary>The picture drawn (content names one of the <see cref="SpriteRegistry"/>); null draws nothing.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>How many of the sprite's pixels make one world unit.</summary>
    public float PixelsPerUnit
    {
        get => pixelsPerUnit;
        set
        {
            Guard.That(value > 0f, "Pixels per unit must be positive.");
            pixelsPerUnit = value;
        }
    }

    /// <summary>Drawn turned towards the camera whatever the object's rotation.</summary>
    public bool FaceCamera
    {
        get => faceCamera;
        set => faceCamera = value;
    }

    /// <summary>The sprite's size in world units before the object's scale.</summary>
    public Vec2 Size => Sprite is { } shown ? new Vec2(shown.Width, shown.Height) / pixelsPerUnit : Vec2.Zero;

    /// <summary>The colour drawn: <see cref="Color"/> times the first material's colour.</summary>
    public Color TintColor => SharedMaterial is { } material ? color * material.Color : color;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);

}
