using System.CommandLine;
using Reapwright.Engine.Content;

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
        validate.SetAction(parse => Validate(parse.GetValue(directory), Console.Out));
        return new Command("content", "Check the authored content.")
        {
            validate,
        };
    }

    /// <summary>Prints each error on a line of its own; 1 when there is any, else 0.</summary>
    public static int Validate(string? directory, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var root = directory ?? (Directory.Exists("content") ? "content" : ContentStore.DefaultRoot);
        var report = ContentValidator.Validate(root);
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
