using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Game.Economy;

/// <summary>
/// What one content validation saw of the crop catalogue (in the main scene) and of the fields that
/// grow from it (in the level scenes): a field's kind can be checked only once every file has been read.
/// </summary>
public sealed class CropCatalogueCheck
{
    private readonly HashSet<string> kinds = new(StringComparer.Ordinal);
    private readonly List<(string CropId, ContentError Error)> uses = [];
    private bool catalogueSeen;

    /// <summary>The check of the validation reading through <paramref name="store"/>.</summary>
    public static CropCatalogueCheck Of(ContentStore store) =>
        Guard.NotNull(store).Runtime.GetService(static _ => new CropCatalogueCheck());

    public void NoteCatalogue(IEnumerable<string> ids)
    {
        Guard.NotNull(ids);
        catalogueSeen = true;
        kinds.UnionWith(ids);
    }

    public void NoteUse(string cropId, ContentValidationContext context, string fieldName)
    {
        Guard.NotNull(context);
        uses.Add((cropId, context.ErrorAt(fieldName, $"grows '{cropId}', which the crop catalogue does not hold")));
    }

    /// <summary>The fields whose kind no catalogue holds; none when no catalogue was read (a folder of parts).</summary>
    public IEnumerable<ContentError> Errors()
    {
        if (!catalogueSeen)
        {
            yield break;
        }

        foreach (var (cropId, error) in uses)
        {
            if (!kinds.Contains(cropId))
            {
                yield return error with { Message = $"{error.Message}{Suggestions.DidYouMean(cropId, kinds)}" };
            }
        }
    }
}
