using Reapwright.Engine.Content;
using Reapwright.Game.Economy;

namespace Reapwright.Game.World;

// The same rules the authoring step applies to the sampling, and a bound on the positions: each one
// becomes a crop, so a runaway list would cost a crop's memory per entry.
public partial class FieldInstancer : IContentValidation
{
    /// <summary>The most crop positions a field holds; shipped fields hold a few hundred.</summary>
    public const int MaxSpawnPoints = 5_000;

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!(minDiameter > 0f))
        {
            context.Report(nameof(minDiameter), $"crops {minDiameter} apart cannot be scattered; give more than 0");
        }

        if (!(regionSize.X > 0f && regionSize.Y > 0f))
        {
            context.Report(nameof(regionSize), $"a region of {regionSize.X} by {regionSize.Y} holds no crops; give both sides more than 0");
        }

        if (spawnPoints.Length > MaxSpawnPoints)
        {
            context.Report(nameof(spawnPoints), $"{spawnPoints.Length} crop positions, more than the {MaxSpawnPoints} a field may hold");
        }

        if (string.IsNullOrWhiteSpace(cropId))
        {
            context.Report(nameof(cropId), "a field needs the id of the crop kind it grows");
        }
        else
        {
            CropCatalogueCheck.Of(context.Store).NoteUse(cropId, context, nameof(cropId));
        }
    }
}
