/*
 * Checks how start scenes are found and loaded by name from a content folder. The constructor
 * writes a small folder with one good scene, one faulty scene and one JSON file outside the scenes
 * folder; Dispose deletes it. Lookup and listing work on the folder path, while loading goes
 * through a runtime that must first be given the folder with ContentStore.Use.
 */
using Reapwright.Engine.Content;
using Reapwright.Game.Hosting;

namespace Reapwright.Game.Tests.Hosting;

/// <summary>Start scenes are the scene files of the content folder, found by name.</summary>
public sealed class SceneCatalogTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("reapwright-catalog-").FullName;

    public SceneCatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // Meadow loads, Broken names a component type that does not exist, and Notes lies beside
        // the scenes folder, so it must not count as a scene.
        File.WriteAllText(Path.Combine(root, "scenes", "Meadow.json"), """{ "objects": [ { "id": "ground", "name": "Ground" } ] }""");
        File.WriteAllText(Path.Combine(root, "scenes", "Broken.json"), """{ "objects": [ { "id": "a", "components": [ { "$type": "NoSuchComponent" } ] } ] }""");
        File.WriteAllText(Path.Combine(root, "Notes.json"), """{ "objects": [] }""");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The result has the spelling of the file, not of the request. Both path forms are refused
    /// although they lead to the Meadow file, one from the root and the other from the scenes
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("Meadow", "Meadow")]
    [InlineData("meadow", "Meadow")]
    [InlineData("Notes", null)]
    [InlineData("scenes/Meadow", null)]
    [InlineData("../scenes/Meadow", null)]
    [InlineData("", null)]
    public void A_name_finds_only_a_scene_file_of_that_name_whatever_its_case(string asked, string? found)
    {
        Assert.Equal(found, SceneCatalog.Find(asked, root));
    }

    [Fact]
    public void A_scene_is_loaded_by_its_name_in_any_case()
    {
        var world = new TestWorld();
        ContentStore.Use(world.Runtime, root);

        var scene = SceneCatalog.Load(world.Runtime, "MEADOW");

        Assert.Equal("Meadow", scene.Name);
        Assert.NotNull(world.Runtime.GetScene("Meadow"));
    }

    [Fact]
    public void An_unknown_scene_fails_listing_the_scenes_found_and_a_faulty_one_with_its_errors()
    {
        var world = new TestWorld();
        ContentStore.Use(world.Runtime, root);

        var unknown = Assert.Throws<ArgumentException>(() => SceneCatalog.Load(world.Runtime, "Pasture"));
        Assert.Contains("'Pasture'", unknown.Message, StringComparison.Ordinal);
        // Broken is listed although it cannot be loaded: names come from the files, and faults in
        // the content appear on loading, as a different exception type.
        Assert.Contains("Broken, Meadow", unknown.Message, StringComparison.Ordinal);

        var faulty = Assert.Throws<ContentException>(() => SceneCatalog.Load(world.Runtime, "Broken"));
        Assert.Contains("NoSuchComponent", faulty.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_scenes_folder_the_message_says_none_were_found()
    {
        var empty = Directory.CreateTempSubdirectory("reapwright-empty-").FullName;
        try
        {
            Assert.Empty(SceneCatalog.Names(empty));
            Assert.Contains("no scenes found", SceneCatalog.Unknown("Meadow", empty), StringComparison.Ordinal);
        }
        finally
        {
            // A plain delete works just on an empty folder, so this would also fail if the lookups
            // had created anything in it.
            Directory.Delete(empty);
        }
    }
}
