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
