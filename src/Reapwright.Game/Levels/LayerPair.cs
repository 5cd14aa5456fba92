namespace Reapwright.Game.Levels;

/// <summary>Two object layers, by name.</summary>
public sealed class LayerPair
{
    public string a = string.Empty;
    public string b = string.Empty;
}
