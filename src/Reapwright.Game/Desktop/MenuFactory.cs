using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Game.Desktop;

/// <summary>
/// Builds the desktop screens in code, in the overlay's reference units (1080 × 1920), with one
/// look: rounded dark panels, light text, buttons in the game's green.
/// </summary>
public static class MenuFactory
{
    public static readonly Color PanelColor = new(0.09f, 0.12f, 0.10f, 0.97f);
    public static readonly Color ButtonColor = new(0.30f, 0.62f, 0.30f, 1f);
    public static readonly Color TextColor = new(0.97f, 0.96f, 0.90f, 1f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>A canvas of its own, drawn above canvases of a lower <paramref name="sortOrder"/>.</summary>
    public static ScreenCanvas Canvas(Scene scene, string name, int sortOrder, Transform? parent = null)
    {
        var canvas = Guard.NotNull(scene).CreateObject(name, parent).AddComponent<ScreenCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A see-through darkening over the whole screen that also keeps pointers off the game behind it.</summary>
    public static OverlayImage Dim(Component parent)
    {
        var rect = Element(parent, "Dim");
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<OverlayImage>();
        image.Color = DimColor;
        return image;
    }

    /// <summary>A rounded panel of <paramref name="size"/> centred on <paramref name="offset"/> from the parent's centre.</summary>
    public static OverlayRect Panel(Component parent, string name, Vec2 size, Vec2 offset = default)
    {
        var rect = Element(parent, name, size, offset);
        var image = rect.SceneObject.AddComponent<OverlayImage>();
        image.Sprite = SpriteRegistry.Of(parent.Runtime).Get(BuiltinSprites.PanelName);
        image.Sliced = true;
        image.Color = PanelColor;
        return rect;
    }

    public static OverlayLabel Label(Component parent, string name, string text, float fontSize, Vec2 size, Vec2 offset = default, bool bold = false)
    {
        var rect = Element(parent, name, size, offset);
        var label = rect.SceneObject.AddComponent<OverlayLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = TextColor;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A button with a centred caption; <paramref name="onClick"/> runs on every click.</summary>
    public static OverlayButton Button(Component parent, string name, string caption, Vec2 size, Vec2 offset, Action onClick)
    {
        Guard.NotNull(onClick);
        var rect = Element(parent, name, size, offset);
        var image = rect.SceneObject.AddComponent<OverlayImage>();
        image.Sprite = SpriteRegistry.Of(parent.Runtime).Get(BuiltinSprites.PanelName);
        image.Sliced = true;
        image.Color = ButtonColor;
        var button = rect.SceneObject.AddComponent<OverlayButton>();
        button.Clicked += onClick;
        Label(rect, "Caption", caption, size.Y * 0.42f, size - new Vec2(40f, 16f), bold: true);
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static OverlayLabel Caption(OverlayButton button) =>
        Guard.NotNull(button).Transform.GetChild(0).SceneObject.GetComponent<OverlayLabel>()!;

    internal static OverlayRect Element(Component parent, string name, Vec2? size = null, Vec2 offset = default)
    {
        var obj = parent.SceneObject.Scene!.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<OverlayRect>();
        rect.Size = size ?? new Vec2(100f);
        rect.AnchorOffset = offset;
        return rect;
    }
}
