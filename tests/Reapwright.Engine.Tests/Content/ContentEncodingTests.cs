/*
 * Builds content files with broken bytes or lone surrogate escapes and checks how loading them
 * fails. Scene joins text and raw bytes, ContentFolder stores the result, and the loader must name
 * file, line and JSON path. A direct scene load throws ContentException, while a resource load
 * returns null with a logged error and an async scene load fails its operation.
 */
using System.Text;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

/// <summary>Files whose text is not valid: reported where the fault stands, and the load fails like any content fault.</summary>
public sealed class ContentEncodingTests
{
    /// <summary>
    /// Takes the bad part as bytes because encoding a string would yield valid UTF-8; an empty
    /// array suits faults made by an escape alone.
    /// </summary>
    private static byte[] Scene(string before, byte[] bad, string after) =>
        [.. Encoding.UTF8.GetBytes(before), .. bad, .. Encoding.UTF8.GetBytes(after)];

    public static TheoryData<byte[], string> Faults => new()
    {
        { Scene("{\n  \"objects\": [\n    { \"name\": \"a", [0xC3, 0x28], "\" }\n  ]\n}"), "scenes/S.json:3: $.objects[0].name: invalid UTF-8" },
        { Scene("{\n  \"objects\": [\n    { \"tag\": \"x\",\n      \"name\": \"\\uD83C", [], "\" } ]\n}"), "scenes/S.json:4: $.objects[0].name: invalid escape \\uD83C: a high surrogate without the low one after it" },
        { Scene("{ \"objects\": [\n { \"name\": \"\\uDE00", [], "\" } ] }"), "scenes/S.json:2: $.objects[0].name: invalid escape \\uDE00: a low surrogate without the high one before it" },
        { Scene("{ \"objects\": [\n { \"", [0xFF], "\": 1 } ] }"), "scenes/S.json:2: $.objects[0][key 0]: invalid UTF-8" },
        { Scene("{ \"objects\": [] }\n\n/* ", [0xE2, 0x82], " */"), "scenes/S.json:3: $: invalid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_scene_with_bad_text_fails_to_load_naming_file_line_and_path(byte[] bytes, string expected)
    {
        using var content = new ContentFolder();
        content.WriteBytes("scenes/S", bytes);

        // Twice: the second attempt must report the same fault, not a leftover of the first.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var error = Assert.Throws<ContentException>(() => content.Scenes.LoadScene("S"));
            Assert.Equal(expected, Assert.Single(error.Errors).ToString());
        }
    }

    [Fact]
    public void Bad_text_in_a_resource_or_an_async_scene_fails_the_operation_without_throwing()
    {
        using var content = new ContentFolder();
        content.WriteBytes("Resources/Crops/Bad", Scene("{ \"root\": { \"name\": \"", [0xC0, 0x80], "\" } }"));
        content.WriteBytes("scenes/Bad", Scene("{ \"objects\": [ { \"name\": \"\\uD800", [], "\" } ] }"));

        Assert.Null(content.Store.LoadResource("Crops/Bad"));
        Assert.Null(content.Store.LoadResource("Crops/Bad"));
        var operation = content.Scenes.LoadSceneAsync("Bad");
        content.World.Step();

        Assert.False(operation.Succeeded);
        Assert.Contains("scenes/Bad.json:1: $.objects[0].name: invalid escape", operation.Error, StringComparison.Ordinal);
        var logged = content.World.LogSink.Messages(LogLevel.Error);
        // Two loads, two entries: the faulty resource is reported on each attempt.
        Assert.Equal(2, logged.Count(m => m.Contains("Resources/Crops/Bad.json:1: $.root.name: invalid UTF-8", StringComparison.Ordinal)));
    }
}
