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

        // The levels load by name while the game runs; a missing one would end the game mid-play.
        if (levelCount < 1)
        {
            context.Report(nameof(levelCount), $"{levelCount} leaves the game no level scene to play; give 1 or more");
        }

        for (var i = 1; i <= levelCount && i <= MaxCheckedLevels; i++)
        {
            var name = "Level" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!context.Store.HasScene(name))
            {
                context.Report(nameof(levelCount), $"level {i} of {levelCount} plays the scene '{name}', which is not in {ContentStore.ScenesFolder}/");
            }
        }
    }

    private const int MaxCheckedLevels = 1000;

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
