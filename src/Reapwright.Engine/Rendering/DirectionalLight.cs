using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>The sun: light along the object's forward axis, plus the ambient light that fills the shadows.</summary>
public sealed class DirectionalLight : Component
{
    [Authored]
    private Color color = new(1f, 0.97f, 0.9f);

    [Authored]
    private float intensity = 1f;

    [Authored]
    private Color ambientColor = new(0.45f, 0.5f, 0.58f);

    [Authored]
    private bool shadows = true;

    [Authored]
    private float shadowDistance = 40f;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Intensity
    {
        get => intensity;
        set => intensity = Guard.NonNegative(value);
    }

    public Color AmbientColor
    {
        get => ambientColor;
        set => ambientColor = value;
    }

    public bool Shadows
    {
        get => shadows;
        set => shadows = value;
    }

    /// <summary>How far around the camera's focus shadows are cast, in world units.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set
        {
            Guard.That(value > 0f, "The shadow distance must be positive.");
            shadowDistance = value;
        }
    }

    public Vec3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);
}
