using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Text standing in the world on the object's XY plane, centred on its position. It reads left to
/// right from whichever side of the plane the camera is on, so turning the object towards the camera
/// or away from it both show readable text.
/// </summary>
public sealed class WorldText : Component
{
    [Authored]
    private string text = "";

    [Authored]
    private Color color = Color.White;

    [Authored]
    private float size = 1f;

    [Authored]
    private TextAlignment alignment = TextAlignment.Center;

    [Authored]
    private bool faceCamera;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Height of a line of text in world units (before the object's scale).</summary>
    public float Size
    {
        get => size;
        set => size = Guard.NonNegative(value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Drawn turned towards the camera whatever the object's rotation.</summary>
    public bool FaceCamera
    {
        get => faceCamera;
        set => faceCamera = value;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);
}
