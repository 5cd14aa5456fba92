using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>Loads every content file under a root, as the game would, and collects every fault.</summary>
public static class ContentValidator
{
    public static ContentValidationReport Validate(string root)
    {
        Guard.NotNull(root);
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full))
        {
            return new ContentValidationReport(full, 0, [new ContentError(root, "$", null, "the content folder does not exist")]);
        }

        // A world of its own, so validation shares nothing with a running game.
        var store = ContentStore.Use(new Runtime(), full);
        var files = Directory.EnumerateFiles(full, "*" + ContentPaths.Extension, SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(full, f).Split(Path.DirectorySeparatorChar).Any(part => part.StartsWith('.')))
            .Order(StringComparer.Ordinal)
            .ToList();
        var errors = new List<ContentError>();
        var seen = new HashSet<ContentError>();
        foreach (var file in files)
        {
            foreach (var error in store.Validate(ContentPaths.FromFile(full, file)))
            {
                if (seen.Add(error))
                {
                    errors.Add(error);
                }
            }
        }

        return new ContentValidationReport(full, files.Count, errors);
    }
}
