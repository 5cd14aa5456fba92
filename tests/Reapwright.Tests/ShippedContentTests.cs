using Reapwright.Engine.Content;

namespace Reapwright.Tests;

/// <summary>
/// The content folder the game ships must load without a single error. It lives with the
/// executable's tests: only beside the executable are all the game's content types known.
/// </summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void The_content_folder_validates_clean()
    {
        var output = new StringWriter();

        var exit = ContentValidator.Run(ContentRoot(), output);

        Assert.True(exit == 0, output.ToString());
        Assert.StartsWith("Content OK", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Content_validation_knows_the_games_pictures_by_name()
    {
        var root = Path.Combine(Path.GetTempPath(), "reapwright-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Icons.json"), """
            { "objects": [ { "components": [
              { "$type": "SpriteRenderer", "sprite": "Pumpkin" },
              { "$type": "OverlayImage", "sprite": "Wheet" } ] } ] }
            """);
        try
        {
            var output = new StringWriter();

            var exit = Commands.ContentCommand.Validate(root, output);

            Assert.Equal(1, exit);
            Assert.Contains("components[1].sprite: no picture named 'Wheet' (did you mean Wheat?)", output.ToString(), StringComparison.Ordinal);
            Assert.Contains("1 content error in 1 files", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException($"No Reapwright.slnx above {AppContext.BaseDirectory}.");
    }
}
