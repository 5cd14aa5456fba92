/*
 * Reads dependencies from two places, assembly metadata and the project files in the source tree,
 * and fails when a forbidden name turns up in either. The other test works on paths instead of
 * names: no project under tests may point into bench. Both find the project files through
 * RepositoryRoot, so the source tree must lie above the test binaries.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Reapwright.Tests;

/// <summary>
/// The layers point down only: Game → Framework → Engine, Engine.Raylib → Engine. The compiled
/// assemblies' references say what the code really uses; the project files say what it may use.
/// </summary>
public class LayerRulesTests
{
    /// <summary>
    /// Names are compared whole, so "Reapwright" forbids that one assembly and not the others that
    /// begin with it.
    /// </summary>
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Reapwright.Engine", ["Reapwright.Framework", "Reapwright.Game", "Reapwright.Engine.Raylib", "Reapwright", "Raylib-cs"] },
        { "Reapwright.Engine.Raylib", ["Reapwright.Framework", "Reapwright.Game", "Reapwright"] },
        { "Reapwright.Framework", ["Reapwright.Game", "Reapwright.Engine.Raylib", "Reapwright", "Raylib-cs"] },
        { "Reapwright.Game", ["Reapwright.Engine.Raylib", "Reapwright", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_layer_references_nothing_above_it_nor_the_window_library(string layer, string[] forbidden)
    {
        var assembly = Assembly.Load(layer);
        // The compiler records just the assemblies the code uses, so a reference declared but
        // unused is absent here and is caught through the project file.
        var used = assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        var declared = ProjectReferences(layer);

        Assert.Empty(used.Intersect(forbidden));
        Assert.Empty(declared.Intersect(forbidden));
    }

    /// <summary>Tests use the game's own assemblies; the benchmarks measure the game, they are not a layer of it.</summary>
    [Fact]
    public void No_test_project_references_a_benchmark()
    {
        var root = RepositoryRoot();
        // The closing separator makes the prefix test match a whole folder name; without it a
        // sibling such as "benchmarks" would match too.
        var bench = Path.Combine(root, "bench") + Path.DirectorySeparatorChar;
        // An Include is relative to its own project, so it is joined to that folder and
        // GetFullPath folds the steps up: "../../bench/X/X.csproj" in tests/T becomes
        // bench/X/X.csproj under the root.
        var edges = from project in Directory.EnumerateFiles(Path.Combine(root, "tests"), "*.csproj", SearchOption.AllDirectories)
                    from reference in XDocument.Load(project).Descendants("ProjectReference")
                    let target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, reference.Attribute("Include")!.Value.Replace('\\', '/')))
                    where target.StartsWith(bench, StringComparison.Ordinal)
                    select $"{Path.GetFileName(project)} -> {Path.GetRelativePath(root, target)}";

        Assert.Empty(edges);
    }

    private static List<string> ProjectReferences(string project)
    {
        var file = Path.Combine(RepositoryRoot(), "src", project, project + ".csproj");
        var xml = XDocument.Load(file);
        // Reduces a path to the form the forbidden names have: "..\A\A.csproj" gives "A".
        var projects = xml.Descendants("ProjectReference")
            .Select(e => Path.GetFileNameWithoutExtension(e.Attribute("Include")!.Value.Replace('\\', '/')));
        var packages = xml.Descendants("PackageReference").Select(e => e.Attribute("Include")!.Value);
        return [.. projects, .. packages];
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root (Reapwright.slnx) is not above the test binaries.");
    }
}
