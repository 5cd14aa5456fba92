/*
 * Covers how JSON values become component and asset fields. Tests write small files into a
 * ContentFolder, load a scene or template through it, and inspect the resulting KindsHolder. The
 * table-driven test turns the bound value into text with Describe, so one assertion can serve many
 * field types. The remaining tests are about identity: data assets and pictures must be shared,
 * while lists and records must belong to one instance.
 */
using System.Collections;
using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.Tests.Content;

public sealed class FieldBindingTests
{
    /// <summary>
    /// The fallback names this asset's own path, which makes the smallest possible reference cycle.
    /// </summary>
    private const string Tuning = """{ "$type": "Tuning", "level": 4, "title": "hard", "fallback": "Assets/Tuning" }""";
    /// <summary>
    /// A name's index is its layer number, so the empty entries hold places and Crop is layer 3.
    /// </summary>
    private const string Layers = """{ "$type": "LayerNames", "names": ["Default", "", "", "Crop"] }""";
    private const string Thing = """{ "root": { "name": "Thing" } }""";

    /// <summary>
    /// Rows hold a field, the raw JSON spliced into the scene, and the text Describe must give.
    /// Some numbers are derived: alpha 80 in hex is 128, and 128 / 255 rounds to 0.502; the layers
    /// Default and Crop give bits 0 and 3, so 1 + 8 = 9. Omitted members keep a default, as with y
    /// in offset (0) and max in range (1). A null list binds as an empty one, not as null.
    /// </summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        { "count", "7", "7" },
        { "big", "9000000000", "9000000000" },
        { "small", "255", "255" },
        { "speed", "2.5", "2.5" },
        { "precise", "1e-3", "0.001" },
        { "flag", "true", "True" },
        { "label", "\"hi there\"", "hi there" },
        { "mode", "\"Swing\"", "Swing" },
        { "sides", "\"Left, Right\"", "Left, Right" },
        { "size", "[1, 2]", "(1, 2)" },
        { "offset", """{ "x": 1, "z": 3 }""", "(1, 0, 3)" },
        { "turn", "[0, 90, 0]", "euler (0, 90, 0)" },
        { "tint", "\"#FF000080\"", "rgba (1, 0, 0, 0.502)" },
        { "tint", "[0, 0.5, 1]", "rgba (0, 0.5, 1, 1)" },
        { "numbers", "[1, 2, 3]", "[1, 2, 3]" },
        { "names", """["a", "b"]""", "[a, b]" },
        { "grid", "[[1], [2, 3], []]", "[[1], [2, 3], []]" },
        { "range", """{ "min": 2 }""", "Range(2, 1)" },
        { "span", """{ "to": 4 }""", "Span(0, 4)" },
        { "conditions", """[{ "$type": "EqualsCondition", "property": "Lives", "value": 0 }, { "$type": "AboveCondition", "property": "Completion", "threshold": 0.5 }]""", "[Lives == 0, Completion > 0.5]" },
        { "prices", """{ "wheat": 1, "corn": 2 }""", "{wheat: 1, corn: 2}" },
        { "optional", "null", "null" },
        { "optional", "3", "3" },
        { "secret", "\"inherited\"", "inherited" },
        { "hidden", "1.5", "1.5" },
        { "tuning", "\"Assets/Tuning\"", "Tuning(4, hard)" },
        { "tuning", """{ "$asset": "Assets/Tuning.json" }""", "Tuning(4, hard)" },
        { "tuning", """{ "title": "inline" }""", "Tuning(1, inline)" },
        { "template", "\"Resources/Thing\"", "Template Resources/Thing" },
        { "template", "null", "null" },
        { "picture", "\"Circle\"", "Sprite 'Circle' 128×128" },
        { "picture", "\"Badge\"", "Sprite 'Badge' 8×4" },
        { "picture", "null", "null" },
        { "numbers", "null", "[]" },
        { "mask", "6", "LayerMask(0x00000006)" },
        { "mask", """["Default", "Crop"]""", "LayerMask(0x00000009)" },
        { "reach", "2.5", "Meters { Value = 2.5 }" },
        { "onFire", "null", "AuthoredEvent (0 authored calls)" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_field_kind_binds_from_its_json_form(string field, string json, string expected)
    {
        // The assets, template and layer table are written for each row, so a row may refer to
        // them by path or name. The comment and trailing commas inside the scene are part of the
        // test: the reader has to accept them.
        using var content = new ContentFolder(
            ("Assets/Tuning", Tuning),
            ("Resources/Thing", Thing),
            ("Layers", Layers),
            ("scenes/Kinds", $$"""
                {
                  // comments and trailing commas are fine
                  "objects": [
                    { "name": "holder", "components": [ { "$type": "KindsHolder", "{{field}}": {{json}}, }, ] },
                  ],
                }
                """));

        var scene = content.Scenes.LoadScene("Kinds");
        var holder = scene.RootObjects[0].GetComponent<KindsHolder>()!;

        // The field is found by its JSON name and read through AuthoredField, so the test needs no
        // typed access to it.
        Assert.Equal(expected, Describe(AuthoredField.Find(typeof(KindsHolder), field)!.GetValue(holder)));
    }

    [Fact]
    public void Layers_are_named_by_the_layer_table_which_physics_then_shares()
    {
        using var content = new ContentFolder(
            ("Layers", Layers),
            ("scenes/Field", """{ "objects": [ { "layer": "Crop" }, { "layer": 5 } ] }"""),
            ("scenes/Bad", """{ "objects": [ { "layer": "Crops" } ] }"""));

        var scene = content.Scenes.LoadScene("Field");
        // Single also asserts that the misspelt layer produces one error and no follow-up errors.
        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadScene("Bad")).Errors.Single();

        // Crop resolves through the table to 3, while a plain number is taken as it is, even
        // though the table has no entry 5.
        Assert.Equal([3, 5], scene.RootObjects.Select(o => o.Layer));
        Assert.Equal(3, Reapwright.Engine.Physics.PhysicsWorld.Of(content.World.Runtime).Layers.NameToLayer("Crop"));
        Assert.StartsWith("unknown layer 'Crops' (did you mean Crop?)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_asset_is_one_shared_instance_per_path_even_through_a_cycle()
    {
        // The second object spells the path with "./" and a doubled slash; both spellings must
        // come down to one cache key.
        using var content = new ContentFolder(
            ("Assets/Tuning", Tuning),
            ("scenes/Two", """
                { "objects": [
                  { "components": [ { "$type": "KindsHolder", "tuning": "Assets/Tuning" } ] },
                  { "components": [ { "$type": "KindsHolder", "tuning": "./Assets//Tuning" } ] },
                ] }
                """));

        var scene = content.Scenes.LoadScene("Two");
        var first = scene.RootObjects[0].GetComponent<KindsHolder>()!.tuning!;
        var second = scene.RootObjects[1].GetComponent<KindsHolder>()!.tuning!;

        Assert.Same(first, second);
        // Loading the asset meets its own path again while binding fallback, and must hand back
        // the same instance instead of loading another.
        Assert.Same(first, first.fallback);
        Assert.Same(first, content.Store.LoadAsset<Tuning>("Assets/Tuning"));
    }

    [Fact]
    public void A_picture_named_in_a_data_asset_and_in_a_scene_is_the_worlds_one_painted_sprite()
    {
        using var content = new ContentFolder(
            ("Assets/Tuning", """{ "$type": "Tuning", "icon": "Ring" }"""),
            ("scenes/Shop", """{ "objects": [ { "components": [ { "$type": "KindsHolder", "picture": "Ring", "tuning": "Assets/Tuning" } ] } ] }"""));

        var holder = content.Scenes.LoadScene("Shop").RootObjects[0].GetComponent<KindsHolder>()!;

        // The registry, the scene field and the asset field are three routes to one sprite; a
        // second copy on any route fails one of these two checks.
        Assert.Same(SpriteRegistry.Of(content.World.Runtime).Get(BuiltinSprites.RingName), holder.picture);
        Assert.Same(holder.picture, holder.tuning!.icon);
    }

    [Fact]
    public void Instances_never_share_lists_or_records()
    {
        // Both fields hold reference types, so if copies shared them, a change made through one
        // instance would show up in the other.
        using var content = new ContentFolder(("Resources/Holder", """
            { "root": { "components": [ { "$type": "KindsHolder", "numbers": [1], "range": { "min": 1 } } ] } }
            """));
        var template = content.Store.LoadTemplate("Resources/Holder");

        var a = template.CreateDetached().GetComponent<KindsHolder>()!;
        var b = template.CreateDetached().GetComponent<KindsHolder>()!;

        Assert.NotSame(a.numbers, b.numbers);
        Assert.NotSame(a.range, b.range);
    }

    /// <summary>
    /// Arm order matters: a string is also an IEnumerable, and so is a dictionary, so both must be
    /// matched before the general sequence arm. Elements go through Describe again, which is how
    /// nested lists print as [[1], [2, 3], []]. Types without an arm, such as LayerMask or Sprite,
    /// fall through to their own ToString. The invariant culture keeps the decimal point the same
    /// on each machine.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Vec2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y})"),
        Vec3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})"),
        Quat q => "euler " + Describe(Round(MathUtil.ToEuler(q))),
        Color c => string.Create(CultureInfo.InvariantCulture, $"rgba ({c.R:0.###}, {c.G:0.###}, {c.B:0.###}, {c.A:0.###})"),
        Range r => $"Range({Describe(r.min)}, {Describe(r.max)})",
        Span s => $"Span({s.from}, {s.to})",
        EqualsCondition e => $"{e.property} == {e.value}",
        AboveCondition a => $"{a.property} > {Describe(a.threshold)}",
        Tuning t => $"Tuning({t.Level}, {t.title})",
        Template t => $"Template {t.Path}",
        IDictionary d => "{" + string.Join(", ", d.Keys.Cast<object>().Select(k => $"{k}: {Describe(d[k])}")) + "}",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Describe)) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    /// <summary>
    /// Going through a quaternion leaves tiny errors in the angles, so they are rounded to three
    /// places. Adding 0f turns negative zero into zero: -0.0001 rounds to -0, which would otherwise
    /// print as "-0" and miss the expected text.
    /// </summary>
    private static Vec3 Round(Vec3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
