/*
 * Runs content lookup against the real file system. A test fills a temporary ContentFolder, plants
 * links or folders among its JSON files, then checks both the loading path and
 * ContentValidator.Validate. xUnit creates a new instance for each test case, so the constructor
 * and Dispose give each case its own folder of files beyond the content root.
 */
using Reapwright.Engine.Content;

namespace Reapwright.Engine.Tests.Content;

/// <summary>What a content path may reach on disk: files under the root, and nothing a link leads to beyond it.</summary>
public sealed class ContentPathTests : IDisposable
{
    private const string Scene = """{ "objects": [ { "name": "x" } ] }""";

    private readonly string outside = Path.Combine(Path.GetTempPath(), "reapwright-outside-" + Guid.NewGuid().ToString("N"));

    public ContentPathTests()
    {
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "Secret.json"), Scene);
    }

    public void Dispose() => Directory.Delete(outside, recursive: true);

    /// <summary>
    /// The first case links one file. The second links a directory, so Far/Secret crosses the link
    /// midway and its last segment, Secret.json, is an ordinary file.
    /// </summary>
    [Theory]
    [InlineData("scenes/Linked.json", "Secret.json", "Linked")]
    [InlineData("scenes/Far", "", "Far/Secret")]
    public void A_link_that_leads_out_of_the_content_is_refused(string link, string target, string scene)
    {
        using var content = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes"));
        var linkPath = Path.Combine(content.Root, link);
        var targetPath = Path.Combine(outside, target);
        // An empty target selects a directory link; Windows fixes the kind of a symbolic link when
        // it is made, so the two calls are not interchangeable.
        if (target.Length == 0)
        {
            Directory.CreateSymbolicLink(linkPath, outside);
        }
        else
        {
            File.CreateSymbolicLink(linkPath, targetPath);
        }

        var error = Assert.Throws<ContentException>(() => content.Store.LoadTemplate($"scenes/{scene}"));

        Assert.Contains("leads out of the content root through a symbolic link", error.Message, StringComparison.Ordinal);
        Assert.Contains(ContentValidator.Validate(content.Root).Errors, e => e.Message.Contains("symbolic link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_is_followed()
    {
        using var content = new ContentFolder(("scenes/Real", Scene));
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes", "Alias.json"), Path.Combine(content.Root, "scenes", "Real.json"));

        Assert.NotNull(content.Scenes.LoadScene("Alias"));
        Assert.True(ContentValidator.Validate(content.Root).IsValid);
    }

    [Fact]
    public void A_folder_named_like_a_content_file_is_an_error()
    {
        using var content = new ContentFolder(("scenes/Real", Scene));
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes", "Level1.json"));
        Directory.CreateDirectory(Path.Combine(content.Root, "Resources", "Crops", "Wheat.json"));

        var errors = ContentValidator.Validate(content.Root).Errors;

        // Errors come in path order, with Resources ahead of scenes, and "$" stands in as the JSON
        // path because a folder has no document to point into.
        Assert.Equal(["Resources/Crops/Wheat.json: $: is a folder, not a content file", "scenes/Level1.json: $: is a folder, not a content file"], errors.Select(e => e.ToString()));
        // The two lookups differ for the same folder: LoadResource answers null, while
        // LoadTemplate throws and gives the reason.
        Assert.Null(content.Store.LoadResource("Crops/Wheat"));
        Assert.Contains("is a folder", Assert.Throws<ContentException>(() => content.Store.LoadTemplate("Resources/Crops/Wheat")).Message, StringComparison.Ordinal);
    }
}
