/*
 * Defines the "content validate" command, whose action passes the optional folder to Validate and
 * returns its result as the exit code.
 */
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

    /// <summary>
    /// Without a directory, a content folder under the working directory is preferred to the
    /// default root. Taking the writer as a parameter lets a caller capture the report instead of
    /// printing it.
    /// </summary>
    public static int Validate(string? directory, TextWriter output) =>
        ContentValidator.Run(directory ?? (Directory.Exists("content") ? "content" : ContentStore.DefaultRoot), output);
}
