using Reapwright.Engine.Content;

namespace Reapwright.Game.Flow;

// The game's code reads these properties with typed reads or subscribes to them; a missing
// definition would surface only mid-level, so content validation reports it up front.
public partial class ReapwrightGameManager : IContentValidation
{
    public void ValidateContent(ContentValidationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var id in GamePropertyIds.RequiredAuthoredIds)
        {
            if (!Defines(id))
            {
                context.Report(nameof(StatesManager), $"no property collection defines \"{id}\", which the game reads");
            }
        }
    }

    private bool Defines(string id)
    {
        foreach (var collection in StatesManager.PropertiesCollections)
        {
            foreach (var definition in collection?.Properties ?? [])
            {
                if (definition?.Id == id)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
