using System.CommandLine;
using System.CommandLine.Parsing;
using Reapwright.Game.Hosting;

namespace Reapwright.Commands;

/// <summary>Checks of the play command's options that need more than one option, or the disk, before anything runs.</summary>
public static class PlayValidation
{
    public static void Check(CommandResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (TryRead(result, PlayCommand.SceneName, out var scene) && scene is not null && SceneCatalog.Find(scene) is null)
        {
            result.AddError(SceneCatalog.Unknown(scene));
        }

        if (TryRead(result, PlayCommand.Screenshot, out var shot) && shot is not null)
        {
            if (TryRead(result, PlayCommand.Headless, out var headless) && headless)
            {
                result.AddError("--screenshot needs the window; drop --headless.");
            }
            else if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError("--screenshot saves PNG files: give a path ending in .png.");
            }
            else if (ScreenshotProblem(shot) is { } problem)
            {
                result.AddError(problem);
            }
        }
    }

    /// <summary>
    /// Why a screenshot could not be written to <paramref name="path"/>, found now rather than after
    /// every frame has run; null when it can. The folder must exist: a typo should not create one.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot: '{path}' is not a usable path ({e.Message}).";
        }

        var folder = Path.GetDirectoryName(full)!;
        if (Directory.Exists(full))
        {
            return $"--screenshot: {full} is a folder; give a file name ending in .png.";
        }

        if (!Directory.Exists(folder))
        {
            return $"--screenshot: the folder {folder} does not exist.";
        }

        // The one sure test of writing is to write: a probe file, removed at once.
        var probe = Path.Combine(folder, $".reapwright-{Guid.NewGuid():N}.probe");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: the folder {folder} cannot be written ({e.Message}).";
        }
    }

    /// <summary>The option's value; false when it did not parse (its parser has reported that already).</summary>
    public static bool TryRead<T>(CommandResult result, Option<T> option, out T? value)
    {
        value = default;
        if (result.GetResult(option) is not { } found)
        {
            return true;
        }

        try
        {
            value = found.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
