/*
 * Generates random field values with CsCheck and sends them through the real loading path.
 * Component writes a Values record as JSON, a ContentFolder scene binds it to a KindsHolder, and
 * Read copies the fields back into a second record. Canonical then turns both records into text
 * for the comparison. A new plain field kind has to be added to the record, the generator and all
 * three of these methods.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

/// <summary>
/// Any value of a plain field kind, written as JSON the way an author (or a tool) writes it, binds
/// back to exactly that value: numbers at their shortest round-trip text, texts with every escape.
/// </summary>
public sealed class FieldRoundTripTests
{
    /// <summary>
    /// Record equality would compare the array, list and dictionary by reference, which is why the
    /// test compares Canonical texts instead. Mask and Reach hold the bare number inside their
    /// wrapper types.
    /// </summary>
    private sealed record Values(
        int Count, long Big, byte Small, float Speed, double Precise, bool Flag, string Label, Mode Mode,
        Vec2 Size, Vec3 Offset, Color Tint, int[] Numbers, List<string> Names, Dictionary<string, int> Prices, int Mask, float Reach);

    /// <summary>
    /// JSON has no way to write NaN or infinity as a number.
    /// </summary>
    private static readonly Gen<float> Finite = Gen.Float.Where(float.IsFinite);

    private static readonly Gen<float> Unit = Gen.Float[0f, 1f];

    /// <summary>
    /// An unpaired surrogate cannot be encoded as UTF-8, so such a text could not come back
    /// unchanged.
    /// </summary>
    private static readonly Gen<string> Text = Gen.String.Where(Utf16Text.IsWellFormed);

    /// <summary>
    /// Random price keys can repeat, and ToDictionary throws on a duplicate, so DistinctBy first
    /// keeps one pair per key.
    /// </summary>
    private static readonly Gen<Values> Any =
        from count in Gen.Int
        from big in Gen.Long
        from small in Gen.Byte
        from speed in Finite
        from precise in Gen.Double.Where(double.IsFinite)
        from flag in Gen.Bool
        from label in Text
        from mode in Gen.Enum<Mode>()
        from size in Gen.Select(Finite, Finite, (x, y) => new Vec2(x, y))
        from offset in Gen.Select(Finite, Finite, Finite, (x, y, z) => new Vec3(x, y, z))
        from tint in Gen.Select(Unit, Unit, Unit, Unit, (r, g, b, a) => new Color(r, g, b, a))
        from numbers in Gen.Int.Array[0, 6]
        from names in Text.List[0, 4]
        from prices in Gen.Select(Text, Gen.Int).Array[0, 4]
        from mask in Gen.Int
        from reach in Finite
        select new Values(count, big, small, speed, precise, flag, label, mode, size, offset, tint, numbers, names,
            prices.DistinctBy(p => p.Item1).ToDictionary(p => p.Item1, p => p.Item2), mask, reach);

    [Fact]
    public void Every_plain_field_kind_binds_back_the_value_written()
    {
        // CsCheck may run samples in parallel, so each one builds and disposes its own folder.
        Any.Sample(values =>
        {
            using var content = new ContentFolder(("scenes/Values", $$"""{ "objects": [ { "components": [ {{Component(values)}} ] } ] }"""));

            var holder = content.Scenes.LoadScene("Values").RootObjects[0].GetComponent<KindsHolder>()!;

            Assert.Equal(Canonical(values), Canonical(Read(holder)));
        }, iter: 150);
    }

    private static string Component(Values v)
    {
        // "R" gives text that parses back to the same float, and the invariant culture prevents a
        // decimal comma, which would break the JSON.
        static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
        // The serializer adds the quotes and escapes, and is used for dictionary keys as well as
        // values.
        static string S(string s) => JsonSerializer.Serialize(s);
        // The spellings differ on purpose of coverage: size and tint are arrays, offset is an
        // object with named axes, and mode is written by name.
        var fields = new[]
        {
            "\"$type\": \"KindsHolder\"",
            $"\"count\": {v.Count.ToString(CultureInfo.InvariantCulture)}",
            $"\"big\": {v.Big.ToString(CultureInfo.InvariantCulture)}",
            $"\"small\": {v.Small.ToString(CultureInfo.InvariantCulture)}",
            $"\"speed\": {F(v.Speed)}",
            $"\"precise\": {v.Precise.ToString("R", CultureInfo.InvariantCulture)}",
            $"\"flag\": {(v.Flag ? "true" : "false")}",
            $"\"label\": {S(v.Label)}",
            $"\"mode\": \"{v.Mode}\"",
            $"\"size\": [{F(v.Size.X)}, {F(v.Size.Y)}]",
            $"\"offset\": {{ \"x\": {F(v.Offset.X)}, \"y\": {F(v.Offset.Y)}, \"z\": {F(v.Offset.Z)} }}",
            $"\"tint\": [{F(v.Tint.R)}, {F(v.Tint.G)}, {F(v.Tint.B)}, {F(v.Tint.A)}]",
            $"\"numbers\": [{string.Join(", ", v.Numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)))}]",
            $"\"names\": [{string.Join(", ", v.Names.Select(S))}]",
            $"\"prices\": {{ {string.Join(", ", v.Prices.Select(p => $"{S(p.Key)}: {p.Value.ToString(CultureInfo.InvariantCulture)}"))} }}",
            $"\"mask\": {v.Mask.ToString(CultureInfo.InvariantCulture)}",
            $"\"reach\": {F(v.Reach)}",
        };
        return "{ " + string.Join(", ", fields) + " }";
    }

    /// <summary>Every member as exact text (floats by their bits), lists and maps in order.</summary>
    private static string Canonical(Values v)
    {
        // Comparing bits is stricter than comparing floats: 0 and -0 are equal as numbers but have
        // different bits, so a lost sign is noticed.
        static string B(float f) => BitConverter.SingleToInt32Bits(f).ToString(CultureInfo.InvariantCulture);
        // Names and prices are joined with a control character, since a comma is far likelier to
        // occur inside a text. Prices are listed in enumeration order, so the bound map must also
        // keep the order in which the pairs were written.
        return string.Join(
            " | ",
            v.Count, v.Big, v.Small, B(v.Speed), BitConverter.DoubleToInt64Bits(v.Precise), v.Flag, v.Label, v.Mode,
            B(v.Size.X), B(v.Size.Y), B(v.Offset.X), B(v.Offset.Y), B(v.Offset.Z), B(v.Tint.R), B(v.Tint.G), B(v.Tint.B), B(v.Tint.A),
            string.Join(",", v.Numbers), string.Join("\u0001", v.Names), string.Join("\u0001", v.Prices.Select(p => $"{p.Key}={p.Value}")),
            v.Mask, B(v.Reach));
    }

    /// <summary>
    /// Arguments are positional and several share a type, so swapping two of them, such as count
    /// and mask, would still compile.
    /// </summary>
    private static Values Read(KindsHolder h) => new(
        h.count, h.big, h.small, h.speed, h.precise, h.flag, h.label, h.mode, h.size, h.offset, h.tint,
        h.numbers, h.names, h.prices, h.mask.Value, h.reach.Value);

}
