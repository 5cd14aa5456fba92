/*
 * Runs the texts of JsonCorpus through SettingsStore, once as a value inside an otherwise good
 * save and once as the whole file. The store must keep what the corpus marks as valid and move the
 * rest away with one warning that names the save path. In both tests the store must still be able
 * to save afterwards.
 */
using System.Text;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;

namespace Reapwright.Engine.Tests.Storage;

public sealed class SettingsConformanceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public SettingsConformanceTests()
    {
        log.AddSink(sink);
        Directory.CreateDirectory(folder);
    }

    private string SavePath => Path.Combine(folder, SettingsStore.DefaultFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(JsonCorpus.Values), MemberType = typeof(JsonCorpus))]
    public void The_store_reads_every_well_formed_text_and_sets_aside_the_rest_naming_the_file(string name, byte[] value, bool valid)
    {
        // The value is spliced in as raw bytes, so that malformed encodings reach the store
        // unchanged.
        File.WriteAllBytes(SavePath, [.. Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"k\": {\"text\": "), .. value, .. Encoding.UTF8.GetBytes("}}}")]);

        var store = new SettingsStore(folder, log);

        // Acceptance must agree in three places: the key is present, the file is still there and
        // no warning was logged. For an invalid value all three are reversed.
        Assert.True(valid == store.HasKey("k"), name);
        Assert.Equal(valid, File.Exists(SavePath));
        Assert.All(sink.Messages(LogLevel.Warning), m => Assert.Contains(SavePath, m, StringComparison.Ordinal));
        Assert.Equal(valid ? 0 : 1, sink.Messages(LogLevel.Warning).Count());
        Assert.True(store.Save());
    }

    [Theory]
    [MemberData(nameof(JsonCorpus.Documents), MemberType = typeof(JsonCorpus))]
    public void The_store_sets_aside_every_malformed_file_naming_it(string name, byte[] bytes)
    {
        // There is no valid flag here, as each of these documents must be rejected.
        File.WriteAllBytes(SavePath, bytes);

        var store = new SettingsStore(folder, log);

        Assert.False(File.Exists(SavePath), name);
        Assert.Contains(SavePath, Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.True(store.Save());
    }
}
