/*
 * Supplies named byte sequences as xUnit theory data for tests of JSON readers. Values holds
 * fragments to be placed where a reader expects a text, each with a flag for whether it must be
 * accepted, while Documents holds complete inputs without a flag. Both build their bytes through B
 * for plain text and Join for text mixed with raw bytes.
 */
using System.Text;

namespace Reapwright.Engine.Tests;

/// <summary>
/// Malformed and edge-case JSON for every reader of the game's files: bad escapes, surrogates,
/// invalid UTF-8, deep nesting, duplicate keys, huge numbers. Each value is put where its reader
/// expects a text, so a well-formed string is accepted and anything else refused.
/// </summary>
public static class JsonCorpus
{
    /// <summary>
    /// A doubled backslash in the C# source reaches the reader as a single one, so JSON escapes
    /// arrive as text for the reader itself to decode. Invalid UTF-8 can't be made here, because
    /// the encoder only produces valid bytes; use Join with a byte array for that.
    /// </summary>
    private static byte[] B(string ascii) => Encoding.UTF8.GetBytes(ascii);

    /// <summary>
    /// Strings are encoded and everything else is cast, so a part that is neither a string nor a
    /// byte array throws when the data is built.
    /// </summary>
    private static byte[] Join(params object[] parts) => [.. parts.SelectMany(p => p is string s ? B(s) : (byte[])p)];

    /// <summary>
    /// The flag is true only for the four entries that are a single well-formed string. Some
    /// refused entries, such as null, are valid JSON but not a text, so a reader has to check the
    /// type as well as the syntax. The first item only names the case. The set is built anew on
    /// each access, so a test can't alter the data of another.
    /// </summary>
    public static TheoryData<string, byte[], bool> Values => new()
    {
        { "a pair of surrogate escapes", B("\"\\uD83C\\uDF3E\""), true },
        { "an escaped NUL", B("\"a\\u0000b\""), true },
        { "every short escape", B("\"\\\" \\\\ \\/ \\b \\f \\n \\r \\t\""), true },
        { "raw four-byte UTF-8", Join("\"", new byte[] { 0xF0, 0x9F, 0x8C, 0xBE }, "\""), true },
        { "a lone high surrogate escape", B("\"\\uD800\""), false },
        { "a lone low surrogate escape", B("\"x\\uDC00x\""), false },
        { "a high surrogate before a plain escape", B("\"\\uD800\\u0041\""), false },
        { "surrogates in the wrong order", B("\"\\uDC00\\uD800\""), false },
        { "a high surrogate before a short escape", B("\"\\uD800\\n\""), false },
        { "an unknown escape", B("\"\\x41\""), false },
        { "a short unicode escape", B("\"\\u12\""), false },
        { "a lone continuation byte", Join("\"", new byte[] { 0x80 }, "\""), false },
        { "an overlong encoding", Join("\"", new byte[] { 0xC0, 0xAF }, "\""), false },
        { "a cut multi-byte sequence", Join("\"a", new byte[] { 0xE2, 0x82 }, "\""), false },
        { "an encoded surrogate", Join("\"", new byte[] { 0xED, 0xA0, 0x80 }, "\""), false },
        { "a byte never in UTF-8", Join("\"", new byte[] { 0xFF }, "\""), false },
        { "a code point past the last plane", Join("\"", new byte[] { 0xF4, 0x90, 0x80, 0x80 }, "\""), false },
        { "a raw control character", Join("\"a", new byte[] { 0x01 }, "b\""), false },
        { "an unclosed string", B("\"abc"), false },
        { "single quotes", B("'abc'"), false },
        { "a huge number", B("1e400"), false },
        { "a number of many digits", B(new string('9', 4000)), false },
        { "NaN", B("NaN"), false },
        { "a leading zero", B("012"), false },
        { "deep nesting", B(new string('[', 10000) + new string(']', 10000)), false },
        { "a duplicate key", B("{\"a\": 1, \"a\": 2}"), false },
        { "a bad surrogate escape in a key", B("{\"\\uDBFF\": 1}"), false },
        { "invalid UTF-8 in a key", Join("{\"", new byte[] { 0xC3 }, "\": 1}"), false },
        { "null", B("null"), false },
        { "nothing", B(""), false },
    };

    /// <summary>Whole files whose fault is outside any value.</summary>
    public static TheoryData<string, byte[]> Documents => new()
    {
        { "empty", [] },
        { "white space", B(" \r\n\t ") },
        { "a byte-order mark alone", [0xEF, 0xBB, 0xBF] },
        { "invalid UTF-8 in a comment", Join("// ", new byte[] { 0xFE }, "\n{}") },
        { "a byte outside any value", Join("{", new byte[] { 0xFF }, "}") },
        { "text after the object", B("{} {}") },
        { "an unclosed object", B("{\"a\": [1, 2") },
        { "a top-level array", B("[]") },
        { "a top-level string", B("\"x\"") },
        { "deep nesting of objects", B(string.Concat(Enumerable.Repeat("{\"a\":", 5000)) + "1" + new string('}', 5000)) },
    };
}
