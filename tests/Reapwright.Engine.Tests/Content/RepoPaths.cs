namespace Reapwright.Engine.Tests.Content;

/// <summary>Folders of the checkout the tests run from, found by walking up to the solution file.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>A small content folder of the format's example: a scene, a template it places twice and a material.</summary>
    public static string SampleFixtures => Path.Combine(Root, "tests", "Reapwright.Engine.Tests", "Content", "Fixtures", "Sample");

    public static string BrokenFixtures => Path.Combine(Root, "tests", "Reapwright.Engine.Tests", "Content", "Fixtures", "Broken");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Reapwright.slnx above {AppContext.BaseDirectory}.");
    }
}
