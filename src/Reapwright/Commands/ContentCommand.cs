using System.CommandLine;
using Reapwright.Engine.Content;
using Reapwright.Game.Hosting;

namespace Reapwright.Commands;

/// <summary>Authoring commands for the content folder.</summary>
public static class ContentCommand
{
    public static Command Create()
    {
        var directory = new Argument<string?>("DIR")
        {
            Description = "The content folder (default: ./content when present, else the one beside the executable).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var validate = new Command("validate", "Load every scene, template and data asset and report every error.")
        {
            directory,
        };
        validate.SetAction(parse => Validate(parse.GetValue(directory), Console.Out, parse.InvocationConfiguration.Error));
        return new Command("content", "Check the authored content.")
        {
            validate,
        };
    }

    /// <summary>What the game needs of the folder as a whole: the scene it starts with, and every field's crop kind in the catalogue.</summary>
    public static IEnumerable<ContentError> GameChecks(ContentStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasScene(SceneCatalog.Default))
        {
            yield return new ContentError($"{ContentStore.ScenesFolder}/{SceneCatalog.Default}{ContentPaths.Extension}", "$", null, $"missing: the game starts with the scene '{SceneCatalog.Default}'");
        }

        foreach (var error in Game.Economy.CropCatalogueCheck.Of(store).Errors())
        {
            yield return error;
        }
    }

    /// <summary>
    /// Validates the folder, the report going to <paramref name="output"/>; a folder that is not there
    /// is one line on <paramref name="error"/> and exit code 1, not an empty pass.
    /// </summary>
    public static int Validate(string? directory, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (directory is not null && string.IsNullOrWhiteSpace(directory))
        {
            error.WriteLine("content validate takes a content folder, not an empty name.");
            return 1;
        }

        var root = directory ?? (Directory.Exists("content") ? "content" : ContentStore.DefaultRoot);
        if (!Directory.Exists(root))
        {
            error.WriteLine(File.Exists(root) || Path.Exists(root)
                ? $"content validate: {Path.GetFullPath(root)} is not a folder."
                : $"content validate: the content folder {Path.GetFullPath(root)} does not exist.");
            return 1;
        }

        return ContentValidator.Run(root, output, GameChecks);
    }
}
