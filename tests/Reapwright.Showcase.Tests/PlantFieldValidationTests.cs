/*
 * Writes a one-field scene into a temporary content folder, runs the content validator on it and
 * checks the reported errors. The theory spoils one value at a time and expects a single error
 * that points at it; the fact expects none.
 */
using Reapwright.Engine.Content;

namespace Reapwright.Showcase.Tests;

/// <summary>A field authored with values it cannot grow from is reported by content validation, at the field.</summary>
public sealed class PlantFieldValidationTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("reapwright-field-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("count", "-1", "negative")]
    [InlineData("width", "0", "width")]
    [InlineData("spacing", "-0.5", "spacing")]
    [InlineData("aspect", "0", "aspect")]
    [InlineData("scaleRange", "[1.2, 0.8]", "range")]
    [InlineData("materials", "[]", "material")]
    public void A_value_the_field_cannot_grow_from_is_an_error_at_that_field(string field, string json, string expected)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "Materials"));
        // The material the baseline refers to must exist, or a missing reference would add a
        // second error.
        File.WriteAllText(Path.Combine(root, "Materials", "Wheat.json"), """{ "$type": "Material", "color": "#E0C040" }""");
        var values = new Dictionary<string, string> { ["count"] = "10", ["materials"] = """["Materials/Wheat"]""" };
        // Replaces a baseline entry or adds a new one. The first row gives "count": -1 beside the
        // valid materials, while the width row keeps both and adds "width": 0.
        values[field] = json;
        var fields = string.Join(", ", values.Select(pair => $"\"{pair.Key}\": {pair.Value}"));
        File.WriteAllText(Path.Combine(root, "scenes", "Field.json"), $$"""{ "objects": [ { "id": "field", "components": [ { "$type": "PlantField", {{fields}} } ] } ] }""");

        var report = ContentValidator.Validate(root);

        var error = Assert.Single(report.Errors);
        Assert.EndsWith(field, error.JsonPath, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_field_with_sound_values_validates_clean()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // A count of zero is valid, unlike -1, and the material is written inline, so no Materials
        // folder is needed.
        File.WriteAllText(Path.Combine(root, "scenes", "Field.json"), """
            { "objects": [ { "id": "field", "components": [ { "$type": "PlantField", "count": 0, "materials": [ { "shader": "Lit HSLA" } ] } ] } ] }
            """);

        Assert.Empty(ContentValidator.Validate(root).Errors);
    }
}
