using Reapwright.Engine.Content;

namespace Reapwright.Game.Economy;

// Values that bind but break the game later: a negative drop, a kind with no colour (its crops are
// coloured by difficulty from the list), two kinds under one id (the second would shadow the first).
public partial class CropsManager : IContentValidation
{
    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < cropDefs.Count; i++)
        {
            if (cropDefs[i] is not { } kind)
            {
                continue;
            }

            if (string.IsNullOrWhiteSpace(kind.id))
            {
                context.Report(nameof(cropDefs), i, nameof(CropDefinition.id), "a crop kind needs an id");
            }
            else if (!ids.Add(kind.id))
            {
                context.Report(nameof(cropDefs), i, nameof(CropDefinition.id), $"a second crop kind with the id '{kind.id}'");
            }

            if (kind.dropQuantity < 0)
            {
                context.Report(nameof(cropDefs), i, nameof(CropDefinition.dropQuantity), $"a crop cannot drop {kind.dropQuantity} pieces; give 0 or more");
            }

            if (kind.colorsByLevel.Count == 0)
            {
                context.Report(nameof(cropDefs), i, nameof(CropDefinition.colorsByLevel), "a crop kind needs at least one colour: its crops take theirs from the list by difficulty");
            }
        }

        CropCatalogueCheck.Of(context.Store).NoteCatalogue(ids);
    }
}
