/*
 * Writes five small level scenes into a uniquely named temporary folder the first time Folder is
 * read, and hands the same path to later readers in the process.
 */
namespace Reapwright.Game.Tests.Flow;

/// <summary>A content root with level scenes 1..5; Level3 has no spawn point.</summary>
public static class LevelScenes
{
    private static readonly Lazy<string> Root = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "reapwright-levels-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        for (var n = 1; n <= 5; n++)
        {
            // The spawn's x is the level number, so a test can tell which level placed the farmer.
            var spawn = n == 3 ? string.Empty : $$"""{ "name": "Spawn", "position": [{{n}}, 0, 7], "components": [ { "$type": "CharacterSpawnPoint" } ] }""";
            File.WriteAllText(Path.Combine(scenes, $"Level{n}.json"), $$"""{ "objects": [ { "name": "Ground{{n}}" } {{(spawn.Length > 0 ? "," : "")}} {{spawn}} ] }""");
        }

        return root;
    });

    public static string Folder => Root.Value;
}
