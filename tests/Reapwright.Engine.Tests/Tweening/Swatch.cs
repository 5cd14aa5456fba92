using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;

namespace Reapwright.Engine.Tests.Tweening;

/// <summary>A component with a colour and a text, standing in for labels and images.</summary>
public sealed class Swatch : Component, IColorTarget, ITextTarget
{
    public Color Color { get; set; } = Color.White;

    public string Text { get; set; } = string.Empty;

    public List<string> Writes { get; } = [];

    string ITextTarget.Text
    {
        get => Text;
        set
        {
            Text = value;
            Writes.Add(value);
        }
    }
}
