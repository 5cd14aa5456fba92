/*
 * Puts something unusable where the settings file belongs, opens a SettingsStore on the folder and
 * checks that the find is moved aside untouched, that one warning names its new place, and that
 * saving then works. The store loads in its constructor, so a test must prepare the folder before
 * making one, and a second store on the same folder shows what really reached the disk. Two large
 * tables feed the theories: Damaged with file contents, NotASaveSetups with things that are no
 * regular save. The last tests cover the cases where the store must refuse to write.
 */
using System.Text;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;

namespace Reapwright.Engine.Tests.Storage;

/// <summary>Saves damaged in every way a disk, an editor or another program can: none may block saving.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own. Tests count the
    /// entries in it, so a shared folder would upset them when cases run side by side.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    /// <summary>
    /// Gathers the messages of the stores given this log, those made to read a value back included,
    /// so a single warning means that the later stores had nothing to report.
    /// </summary>
    private readonly MemoryLogSink sink = new();

    public DamagedSaveTests()
    {
        log.AddSink(sink);
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Where a store looks when it is made and where Save writes. Helper files are named by adding
    /// to this path, which keeps them in the folder that Dispose deletes.
    /// </summary>
    private string SavePath => Path.Combine(folder, SettingsStore.DefaultFileName);

    /// <summary>
    /// Runs after a failed test too. The recursive delete removes links themselves and does not go
    /// through them, so the link cases leave /dev alone.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Makes a named pipe with the mkfifo program, so these cases need a Unix-like system with it
    /// on the path. The exit code is checked here so that a failed setup is not taken for a fault
    /// in the store.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the rows that want one write its bytes themselves.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Glues text and raw bytes together, so a row can carry bytes that no C# string would encode
    /// to, such as 0xC3 0x28 inside a JSON text. A part must be a string or a byte array; the cast
    /// throws on anything else.
    /// </summary>
    private static byte[] Join(params object[] parts) =>
        [.. parts.SelectMany(p => p is string s ? Utf8(s) : (byte[])p)];

    /// <summary>
    /// Each row is a name, shown when the case fails, and the exact bytes of the file. A row
    /// belongs here if the store must take nothing from it, even where part could be read: in
    /// "duplicate value key" neither coin counts. Numbers are refused by form as well as by range:
    /// version 1.0 and 1e0 equal 1 yet are damaged, 1e39 is past the largest float of about 3.4e38,
    /// and -2147483649 is one below the smallest int.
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

        // Encodings and bytes a disk, a copy or another program leaves behind.
        { "UTF-16 with a byte order mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Valid)] },
        { "UTF-16 big-endian with a byte order mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(Valid)] },
        { "UTF-32 with a byte order mark", [0xFF, 0xFE, 0x00, 0x00, .. Encoding.UTF32.GetBytes(Valid)] },
        { "byte order mark only", [0xEF, 0xBB, 0xBF] },
        { "byte order mark twice", Join(new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF }, Valid) },
        { "zeros from a power cut", new byte[4096] },
        { "zeros after the save", Join(Valid, new byte[512]) },
        { "erased flash", Enumerable.Repeat((byte)0xFF, 300).ToArray() },
        { "random bytes", RandomBytes(256) },
        { "compressed", [0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0x4B, 0x4C, 0x4A, 0x06, 0x00] },
        { "an image", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0x00, 0x00, 0x0D, 0x49, 0x48, 0x44, 0x52] },
        { "a web page", Utf8("<!DOCTYPE html><html><body>502 Bad Gateway</body></html>") },
        { "base64 of a save", Utf8(Convert.ToBase64String(Utf8(Valid))) },
        { "the save as one JSON string", Utf8(System.Text.Json.JsonSerializer.Serialize(Valid)) },
        { "the save written twice", Utf8(Valid + Valid) },
        { "first half of a save", Utf8(Valid[..(Valid.Length / 2)]) },
        { "an opening brace only", Utf8("{") },
        { "cut inside a multi-byte character", Join("{\"version\": 1, \"values\": {\"name\": {\"text\": \"caf", new byte[] { 0xC3 }) },
        { "a byte never in UTF-8", Join("{\"version\": 1, \"values\": {\"name\": {\"text\": \"", new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, "\"}}}") },
        { "a surrogate encoded in UTF-8", Join("{\"version\": 1, \"values\": {\"name\": {\"text\": \"", new byte[] { 0xED, 0xA0, 0x80 }, "\"}}}") },
        { "a code point beyond Unicode", Join("{\"version\": 1, \"values\": {\"name\": {\"text\": \"", new byte[] { 0xF4, 0x90, 0x80, 0x80 }, "\"}}}") },
        { "a lone continuation byte in a key", Join("{\"version\": 1, \"values\": {\"co", new byte[] { 0x80 }, "in\": {\"int\": 1}}}") },
        { "an overlong NUL in a text", Join("{\"version\": 1, \"values\": {\"name\": {\"text\": \"a", new byte[] { 0xC0, 0x80 }, "\"}}}") },
        { "a NUL between tokens", Join("{\"version\": 1,", new byte[] { 0x00 }, " \"values\": {}}") },

        // Text that is not JSON, as a hand edit or another tool writes it.
        { "a line comment", Utf8("{\"version\": 1, // edited\n\"values\": {}}") },
        { "a block comment", Utf8("{\"version\": 1, /* edited */ \"values\": {}}") },
        { "a trailing comma in the values", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1},}}") },
        { "a trailing comma at the top", Utf8("{\"version\": 1, \"values\": {},}") },
        { "single-quoted names", Utf8("{'version': 1, 'values': {}}") },
        { "unquoted names", Utf8("{version: 1, values: {}}") },
        { "a number as a name", Utf8("{\"version\": 1, \"values\": {1: {\"int\": 1}}}") },
        { "a missing colon", Utf8("{\"version\" 1, \"values\": {}}") },
        { "a missing comma", Utf8("{\"version\": 1 \"values\": {}}") },
        { "an extra closing brace", Utf8("{\"version\": 1, \"values\": {}}}") },
        { "a bracket for a brace", Utf8("{\"version\": 1, \"values\": {]}") },
        { "an unterminated text", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"abc}}}") },
        { "a raw tab in a text", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"a\tb\"}}}") },
        { "a raw line break in a text", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"a\nb\"}}}") },
        { "an unknown escape", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"\\x41\"}}}") },
        { "a cut-short unicode escape", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"\\u12\"}}}") },
        { "an escaped quote that leaves a text open", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"a\\\"}}}") },
        { "a vertical tab as white space", Utf8("{\"version\": 1,\v\"values\": {}}") },
        { "a form feed as white space", Utf8("{\"version\": 1,\f\"values\": {}}") },
        { "a no-break space as white space", Utf8("{\"version\": 1,\u00A0\"values\": {}}") },
        { "garbage after a line break", Utf8("{\"version\": 1, \"values\": {}}\r\nxyz") },
        { "white space then cut", Utf8("{\"version\": 1, \"values\": " + new string(' ', 4000)) },

        // Numbers JSON does not have, or that no stored value can hold.
        { "NaN", Utf8("{\"version\": 1, \"values\": {\"volume\": {\"float\": NaN}}}") },
        { "Infinity", Utf8("{\"version\": 1, \"values\": {\"volume\": {\"float\": Infinity}}}") },
        { "a hexadecimal number", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 0x10}}}") },
        { "a leading zero", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 012}}}") },
        { "a leading plus", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": +1}}}") },
        { "a number ending in a point", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1.}}}") },
        { "a number starting with a point", Utf8("{\"version\": 1, \"values\": {\"volume\": {\"float\": .5}}}") },
        { "an exponent without digits", Utf8("{\"version\": 1, \"values\": {\"volume\": {\"float\": 1e}}}") },
        { "a minus alone", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": -}}}") },
        { "int below 32 bits", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": -2147483649}}}") },
        { "int with an exponent", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1e2}}}") },

        // Well-formed JSON, but not this game's save.
        { "a text at the top", Utf8("\"hello\"") },
        { "a number at the top", Utf8("1") },
        { "null at the top", Utf8("null") },
        { "true at the top", Utf8("true") },
        { "values missing", Utf8("{\"version\": 1}") },
        { "values as text", Utf8("{\"version\": 1, \"values\": \"coin=1\"}") },
        { "values as a list of entries", Utf8("{\"version\": 1, \"values\": [{\"coin\": {\"int\": 1}}]}") },
        { "values named twice through an escape", Utf8("{\"version\": 1, \"values\": {}, \"v\\u0061lues\": {}}") },
        { "version named twice", Utf8("{\"version\": 1, \"version\": 1, \"values\": {}}") },
        { "version 0", Utf8("{\"version\": 0, \"values\": {}}") },
        { "version -1", Utf8("{\"version\": -1, \"values\": {}}") },
        { "version 1.5", Utf8("{\"version\": 1.5, \"values\": {}}") },
        { "version 1.0", Utf8("{\"version\": 1.0, \"values\": {}}") },
        { "version 1e0", Utf8("{\"version\": 1e0, \"values\": {}}") },
        { "version null", Utf8("{\"version\": null, \"values\": {}}") },
        { "version true", Utf8("{\"version\": true, \"values\": {}}") },
        { "version as a list", Utf8("{\"version\": [1], \"values\": {}}") },
        { "version beyond 64 bits", Utf8("{\"version\": 99999999999999999999, \"values\": {}}") },
        { "int as true", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": true}}}") },
        { "int as a list", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": [1]}}}") },
        { "int as an object", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": {\"value\": 1}}}}") },
        { "float as text", Utf8("{\"version\": 1, \"values\": {\"volume\": {\"float\": \"0.5\"}}}") },
        { "null float", Utf8("{\"version\": 1, \"values\": {\"volume\": {\"float\": null}}}") },
        { "text as a number", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": 5}}}") },
        { "text as an object", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": {}}}}") },
        { "a type in capitals", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"Int\": 1}}}") },
        { "a type with a space", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int \": 1}}}") },
        { "a type named twice through an escape", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1, \"\\u0069nt\": 2}}}") },
        { "a key named twice through an escape", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": 1}, \"co\\u0069n\": {\"int\": 2}}}") },
        { "a lone low surrogate escape in a key", Utf8("{\"version\": 1, \"values\": {\"\\uDC00\": {\"int\": 1}}}") },
        { "a high surrogate escape before a letter", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"\\uD800\\u0041\"}}}") },
        { "surrogate escapes the wrong way round", Utf8("{\"version\": 1, \"values\": {\"name\": {\"text\": \"\\uDC00\\uD800\"}}}") },
        { "deep nesting inside an entry", Utf8("{\"version\": 1, \"values\": {\"coin\": {\"int\": " + string.Concat(Enumerable.Repeat("{\"a\": ", 10)) + "1" + new string('}', 10) + "}}}") },
        { "a newer version with no values", Utf8("{\"version\": 3}") },
    };

    /// <summary>
    /// One value of each stored type, in the form the store expects. Rows wrap, cut, repeat or
    /// re-encode it, so that the damage is the wrapping and not the content. It is plain ASCII, so
    /// a cut at any index falls between whole characters.
    /// </summary>
    private const string Valid = "{\"version\": 1, \"values\": {\"coin\": {\"int\": 12}, \"name\": {\"text\": \"Ada\"}, \"volume\": {\"float\": 0.5}}}";

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(24).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_save_is_kept_aside_and_saving_goes_on(string damage, byte[] bytes)
    {
        File.WriteAllBytes(SavePath, bytes);

        // The constructor does the work under test: it reads the file, finds it unusable and moves
        // it aside, with no further call.
        var store = new SettingsStore(folder, log);

        // Nothing is kept from a damaged file, not even entries that stood before the damage.
        Assert.Equal(0, store.Count);
        // A null reason means that saving is still allowed, unlike after a file that could not be
        // read at all.
        Assert.Null(store.NotSavingReason);
        Assert.False(File.Exists(SavePath), damage);
        // The pattern takes both the corrupt and the newer names, since the table holds rows of
        // both kinds. Single also rules out a second copy.
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.*-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The warning has to carry the full path, which is how a player can find the old save
        // again.
        Assert.Contains(aside, Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);

        store.SetInt("coin", 3);
        Assert.True(store.Save());
        // Read by a new store, so the value comes from the disk and not from the first store's
        // memory.
        Assert.Equal(3, new SettingsStore(folder, log).GetInt("coin"));
        // Looked at again after saving, since a Save that reused the name would destroy the kept
        // copy.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_save_of_a_newer_game_is_kept_under_a_name_that_says_so()
    {
        // The values are well formed, so the version number alone decides the name and the wording
        // of the warning.
        File.WriteAllText(SavePath, "{\"version\": 7, \"values\": {}}");

        _ = new SettingsStore(folder, log);

        Assert.Single(Directory.GetFiles(folder, "settings.newer-*.json"));
        Assert.Contains("newer version", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    /// <summary>What stands in the save's place is not a save at all: moved aside as it is (a link as a link), never opened and waited on, nor read without end.</summary>
    public static TheoryData<string> NotASave => [.. NotASaveSetups.Keys];

    /// <summary>
    /// Maps a case name to the action that sets it up at the given path. The theory passes just the
    /// name, which xUnit can show and list, and the test looks the action up; a new entry here
    /// becomes a case by itself.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> NotASaveSetups = new()
    {
        ["a folder"] = path =>
        {
            // The file inside shows later that the folder was moved whole and not emptied or made
            // anew.
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        },
        ["a pipe"] = MakePipe,
        ["a link to /dev/zero"] = path => File.CreateSymbolicLink(path, "/dev/zero"),
        ["a link to /dev/urandom"] = path => File.CreateSymbolicLink(path, "/dev/urandom"),
        ["a link to /dev/null"] = path => File.CreateSymbolicLink(path, "/dev/null"),
        ["a link to a link to /dev/zero"] = path =>
        {
            // The extra names end in .hop, .loop and the like, so they do not match the pattern
            // for files moved aside and are not counted by it.
            File.CreateSymbolicLink(path + ".hop", "/dev/zero");
            File.CreateSymbolicLink(path, path + ".hop");
        },
        ["a link to nowhere"] = path => File.CreateSymbolicLink(path, path + ".gone"),
        ["a loop of links"] = path =>
        {
            // Two links that point at each other, so following them never reaches a file. The
            // first is made while its target is still missing, which a symbolic link allows.
            File.CreateSymbolicLink(path + ".loop", path);
            File.CreateSymbolicLink(path, path + ".loop");
        },
        ["a link to a folder"] = path =>
        {
            Directory.CreateDirectory(path + ".folder");
            File.CreateSymbolicLink(path, path + ".folder");
        },
        ["a link to a pipe"] = path =>
        {
            // Opening a pipe to read waits until someone writes to it. Nobody does here, so a
            // store that opened it would hang the test rather than fail it.
            MakePipe(path + ".pipe");
            File.CreateSymbolicLink(path, path + ".pipe");
        },
        ["a valid save past the size bound"] = path =>
            File.WriteAllText(path, "{\"version\": 1, \"values\": {\"CROP_DATA\": {\"text\": \"" + new string('x', SettingsStore.MaxFileBytes) + "\"}}}"),
        ["a link to a save past the size bound"] = path =>
        {
            // One byte past the bound, set by length without writing that much data. The block
            // closes the file before the link is made and the store looks at it.
            using (var big = File.Create(path + ".big"))
            {
                big.SetLength(SettingsStore.MaxFileBytes + 1L);
            }

            File.CreateSymbolicLink(path, path + ".big");
        },
    };

    [Theory]
    [MemberData(nameof(NotASave))]
    public void What_is_not_a_save_is_moved_aside_as_it_stands_and_saving_goes_on(string kind)
    {
        NotASaveSetups[kind](SavePath);
        // Noted before the store moves anything; null when the entry is not a link.
        var link = new FileInfo(SavePath).LinkTarget;

        var store = new SettingsStore(folder, log);

        Assert.Equal(0, store.Count);
        Assert.Null(store.NotSavingReason);
        // Asks for an entry of any kind and for a link as well, so that a link pointing nowhere
        // counts as still being there.
        Assert.False(Path.Exists(SavePath) || new FileInfo(SavePath).LinkTarget is not null, kind);
        // Entries and not files, because a folder may have been moved. The narrower pattern also
        // holds the store to the corrupt name: nothing here can claim a newer version.
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder, "settings.corrupt-*.json"));
        // The same target means that the link itself was moved, not what it points to. For the
        // folder, the pipe and the oversized file both sides are null.
        Assert.Equal(link, new FileInfo(aside).LinkTarget);
        Assert.Contains(aside, Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);

        store.SetInt("coin", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new SettingsStore(folder, log).GetInt("coin"));
        // Just the folder's content is read back. Reading the others could wait on a pipe or run
        // without end on /dev/zero.
        if (kind == "a folder")
        {
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        }
    }

    /// <summary>
    /// The counterpart to the link cases above: a link is no reason for refusal by itself, what it
    /// leads to decides.
    /// </summary>
    [Fact]
    public void A_link_to_a_save_is_read_through()
    {
        File.WriteAllText(SavePath + ".real", "{\"version\": 1, \"values\": {\"coin\": {\"int\": 77}}}");
        File.CreateSymbolicLink(SavePath, SavePath + ".real");

        Assert.Equal(77, new SettingsStore(folder, log).GetInt("coin"));
        // Reading through the link is the normal course, so it must not be reported.
        Assert.Empty(sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_folder_named_like_the_temporary_file_is_moved_aside_and_saves_go_ahead()
    {
        // The name the store needs for its temporary file while saving. A folder there would block
        // the write.
        var temporary = SavePath + ".tmp";
        Directory.CreateDirectory(temporary);
        File.WriteAllText(Path.Combine(temporary, "inside.txt"), "kept");
        // A readable save stands beside the folder, so the trouble lies with the temporary name
        // alone and the load has nothing to move.
        File.WriteAllText(SavePath, "{\"version\": 1, \"values\": {\"coin\": {\"int\": 8}}}");

        var store = new SettingsStore(folder, log);
        store.SetInt("coin", 9);

        Assert.Equal(9, store.GetInt("coin"));
        Assert.True(store.Save());
        Assert.Equal(9, new SettingsStore(folder, log).GetInt("coin"));
        // The one folder left is the one moved aside, and its file shows that nothing in it was
        // deleted to make room.
        var aside = Assert.Single(Directory.GetDirectories(folder));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        // One warning over both stores: the second finds the folder already out of the way.
        Assert.Single(sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Progress_too_large_for_a_save_is_not_written_over_the_last_one()
    {
        var store = new SettingsStore(folder, log);
        // A small save goes to disk first, so there is something that the failed one could spoil.
        store.SetInt("coin", 5);
        Assert.True(store.Save());

        // The text alone is as long as the bound, so with the JSON around it the file must go
        // over. A store would refuse to load such a file, so writing it would lose the progress at
        // the next start.
        store.SetString("CROP_DATA", new string('x', SettingsStore.MaxFileBytes));

        // The refusal is reported by the return value and one logged error, not by an exception.
        Assert.False(store.Save());
        Assert.Contains("more than", Assert.Single(sink.Messages(LogLevel.Error)), StringComparison.Ordinal);
        // The new store still finds 5, so the size was checked before the old file was replaced.
        Assert.Equal(5, new SettingsStore(folder, log).GetInt("coin"));
    }

    [Fact]
    public void A_save_that_may_not_be_read_stays_where_it_is_and_is_not_written_over()
    {
        File.WriteAllText(SavePath, "{\"version\": 1, \"values\": {\"coin\": {\"int\": 900}}}");
        // The hook makes the read fail with the exception of a denied file, so the test does not
        // depend on the rights of the account that runs it.
        var hooks = new StoreHooks { ReadFile = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") };

        var store = new SettingsStore(folder, log, SettingsStore.DefaultFileName, hooks);
        // Values can still be set in memory; it is Save that refuses.
        store.SetInt("coin", 1);

        Assert.False(store.Save());
        // Here the content is unknown and may be good, so the store stops saving and gives a
        // reason, where a damaged file would be moved aside and saving would go on.
        Assert.NotNull(store.NotSavingReason);
        Assert.Contains("will not save", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        // Read without the hook, the old value is still there: 900, not the 1 set above.
        Assert.Equal(900, new SettingsStore(folder, log).GetInt("coin"));
        // The save is the one file in the folder, so no copy was put aside and no temporary file
        // was left behind.
        Assert.Single(Directory.GetFiles(folder));
    }
}
