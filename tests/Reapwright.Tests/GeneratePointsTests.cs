/*
 * Checks the generator that writes sampled spawn points into a scene file while leaving the rest
 * of the text alone. Each test writes the scene constant to a temporary content folder, runs the
 * generator on it, and compares the file's bytes or text before and after. Positions inside the
 * file come from JsonSpan, which gives byte offsets, so edits can be undone exactly. The last test
 * goes through the command line instead of calling the generator directly.
 */
using System.Text;
using Reapwright.Authoring;
using Reapwright.Commands;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Game.World;

namespace Reapwright.Tests;

public sealed class GeneratePointsTests : IDisposable
{
    // Comments, trailing commas, a one-line component and one without points: all must survive.
    private const string Scene = """
        {
          // Two fields and a rock.
          "objects": [
            { "id": "rock", "name": "Rock", "position": [3, 0, 1] },
            {
              "id": "wheatField", "name": "Wheat field", "position": [0, 0, 4],
              "components": [
                {
                  "$type": "FieldInstancer",
                  "cropId": "wheat",
                  "minDiameter": 1.5,
                  "regionSize": [12, 14],
                  "minInnerSize": 2,
                  "cutAtLength": 1, // keep the path clear
                  "spawnPoints": [ [1, 2] ],
                  "instantiateOnStart": true,
                },
              ],
            },
            { "id": "cornField", "position": [8, 0, 4], "components": [ { "$type": "FieldInstancer", "cropId": "corn", "minDiameter": 2, "regionSize": { "x": 8, "y": 10 } } ] },
          ],
        }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own content root, made
    /// in the constructor and removed in Dispose.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "reapwright-author-" + Guid.NewGuid().ToString("N"));

    public GeneratePointsTests()
    {
        Directory.CreateDirectory(Path.Combine(root, ContentStore.ScenesFolder));
    }

    private string SceneFile => Path.Combine(root, ContentStore.ScenesFolder, "Fields.json");

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>
    /// With no field named, the generator works on every field in the scene; the text of both
    /// writers is returned so that tests can look at messages as well as the exit code.
    /// </summary>
    private (int Exit, string Output, string Error) Run(string? field = null, int seed = 0)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = PointGeneration.Run(SceneFile, field, seed, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Takes the first component of each object that has any. The rock has none and is skipped, so
    /// index 0 is the wheat field and index 1 the corn field. The spans are offsets into the bytes
    /// passed in, and must not be used with another version of the file.
    /// </summary>
    private static List<JsonSpan> Fields(byte[] bytes)
    {
        var root = JsonSpan.Parse(bytes);
        return [.. root["objects"]!.Items.Where(o => o["components"] is not null).Select(o => o["components"]!.Items[0])];
    }

    [Fact]
    public void Only_the_points_change_and_the_scene_still_loads_with_them()
    {
        File.WriteAllText(SceneFile, Scene);
        var before = File.ReadAllBytes(SceneFile);

        var (exit, output, _) = Run(seed: 5);

        Assert.Equal(0, exit);
        Assert.Contains("wheatField: ", output, StringComparison.Ordinal);
        var after = File.ReadAllBytes(SceneFile);

        // Put the old points back (and drop the member that was added): the original, byte for byte.
        var (wheat, corn) = (Fields(after)[0], Fields(after)[1]);
        var oldWheat = Fields(before)[0]["spawnPoints"]!;
        // The corn field had no points, so the generator adds the member at the end: the last
        // member is the new one, and the one before it is regionSize.
        var cornPoints = corn.Members[^1];
        Assert.Equal("spawnPoints", cornPoints.Name);
        var restored = new MemoryStream();
        // The old file is rebuilt from four pieces: the new file up to the wheat points, the old
        // wheat points, the new file from there to the end of the corn regionSize, and the new
        // file after the corn points. What is left out is the added separator, name and value, so
        // any other changed byte shows up in the comparison.
        restored.Write(after, 0, wheat["spawnPoints"]!.Start);
        restored.Write(before, oldWheat.Start, oldWheat.End - oldWheat.Start);
        restored.Write(after, wheat["spawnPoints"]!.End, corn.Members[^2].Value.End - wheat["spawnPoints"]!.End);
        restored.Write(after, cornPoints.Value.End, after.Length - cornPoints.Value.End);
        Assert.Equal(Encoding.UTF8.GetString(before), Encoding.UTF8.GetString(restored.ToArray()));

        // The engine's loader reads the points written, each as the exact float sampled.
        var runtime = new Runtime();
        ContentStore.Use(runtime, root);
        var scene = SceneManager.Of(runtime).LoadScene("Fields");
        var loaded = scene.RootObjects.Select(o => o.GetComponent<FieldInstancer>()).OfType<FieldInstancer>().ToList();
        Assert.Equal(2, loaded.Count);
        // The expected points are sampled afresh from the loaded layout, with a seed made from the
        // run's seed 5 and the object id. They are compared without tolerance, so a float that
        // lost digits on its way through the text would fail.
        var expected = new FieldPointSampler().Generate(loaded[0].Layout, PointGeneration.FieldSeed(5, "wheatField"));
        Assert.Equal(expected, loaded[0].spawnPoints);
        Assert.True(loaded[1].spawnPoints.Length > 3);
        Assert.Equal("corn", loaded[1].cropId);
    }

    [Fact]
    public void A_second_run_with_the_same_seed_changes_nothing_and_another_seed_moves_the_points()
    {
        File.WriteAllText(SceneFile, Scene);
        Run(seed: 5);
        var first = File.ReadAllBytes(SceneFile);

        // The file already holds the points for seed 5, so sampling again must give the same
        // bytes; seed 6 afterwards proves that the seed really matters.
        var (exit, output, _) = Run(seed: 5);

        Assert.Equal(0, exit);
        Assert.Contains("unchanged", output, StringComparison.Ordinal);
        Assert.Equal(first, File.ReadAllBytes(SceneFile));

        Run(seed: 6);
        Assert.NotEqual(first, File.ReadAllBytes(SceneFile));
    }

    [Fact]
    public void A_field_named_by_its_object_id_is_the_only_one_rewritten()
    {
        File.WriteAllText(SceneFile, Scene);

        var (exit, output, _) = Run(field: "cornField");

        Assert.Equal(0, exit);
        Assert.DoesNotContain("wheatField", output, StringComparison.Ordinal);
        var wheat = Fields(File.ReadAllBytes(SceneFile))[0]["spawnPoints"]!;
        // The wheat field still has the one point [1, 2] from the constant; sampling it would have
        // replaced the list.
        Assert.Single(wheat.Items);
    }

    /// <summary>
    /// Each row spoils the scene with one text replacement. The corn row replaces text with itself,
    /// because there the mistake is the field id asked for, and the message must list the ids that
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("\"minDiameter\": 2", "\"minDiameter\": 0", null, "cornField': minDiameter must be greater than 0")]
    [InlineData("\"minDiameter\": 1.5", "\"minDiameter\": -1.5", "wheatField", "wheatField': minDiameter must be greater than 0")]
    [InlineData("\"regionSize\": [12, 14]", "\"regionSize\": [12, 0]", null, "wheatField': both sides of regionSize must be greater than 0")]
    [InlineData("\"regionSize\": [12, 14]", "\"regionSize\": [12]", null, "regionSize must be [x, y]")]
    [InlineData("\"cropId\": \"corn\"", "\"cropId\": \"corn\"", "pumpkinField", "no field with the object id 'pumpkinField'. Fields: wheatField, cornField.")]
    [InlineData("\"objects\": [", "\"objects\": [[", null, "not valid JSON")]
    public void A_field_that_cannot_be_sampled_is_refused_and_the_file_left_alone(string find, string replace, string? field, string message)
    {
        var text = Scene.Replace(find, replace, StringComparison.Ordinal);
        File.WriteAllText(SceneFile, text);

        var (exit, _, error) = Run(field: field);

        Assert.Equal(1, exit);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // Trim removes the final newline, so one piece after the split means a one-line message.
        Assert.Single(error.Trim().Split('\n'));
        Assert.Equal(text, File.ReadAllText(SceneFile));
    }

    [Fact]
    public void The_command_finds_a_scene_by_name_in_the_content_folder_and_refuses_an_unknown_one()
    {
        File.WriteAllText(SceneFile, Scene);
        var command = PlayCommand.Create();
        // The author command is hung under the play command here, so the full words "author
        // generate-points" are parsed from the root.
        command.Subcommands.Add(AuthorCommand.Create());

        Assert.Equal(0, command.Parse(["author", "generate-points", "Fields", "--content", root, "--seed", "2"]).Invoke());
        Assert.NotEqual(Scene, File.ReadAllText(SceneFile));
        // An unknown scene is not caught as an exception by the test: it must come back as exit
        // code 1.
        Assert.Equal(1, command.Parse(["author", "generate-points", "Nowhere", "--content", root]).Invoke());
    }
}
