namespace Reapwright.Engine.Content;

/// <summary>The data asset that names the 32 object layers; content may then write a layer by name. Index = layer.</summary>
public sealed class LayerNames : IContentValidation
{
    public List<string> names = ["Default"];

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (names.Count > Physics.PhysicsLayers.Count)
        {
            context.Report(nameof(names), $"names {names.Count} layers; there are {Physics.PhysicsLayers.Count}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!string.IsNullOrEmpty(name) && !seen.Add(name))
            {
                context.Report(nameof(names), $"names the layer '{name}' twice");
            }
        }
    }
}
