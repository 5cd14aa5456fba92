/*
 * Copies the shipped content to a temp folder, damages the copy in one way and runs
 * ContentCommand.Validate on it. Damages holds the actions and DamagedKinds the expected text
 * under the same names, so a new case needs an entry in both: a row without an action fails on the
 * lookup, and an action without a row never runs. xUnit builds a new instance for each row, so the
 * constructor gives each case a fresh copy and Dispose removes it. Most damages replace exact text
 * of the shipped files, so editing those files can mean editing the damages too.
 */
using System.Text.RegularExpressions;
using Reapwright.Commands;

namespace Reapwright.Tests;

/// <summary>
/// The shipped content with one fault each: `content validate` names the file, the JSON path and the
/// reason in one line, exits 1, and never hangs, throws or reads without bound.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "reapwright-damaged-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Folders are made as their files turn up, so an empty folder in the shipped content is not
    /// copied. The copy keeps each file's relative path, which the expected messages quote.
    /// </summary>
    public DamagedContentTests()
    {
        foreach (var file in Directory.EnumerateFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Deleting recursively removes a symbolic link itself and does not follow it, so the case that
    /// links to /dev/zero leaves the device alone.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    private static string ShippedContent { get; } = FindContent();

    /// <summary>
    /// The case with 33 layer names puts these eight first and fills up with Extra8 to Extra32, 25
    /// more, which is one past the limit of 32.
    /// </summary>
    private static readonly string[] LayerNames = ["Default", "Ground", "Player", "Enemy", "Crop", "Scythe", "Piece", "Zone"];

    /// <summary>
    /// Each action receives the root of the copy and must leave the shipped folder untouched. The
    /// two spawn point cases insert "[1, 2], " in front of the existing points: 6,000 times for a
    /// count in the six thousands, and a million times for 8,000,000 more bytes, about half the
    /// size bound.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> Damages = new()
    {
        ["a pipe named like a content file"] = r => MakePipe(Path.Combine(r, "Materials", "Pipe.json")),
        ["a link to /dev/zero named like a content file"] = r => File.CreateSymbolicLink(Path.Combine(r, "Materials", "Zero.json"), "/dev/zero"),
        ["a content file past the size bound"] = r =>
        {
            // SetLength gives the file its size without writing any content. With a bound of
            // 16777216 bytes it becomes 16777217 long, the number the expected message quotes. The
            // stream is closed when the action returns, before validation opens the file.
            using var big = File.Create(Path.Combine(r, "Materials", "Big.json"));
            big.SetLength(Engine.Content.ContentStore.MaxFileBytes + 1L);
        },
        ["a folder named like a content file"] = r => Directory.CreateDirectory(Path.Combine(r, "Materials", "Folder.json")),
        ["33 layer names"] = r => File.WriteAllText(
            Path.Combine(r, "Layers.json"),
            "{ \"$type\": \"LayerNames\", \"names\": [" + string.Join(", ", Enumerable.Range(0, 33).Select(i => i < 8 ? $"\"{LayerNames[i]}\"" : $"\"Extra{i}\"")) + "] }"),
        ["a layer named twice"] = r => Edit(r, "Layers.json", "\"Zone\"", "\"Crop\""),
        ["no main scene"] = r => File.Delete(Path.Combine(r, "scenes", "Main.json")),
        ["a level scene missing"] = r => File.Delete(Path.Combine(r, "scenes", "Level3.json")),
        ["no levels"] = r => Edit(r, "scenes/Main.json", "\"levelCount\": 5", "\"levelCount\": 0"),
        ["a million spawn points"] = r => Edit(r, "scenes/Level1.json", "\"spawnPoints\": [", "\"spawnPoints\": [" + string.Concat(Enumerable.Repeat("[1, 2], ", 1_000_000))),
        ["a field of 6,000 spawn points"] = r => Edit(r, "scenes/Level1.json", "\"spawnPoints\": [", "\"spawnPoints\": [" + string.Concat(Enumerable.Repeat("[1, 2], ", 6_000))),
        ["a bag of capacity 0"] = r => Edit(r, "scenes/Main.json", "\"baseCapacity\": 100", "\"baseCapacity\": 0"),
        ["a bag of negative capacity"] = r => Edit(r, "scenes/Main.json", "\"baseCapacity\": 100", "\"baseCapacity\": -5"),
        ["a crop collider of no size"] = r => Edit(r, "Resources/Crops/Wheat.json", "\"size\": [0.5, 0.9, 0.5]", "\"size\": [0, 0, 0]"),
        ["a field growing a kind not in the catalogue"] = r => Edit(r, "scenes/Level1.json", "\"cropId\": \"wheat\"", "\"cropId\": \"wheet\""),
        ["a field of no width"] = r => Edit(r, "scenes/Level1.json", "\"regionSize\": [9, 12.5]", "\"regionSize\": [0, 12.5]"),
        ["a field of crops no distance apart"] = r => Edit(r, "scenes/Level1.json", "\"minDiameter\": 0.8", "\"minDiameter\": 0"),
        ["a field growing nothing"] = r => Edit(r, "scenes/Level1.json", "\"cropId\": \"wheat\"", "\"cropId\": \"\""),
        ["a negative drop"] = r => Edit(r, "scenes/Main.json", "\"dropQuantity\": 4", "\"dropQuantity\": -1"),
        ["a crop kind with no colours"] = r => Edit(r, "scenes/Main.json", "\"colorsByLevel\": [ [0.98, 0.5, 0.12], [0.95, 0.35, 0.15], [1, 0.45, 0.05], [0.85, 0.2, 0.3], [0.62, 0.25, 0.62] ]", "\"colorsByLevel\": []"),
        ["two crop kinds under one id"] = r => Edit(r, "scenes/Main.json", "\"id\": \"corn\"", "\"id\": \"wheat\""),
        ["a negative camp level"] = r => Edit(r, "scenes/Main.json", "\"MaxLevel\": 14", "\"MaxLevel\": -1"),
        ["an idle tick of 0 s"] = r => Edit(r, "scenes/Main.json", "\"idleTickTimeSeconds\": 60", "\"idleTickTimeSeconds\": 0"),
        ["an unknown shader"] = r => Edit(r, "Materials/World/Canvas.json", "\"shader\": \"Lit\"", "\"shader\": \"Lti\""),
    };

    /// <summary>
    /// The second value is a fragment of one output line, so many rows leave out the file and start
    /// at the property. A number after the file name is a line: Layers.json:1 follows from the
    /// damage writing that file as a single line, while Wheat.json:7 depends on the layout of the
    /// shipped file.
    /// </summary>
    public static TheoryData<string, string> DamagedKinds => new()
    {
        { "a pipe named like a content file", "Materials/Pipe.json: $: cannot be read: it is empty or is not a regular file" },
        { "a link to /dev/zero named like a content file", "Materials/Zero.json: $: 'Materials/Zero' leads out of the content root through a symbolic link (to /dev/zero)" },
        { "a content file past the size bound", "Materials/Big.json: $: cannot be read: it holds 16777217 bytes, more than the 16777216 it may" },
        { "a folder named like a content file", "Materials/Folder.json: $: is a folder, not a content file" },
        { "33 layer names", "Layers.json:1: $.names: names 33 layers; there are 32" },
        { "a layer named twice", "$.names: names the layer 'Crop' twice" },
        { "no main scene", "scenes/Main.json: $: missing: the game starts with the scene 'Main'" },
        { "a level scene missing", "levelCount: level 3 of 5 plays the scene 'Level3', which is not in scenes/" },
        { "no levels", "levelCount: 0 leaves the game no level scene to play" },
        { "a million spawn points", "scenes/Level1.json" },
        { "a field of 6,000 spawn points", ".spawnPoints: 6" },
        { "a bag of capacity 0", ".baseCapacity: a bag of 0 holds nothing, so nothing is ever sold" },
        { "a bag of negative capacity", ".baseCapacity: a bag of -5 holds nothing" },
        { "a crop collider of no size", "Resources/Crops/Wheat.json:7: $.root.components[0].size: a box of size <0, 0, 0> has no volume" },
        { "a field growing a kind not in the catalogue", ".cropId: grows 'wheet', which the crop catalogue does not hold (did you mean wheat?)" },
        { "a field of no width", ".regionSize: a region of 0 by 12.5 holds no crops" },
        { "a field of crops no distance apart", ".minDiameter: crops 0 apart cannot be scattered" },
        { "a field growing nothing", ".cropId: a field needs the id of the crop kind it grows" },
        { "a negative drop", ".cropDefs[0].dropQuantity: a crop cannot drop -1 pieces" },
        { "a crop kind with no colours", ".cropDefs[2].colorsByLevel: a crop kind needs at least one colour" },
        { "two crop kinds under one id", ".cropDefs[1].id: a second crop kind with the id 'wheat'" },
        { "a negative camp level", ".MaxLevel: the camp's highest level -1 is below its first, 0" },
        { "an idle tick of 0 s", ".idleTickTimeSeconds: a tick of 0 s never comes round" },
        { "an unknown shader", "Materials/World/Canvas.json:1: $.shader: unknown shader 'Lti' (did you mean Lit?)" },
    };

    /// <summary>
    /// Validation runs on a pool thread so that the test can stop waiting for it: after one minute
    /// WaitAsync throws a TimeoutException, though the work itself is not cancelled.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedKinds))]
    public async Task Damaged_content_is_reported_with_file_path_and_reason_and_exit_code_1(string damage, string expected)
    {
        Damages[damage](root);
        var output = new StringWriter();
        var error = new StringWriter();

        // A hang is a failure of its own, not a stalled suite.
        var exit = await Task.Run(() => ContentCommand.Validate(root, output, error)).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(1, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One matching line is enough, because a single fault may lead to further complaints.
        Assert.Contains(lines, l => l.Contains(expected, StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", output.ToString() + error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Replaces only the first occurrence, which is why it uses a Regex with a count of 1 and not
    /// string.Replace. The text to find is escaped, as brackets and dots would otherwise act as
    /// pattern signs, and each $ in the replacement is doubled because a single one can start a
    /// substitution. The check beforehand stops a case whose text is no longer in the shipped file,
    /// which would otherwise validate undamaged content.
    /// </summary>
    private static void Edit(string root, string file, string find, string replace)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(path, new Regex(Regex.Escape(find)).Replace(text, replace.Replace("$", "$$", StringComparison.Ordinal), 1));
    }

    /// <summary>
    /// Needs the mkfifo program, so this case runs on Unix-like systems only. Opening a pipe for
    /// reading normally blocks until a writer comes, and none does here.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds Reapwright.slnx; Parent is null at
    /// the top of the drive, which ends the loop. It runs in a static initializer, so its exception
    /// reaches the tests wrapped in a TypeInitializationException.
    /// </summary>
    private static string FindContent()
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
