/*
 * Builds the author command tree and turns parsed options into calls to the code that does the
 * work. Point generation first settles the content folder, then has Resolve turn the given name
 * into an existing file, and only then runs PointGeneration, whose result becomes the exit code.
 * Icon painting needs no content folder, and the balance subcommand comes ready-made from
 * BalanceCommand.
 */
using System.CommandLine;
using Reapwright.Authoring;
using Reapwright.Engine.Content;

namespace Reapwright.Commands;

/// <summary>Authoring steps run while levels are built.</summary>
public static class AuthorCommand
{
    public static Command Create()
    {
        var scene = new Argument<string>("SCENE")
        {
            Description = "A scene by name (content/scenes/NAME.json), a content path (Resources/Fields/Wheat) or a file path.",
        };
        var field = new Option<string?>("--field") { Description = "Only the field on the object with this id (default: every field in the file)." };
        var seed = new Option<int>("--seed") { Description = "Seed of the sampling; the same seed gives the same points (default 0)." };
        var content = new Option<string?>("--content") { Description = "The content folder (default: ./content when present, else the one beside the executable)." };
        var generate = new Command("generate-points", "Scatter the crop positions of a scene's fields and write them into its file; nothing else in the file changes.")
        {
            scene,
            field,
            seed,
            content,
        };
        generate.SetAction(parse =>
        {
            var name = parse.GetValue(scene)!;
            // An explicit option wins without a check that the folder exists. The next choice
            // depends on the working directory, so the same scene name can lead to different files
            // when run from elsewhere.
            var root = parse.GetValue(content) ?? (Directory.Exists("content") ? "content" : ContentStore.DefaultRoot);
            // Null means that no candidate exists; the run ends with exit code 1 before anything
            // is read or written.
            if (Resolve(name, root) is not { } file)
            {
                Console.Error.WriteLine($"No scene or file '{name}' (looked in {Path.Combine(root, ContentStore.ScenesFolder)} and {root}).");
                return 1;
            }

            // A missing field option stays null, which selects every field; a missing seed arrives
            // as 0.
            return PointGeneration.Run(file, parse.GetValue(field), parse.GetValue(seed), Console.Out, Console.Error);
        });
        var iconsFolder = new Option<string?>("--out") { Description = "The folder to write them to (default: packaging)." };
        var icons = new Command("icons", "Paint the game's icon files for the desktops (reapwright.png and reapwright.ico) for the release packaging.")
        {
            iconsFolder,
        };
        icons.SetAction(parse =>
        {
            var folder = parse.GetValue(iconsFolder) ?? "packaging";
            IconFiles.Write(folder);
            Console.WriteLine($"Wrote {Path.Combine(folder, IconFiles.PngName)} and {Path.Combine(folder, IconFiles.IcoName)}.");
            return 0;
        });
        return new Command("author", "Authoring steps for level designers.")
        {
            generate,
            icons,
            BalanceCommand.Create(),
        };
    }

    /// <summary>The file <paramref name="name"/> stands for: a file path as given, else a scene name, else a content path.</summary>
    public static string? Resolve(string name, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(contentRoot);
        // A path that exists as given comes first, so a file of that name in the working directory
        // hides a scene of the same name. A folder does not count as a file here.
        if (File.Exists(name))
        {
            return name;
        }

        // Order matters, as the first existing file wins: a scene hides a content file of the same
        // name. Resources/Fields/Wheat is tried under the scenes folder, then directly under the
        // content root, each time with the extension added, so a name that already carries it
        // matches only as a path above.
        string[] candidates =
        [
            Path.Combine(contentRoot, ContentStore.ScenesFolder, name + ContentPaths.Extension),
            Path.Combine(contentRoot, name + ContentPaths.Extension),
        ];
        return candidates.FirstOrDefault(File.Exists);
    }
}
