using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>Loads every content file under a root, as the game would, and collects every fault.</summary>
public static class ContentValidator
{
    /// <param name="acrossFiles">
    /// Checks run once every file has been read, with the store that read them: what no single file
    /// can show (a scene the game starts with, an id one file names and another defines).
    /// </param>
    public static ContentValidationReport Validate(string root, Func<ContentStore, IEnumerable<ContentError>>? acrossFiles = null)
    {
        Guard.NotNull(root);
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full))
        {
            return new ContentValidationReport(full, 0, [new ContentError(root, "$", null, "the content folder does not exist")]);
        }

        // A world of its own, so validation shares nothing with a running game.
        var store = ContentStore.Use(new Runtime(), full);
        bool Visible(string path) => !Path.GetRelativePath(full, path).Split(Path.DirectorySeparatorChar).Any(part => part.StartsWith('.'));
        var files = Directory.EnumerateFiles(full, "*" + ContentPaths.Extension, SearchOption.AllDirectories)
            .Where(Visible)
            .Order(StringComparer.Ordinal)
            .ToList();
        var errors = new List<ContentError>();
        var seen = new HashSet<ContentError>();
        var needs = new ContentNeeds();

        // A folder named like a content file would otherwise pass unseen while the game finds no file.
        foreach (var folder in Directory.EnumerateDirectories(full, "*" + ContentPaths.Extension, SearchOption.AllDirectories).Where(Visible).Order(StringComparer.Ordinal))
        {
            errors.Add(new ContentError(Path.GetRelativePath(full, folder).Replace('\\', '/'), "$", null, "is a folder, not a content file"));
        }

        foreach (var file in files)
        {
            foreach (var error in store.Validate(ContentPaths.FromFile(full, file), needs))
            {
                if (seen.Add(error))
                {
                    errors.Add(error);
                }
            }
        }

        foreach (var error in needs.Unmet().Concat(acrossFiles?.Invoke(store) ?? []))
        {
            if (seen.Add(error))
            {
                errors.Add(error);
            }
        }

        return new ContentValidationReport(full, files.Count, errors);
    }

    /// <summary>Validates <paramref name="root"/> and prints every error on a line of its own, then a summary; 1 when there is any error, else 0.</summary>
    public static int Run(string root, TextWriter output, Func<ContentStore, IEnumerable<ContentError>>? acrossFiles = null)
    {
        Guard.NotNull(output);
        var report = Validate(root, acrossFiles);
        foreach (var error in report.Errors)
        {
            output.WriteLine(error);
        }

        if (report.IsValid)
        {
            output.WriteLine($"Content OK: {report.FileCount} files in {report.Root}.");
            return 0;
        }

        output.WriteLine($"{report.Errors.Count} content error{(report.Errors.Count == 1 ? string.Empty : "s")} in {report.FileCount} files under {report.Root}.");
        return 1;
    }
}
