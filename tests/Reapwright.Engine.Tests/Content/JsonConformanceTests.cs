/*
 * Feeds the JsonCorpus cases to the content validator as files on disk. Single values are wrapped
 * by AsName into an otherwise valid template, whole documents are written as they are, and the
 * last test puts all the values in one folder to show that a broken file does not stop the check.
 */
using System.Text;
using Reapwright.Engine.Content;

namespace Reapwright.Engine.Tests.Content;

public sealed class JsonConformanceTests
{
    /// <summary>
    /// Joins bytes, not strings, so that a value which is not valid UTF-8 reaches the reader
    /// unaltered.
    /// </summary>
    private static byte[] AsName(byte[] value) =>
        [.. Encoding.UTF8.GetBytes("{ \"root\": { \"name\": "), .. value, .. Encoding.UTF8.GetBytes(" } }")];

    [Theory]
    [MemberData(nameof(JsonCorpus.Values), MemberType = typeof(JsonCorpus))]
    public void The_content_reader_refuses_every_malformed_value_naming_the_file(string name, byte[] value, bool valid)
    {
        using var content = new ContentFolder();
        content.WriteBytes("Resources/Case", AsName(value));

        var errors = ContentValidator.Validate(content.Root).Errors;

        // Works in both directions: a valid value must give no errors, an invalid one at least
        // one.
        Assert.True(valid == (errors.Count == 0), $"{name}: {string.Join(" | ", errors)}");
        Assert.All(errors, e => Assert.Equal("Resources/Case.json", e.File));
    }

    [Theory]
    [MemberData(nameof(JsonCorpus.Documents), MemberType = typeof(JsonCorpus))]
    public void The_content_reader_refuses_every_malformed_file_naming_it(string name, byte[] bytes)
    {
        using var content = new ContentFolder();
        content.WriteBytes("Resources/Case", bytes);

        var errors = ContentValidator.Validate(content.Root).Errors;

        Assert.True(errors.Count > 0, name);
        Assert.All(errors, e => Assert.Equal("Resources/Case.json", e.File));
    }

    [Fact]
    public void Every_file_of_a_folder_is_checked_however_many_are_broken()
    {
        using var content = new ContentFolder();
        var broken = new List<string>();
        var i = 0;
        foreach (var row in JsonCorpus.Values)
        {
            var (value, valid) = ((byte[])row[1], (bool)row[2]);
            // Two digits make name order match number order (Case09 before Case10), which the
            // ordered comparison at the end relies on.
            content.WriteBytes($"Resources/Case{i:00}", AsName(value));
            if (!valid)
            {
                broken.Add($"Resources/Case{i:00}.json");
            }

            i++;
        }

        var report = ContentValidator.Validate(content.Root);

        Assert.Equal(i, report.FileCount);
        // One file can report several errors, so names are reduced to distinct ones before
        // comparing.
        Assert.Equal(broken, report.Errors.Select(e => e.File).Distinct());
    }
}
