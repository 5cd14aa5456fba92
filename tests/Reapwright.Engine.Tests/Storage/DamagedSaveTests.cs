/*
 * Each test puts something unusable at the save path, opens a SettingsStore on the folder and
 * checks what became of it. What can be judged bad is moved to another name in the same folder
 * with its content untouched, and the store starts empty and can save again. A file that cannot be
 * read at all is treated differently: it stays in place and the store refuses to save, since its
 * content might still be good. The sink collects the log messages of the stores that a test opens.
 */
using System.Text;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;

namespace Reapwright.Engine.Tests.Storage;

/// <summary>Saves damaged in every way a disk, an editor or another program can: none may block saving.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// The name is new for each instance, and xUnit makes one instance per test case, so cases
    /// never meet each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public DamagedSaveTests()
    {
        log.AddSink(sink);
        // The folder must exist before the tests write their damaged saves into it, and Dispose
        // relies on it being there.
        Directory.CreateDirectory(folder);
    }

    private string SavePath => Path.Combine(folder, SettingsStore.DefaultFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Builds a file from text and raw bytes in turn. Malformed UTF-8 has to be given as bytes,
    /// because encoding a string would produce well-formed output. A part that is neither a string
    /// nor a byte array fails the cast.
    /// </summary>
    private static byte[] Join(params object[] parts) =>
        [.. parts.SelectMany(p => p is string s ? Utf8(s) : (byte[])p)];

    /// <summary>
    /// Each row is a name for failure messages and the exact bytes of the file. The number rows sit
    /// just past different limits: 1e39 fits a double but exceeds the largest float, about 3.4e38,
    /// while -1e400 exceeds a double too, and 99999999999 is above the int limit of 2147483647. The
    /// surrogate row is plain ASCII on disk, so its fault appears only once the escape is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "truncated", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 12") },
        { "empty", [] },
        { "white space only", Utf8("  \n") },
        { "garbage", [0x00, 0x13, 0x37, 0xFE, 0x80, 0x41] },
        { "not an object", Utf8("[1, 2, 3]") },
        { "values not an object", Utf8("{\"version\": 1, \"values\": [1]}") },
        { "entry not an object", Utf8("{\"version\": 1, \"values\": {\"coin\": 12}}") },
        { "entry with two types", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1, \"text\": \"1\"}}}") },
        { "entry with no type", Utf8("{\"version\": 1, \"values\": {\"coin\": {}}}") },
        { "unknown type", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"colour\": 3}}}") },
        { "int as text", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": \"many\"}}}") },
        { "null int", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": null}}}") },
        { "null text", Utf8("{\"version\": 1, \"values\": {\"CROP_DATA\": {\"text\": null}}}") },
        { "null entry", Utf8("{\"version\": 1, \"values\": {\"coin\": null}}") },
        { "null values", Utf8("{\"version\": 1, \"values\": null}") },
        { "duplicate value key", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1}, \"coin\": {\"int\": 2}}}") },
        { "duplicate type key", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1, \"int\": 2}}}") },
        { "duplicate top key", Utf8("{\"version\": 1, \"values\": {}, \"values\": {}}") },
        { "float beyond single precision", Utf8("{\"version\": 1, \"values\": {\"volume\": {\"float\": 1e39}}}") },
        { "float beyond double precision", Utf8("{\"version\": 1, \"values\": {\"volume\": {\"float\": -1e400}}}") },
        { "int beyond 32 bits", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 99999999999}}}") },
        { "int with a fraction", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1.5}}}") },
        { "huge number of digits", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": " + new string('9', 5000) + "}}}") },
        { "invalid UTF-8 in a text", Join("{\"version\": 1, \"values\": {\"name\": {\"text\": \"a", new byte[] { 0xC3, 0x28 }, "\"}}}") },
        { "overlong UTF-8 in a key", Join("{\"version\": 1, \"values\": {\"", new byte[] { 0xC0, 0xAF }, "\": {\"int\": 1}}}") },
        { "lone surrogate escape", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"\\uD800\"}}}") },
        { "deep nesting", Utf8("{\"version\": 1, \"values\": " + new string('[', 500) + new string(']', 500) + "}") },
        { "version missing", Utf8("{\"values\": {\"coin\": {\"int\": 1}}}") },
        { "version as text", Utf8("{\"version\": \"1\", \"values\": {}}") },
        { "newer version", Utf8("{\"version\": 2, \"values\": {\"coin\": {\"int\": 500}}, \"more\": true}") },
        { "trailing text", Utf8("{\"version\": 1, \"values\": {}} {}") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_save_is_kept_aside_and_saving_goes_on(string damage, byte[] bytes)
    {
        File.WriteAllBytes(SavePath, bytes);

        // The constructor does the loading, the moving aside and the warning, so everything up to
        // SetInt is checked without any further call.
        var store = new SettingsStore(folder, log);

        Assert.Equal(0, store.Count);
        Assert.Null(store.NotSavingReason);
        Assert.False(File.Exists(SavePath), damage);
        // The pattern is wide enough for both the corrupt and the newer names, since the table
        // also holds a save with version 2. The plain settings.json has no hyphen and does not
        // match.
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.*-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The single warning must give the full path of the moved file, so that a player can find
        // it.
        Assert.Contains(aside, Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);

        store.SetInt("coin", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new SettingsStore(folder, log).GetInt("coin"));
        // Read again after the save, to show that writing the new file did not touch the copy.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_save_of_a_newer_game_is_kept_under_a_name_that_says_so()
    {
        // Apart from its version this save is well formed, so the version alone decides the name
        // it gets.
        File.WriteAllText(SavePath, "{\"version\": 7, \"values\": {}}");

        _ = new SettingsStore(folder, log);

        Assert.Single(Directory.GetFiles(folder, "settings.newer-*.json"));
        Assert.Contains("newer version", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_moved_aside_with_what_it_holds()
    {
        // A directory at the save path cannot be read as a file, nor simply replaced by one, so it
        // has to be moved away before saving can work.
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside.txt"), "kept");

        var store = new SettingsStore(folder, log);
        store.SetInt("coin", 4);

        Assert.True(store.Save());
        Assert.Equal(4, new SettingsStore(folder, log).GetInt("coin"));
        // GetDirectories is used because the moved item is still a directory, with its file
        // inside.
        var aside = Assert.Single(Directory.GetDirectories(folder, "settings.corrupt-*.json"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
    }

    [Fact]
    public void A_pipe_in_place_of_the_save_is_moved_aside_without_waiting_on_it()
    {
        // The test needs the mkfifo program on the machine. Opening a pipe for reading waits until
        // someone writes to it, so a store that tried to read this one would hang instead of
        // failing an assertion.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SavePath))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var store = new SettingsStore(folder, log);
        store.SetInt("coin", 5);

        Assert.True(store.Save());
        Assert.Equal(5, new SettingsStore(folder, log).GetInt("coin"));
        Assert.Single(Directory.GetFiles(folder, "settings.corrupt-*.json"));
    }

    [Fact]
    public void A_save_that_may_not_be_read_stays_where_it_is_and_is_not_written_over()
    {
        File.WriteAllText(SavePath, "{\"version\": 1, \"values\": {\"coin\": {\"int\": 900}}}");
        // Only this store's read is made to fail. The file itself stays readable, so the store
        // opened without hooks at the end can show that the value 900 is still there.
        var hooks = new StoreHooks { ReadFile = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") };

        var store = new SettingsStore(folder, log, SettingsStore.DefaultFileName, hooks);
        store.SetInt("coin", 1);

        Assert.False(store.Save());
        Assert.NotNull(store.NotSavingReason);
        Assert.Contains("will not save", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Equal(900, new SettingsStore(folder, log).GetInt("coin"));
        // One file in the folder means that the save was neither moved nor copied and that the
        // refused Save left no temporary behind.
        Assert.Single(Directory.GetFiles(folder));
    }
}
