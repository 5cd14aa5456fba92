namespace Reapwright.Engine.Content;

/// <summary>The data asset that names the 32 object layers; content may then write a layer by name. Index = layer.</summary>
public sealed class LayerNames
{
    public List<string> names = ["Default"];
}
