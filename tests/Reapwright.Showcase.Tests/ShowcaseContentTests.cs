/*
 * Runs the content validator over the showcase's content folder in the source tree and fails with
 * the validator's own output if it returns a non-zero exit code.
 */
using Reapwright.Engine.Content;

namespace Reapwright.Showcase.Tests;

/// <summary>The showcase's own content folder loads without an error, with the sample's component types known.</summary>
public sealed class ShowcaseContentTests
{
    [Fact]
    public void The_showcase_content_validates_clean()
    {
        var output = new StringWriter();

        var exit = ContentValidator.Run(ContentRoot(), output);

        Assert.True(exit == 0, output.ToString());
    }

    private static string ContentRoot()
    {
        // Climbs from the test binaries' folder to the one holding the solution file, so the build
        // output's depth does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
            {
                return Path.Combine(dir.FullName, "samples", "Reapwright.Showcase", "content");
            }
        }

        throw new DirectoryNotFoundException($"No Reapwright.slnx above {AppContext.BaseDirectory}.");
    }
}
