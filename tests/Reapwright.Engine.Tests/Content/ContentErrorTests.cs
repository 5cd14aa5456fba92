/*
 * Loads faulty scenes, templates, resources and data assets from a ContentFolder and checks what
 * the loader says about them. ContentException carries a list of errors, each with file, JSON
 * path, line and message, so tests look for a fault at its place. LoadScene, LoadTemplate and
 * LoadAsset throw it; LoadResource and TryLoadResource report through the log and hand back
 * nothing. Resource names are looked up below the Resources folder, the others from the content
 * root.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// Puts the given fields on a KindsHolder in the second object, which is why the expected paths
    /// start with $.objects[1].components[0]. The first object, plain, has an id but no components
    /// and serves the cases whose target lacks something. With $$, double braces insert a value and
    /// single ones stay JSON.
    /// </summary>
    private static string Holder(string fields) => $$"""
        { "objects": [
          { "id": "plain" },
          { "id": "holder", "components": [ { "$type": "KindsHolder", {{fields}} } ] }
        ] }
        """;

    /// <summary>
    /// Scene text, path of the fault and a fragment of the message. 1e39 exceeds float's limit of
    /// about 3.4e38, 1e400 exceeds even double, and 300 exceeds a byte's 255; the message must
    /// quote the number as written. A bad element is located by its index, as in offset[1], but a
    /// wrong element count points at the field. A near miss such as speeed brings a suggestion.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { Holder("\"speeed\": 1"), "$.objects[1].components[0].speeed", "unknown field 'speeed' on KindsHolder (did you mean speed?); expected one of: big, " },
        { Holder("\"notAuthored\": 1"), "$.objects[1].components[0].notAuthored", "unknown field 'notAuthored'" },
        { Holder("\"count\": \"seven\""), "$.objects[1].components[0].count", "expected a whole number (Int32), found a string" },
        { Holder("\"count\": 1.5"), "$.objects[1].components[0].count", "expected a whole number (Int32), found 1.5" },
        { Holder("\"speed\": 1e39"), "$.objects[1].components[0].speed", "1e39 is out of range for Single" },
        { Holder("\"offset\": [0, 1e39, 4]"), "$.objects[1].components[0].offset[1]", "1e39 is out of range for Single" },
        { Holder("\"offset\": { \"z\": -1e400 }"), "$.objects[1].components[0].offset.z", "-1e400 is out of range for Single" },
        { Holder("\"tint\": [1, 1, 1e39]"), "$.objects[1].components[0].tint[2]", "1e39 is out of range for Single" },
        { """{ "objects": [ { "id": "t", "components": [ { "$type": "CallTarget" } ] }, { "components": [ { "$type": "KindsHolder", "onFire": [{ "target": "t", "method": "TakeFloat", "arg": 1e39 }] } ] } ] }""", "$.objects[1].components[0].onFire[0].arg", "1e39 is out of range for Single" },
        { """{ "objects": [ { "position": [0, 1e400, 4] } ] }""", "$.objects[0].position[1]", "1e400 is out of range for Single" },
        { """{ "objects": [ { "rotation": { "y": 1e39 } } ] }""", "$.objects[0].rotation.y", "1e39 is out of range for Single" },
        { """{ "objects": [ { "scale": 1e39 } ] }""", "$.objects[0].scale", "1e39 is out of range for Single" },
        { Holder("\"small\": 300"), "$.objects[1].components[0].small", "300 is out of range for Byte" },
        { Holder("\"mode\": \"Sprint\""), "$.objects[1].components[0].mode", "unknown Mode value 'Sprint'; expected one of: Idle, Run, Swing" },
        { Holder("\"size\": [1]"), "$.objects[1].components[0].size", "expected [x, y] or {\"x\": …, \"y\": …}, found 1 numbers" },
        { Holder("\"tint\": \"red\""), "$.objects[1].components[0].tint", "'red' is not a colour" },
        { Holder("\"other\": \"nobody\""), "$.objects[1].components[0].other", "no object or component with id 'nobody' in this file" },
        { Holder("\"target\": \"plain\""), "$.objects[1].components[0].target", "object 'plain' has no CallTarget component" },
        { Holder("\"conditions\": [{ \"property\": \"Lives\" }]"), "$.objects[1].components[0].conditions[0]", "Condition is abstract; name the kind with \"$type\"" },
        { Holder("\"conditions\": [{ \"$type\": \"Range\" }]"), "$.objects[1].components[0].conditions[0].$type", "type 'Range' is not a Condition" },
        { Holder("\"tuning\": \"Assets/Nope\""), "$.objects[1].components[0].tuning", "no data asset 'Assets/Nope'" },
        { Holder("\"tuning\": \"../../etc/passwd\""), "$.objects[1].components[0].tuning", "'../../etc/passwd' leaves the content root" },
        { Holder("\"template\": \"scenes/S\""), "$.objects[1].components[0].template", "'scenes/S' is a scene, expected a template" },
        { Holder("\"onFire\": [{ \"target\": \"holder\", \"method\": \"Pong\" }]"), "$.objects[1].components[0].onFire[0].method", "unknown method: SceneObject has no public method or settable property 'Pong', nor does any component of 'holder' (KindsHolder)" },
        { Holder("\"onFire\": [{ \"target\": \"plain\", \"method\": \"SetActive\" }]"), "$.objects[1].components[0].onFire[0].method", "SceneObject.SetActive cannot take no argument" },
        { Holder("\"onFire\": [{ \"target\": \"ghost\", \"method\": \"Ping\" }]"), "$.objects[1].components[0].onFire[0].target", "no object or component with id 'ghost'" },
        { """{ "objects": [ { "components": [ { "$type": "Kindsholder" } ] } ] }""", "$.objects[0].components[0].$type", "unknown component type 'Kindsholder'; expected a Component type (did you mean KindsHolder?)" },
        { """{ "objects": [ { "components": [ { "$type": "Tuning" } ] } ] }""", "$.objects[0].components[0].$type", "type 'Tuning' is not a Component" },
        { """{ "objects": [ { "id": "a" }, { "id": "a" } ] }""", "$.objects[1].id", "the id 'a' is used twice in this file" },
        { """{ "objects": [ { "positon": [0, 0, 0] } ] }""", "$.objects[0].positon", "unknown key 'positon' on an object" },
        { """{ "objects": [ { "template": "Resources/Box", "overrides": { "lid": { } } } ] }""", "$.objects[0].overrides.lid", "template 'Resources/Box' has no object or component with id 'lid'; its ids: body" },
        { """{ "objects": [ { "name": "a", "name": "b" } ] }""", "$.objects[0].name", "the key 'name' appears twice" },
        { """{ "objects": [ { "name": "a" } """, "$.objects", "malformed JSON" },
        { "{ \"things\": [] }", "$", "expected a scene {\"objects\": […]}, a template {\"root\": {…}} or a data asset" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_with_file_json_path_and_what_was_expected(string json, string path, string message)
    {
        // Box is there for the override case: its one id is body, so lid must be refused and body
        // offered.
        using var content = new ContentFolder(
            ("Resources/Box", """{ "root": { "components": [ { "$type": "CallTarget", "$id": "body" } ] } }"""),
            ("scenes/S", json));

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadScene("S"));

        // Exactly one error may stand at this path; errors at other paths are not ruled out.
        var match = Assert.Single(error.Errors, e => e.JsonPath == path);
        Assert.Equal("scenes/S.json", match.File);
        Assert.Contains(message, match.Message, StringComparison.Ordinal);
        Assert.NotNull(match.Line);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_with_its_line()
    {
        using var content = new ContentFolder(("scenes/S", """
            {
              "objects": [
                { "components": [ { "$type": "KindsHolder",
                    "count": "x",
                    "mode": "Nope" } ] },
              ]
            }
            """));

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadScene("S"));

        // A missing line becomes 0 and so fails the comparison.
        Assert.Equal([(4, "$.objects[0].components[0].count"), (5, "$.objects[0].components[0].mode")], error.Errors.Select(e => (e.Line ?? 0, e.JsonPath)));
        Assert.Contains("scenes/S.json:4: $.objects[0].components[0].count: expected a whole number", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Malformed_json_names_its_line()
    {
        using var content = new ContentFolder(("scenes/S", "{\n  \"objects\": [\n    { \"name\": \"a\" }\n    { \"name\": \"b\" }\n  ]\n}\n"));

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadScene("S")).Errors.Single();

        Assert.Equal((4, "$.objects"), (error.Line, error.JsonPath));
        Assert.StartsWith("malformed JSON", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_that_contains_itself_is_refused()
    {
        using var content = new ContentFolder(
            ("Resources/Loop", """{ "root": { "children": [ { "template": "Resources/Inner" } ] } }"""),
            ("Resources/Inner", """{ "root": { "children": [ { "template": "Resources/Loop" } ] } }"""));

        var error = Assert.Throws<ContentException>(() => content.Store.LoadTemplate("Resources/Loop"));

        // Loop holds Inner and Inner holds Loop. Loading starts at Loop, yet the error belongs to
        // Inner.json, where the reference that closes the circle stands.
        Assert.Contains(error.Errors, e => e.File == "Resources/Inner.json" && e.Message == "template 'Resources/Loop' contains an instance of itself");
    }

    /// <summary>
    /// The first path leads to scenes/Main.json, which exists and lies inside the content root, so
    /// leaving Resources must be enough for a refusal. The last one tries backslashes as
    /// separators.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Main")]
    [InlineData("Crops/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\..\\secret")]
    public void The_resource_store_refuses_a_path_that_leaves_its_folder(string path)
    {
        using var content = new ContentFolder(("scenes/Main", """{ "objects": [] }"""));
        // A real file beside the content root, so that a path climbing two folders up from
        // Resources would find something.
        File.WriteAllText(Path.Combine(content.Root, "..", "secret.json"), """{ "root": { } }""");

        var template = content.Store.LoadResource(path);

        Assert.Null(template);
        // A missing resource gives null as well; the log entry tells a refusal apart.
        Assert.Contains(content.World.LogSink.Entries, e => e.Message.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_resource_is_none_and_a_later_file_is_found()
    {
        using var content = new ContentFolder();

        // The miss must not be remembered, or the file written next would stay unseen.
        Assert.Null(content.Store.LoadResource("Crops/Wheat"));
        content.Write("Resources/Crops/Wheat", """{ "root": { "name": "Wheat" } }""");

        Assert.Equal("Wheat", content.Store.LoadResource("Crops/Wheat")?.Name);
    }

    [Fact]
    public void The_quiet_lookup_says_nothing_of_a_missing_resource_but_still_reports_a_faulty_one()
    {
        using var content = new ContentFolder(("Resources/Broken", """{ "root": { "components": [ { "$type": "NoSuchPart" } ] } }"""));
        // A live list: entries logged later show up here without fetching it again.
        var log = content.World.LogSink.Entries;

        Assert.False(content.Store.TryLoadResource("Crops/Wheat", out _));
        Assert.Empty(log);
        // The same miss through LoadResource costs one warning, the single entry so far.
        Assert.Null(content.Store.LoadResource("Crops/Wheat"));
        Assert.Equal(LogLevel.Warning, Assert.Single(log).Level);

        // This file exists but names an unknown component type, so even the quiet lookup logs an
        // error, though it returns false as for a miss.
        Assert.False(content.Store.TryLoadResource("Broken", out _));
        Assert.Equal(LogLevel.Error, log[^1].Level);

        content.Write("Resources/Crops/Wheat", """{ "root": { "name": "Wheat" } }""");
        Assert.True(content.Store.TryLoadResource("Crops/Wheat", out var wheat));
        // Both lookups give out the same loaded template, not a copy each.
        Assert.Same(wheat, content.Store.LoadResource("Crops/Wheat"));
    }

    [Fact]
    public void A_data_asset_can_report_its_own_faults_at_the_field()
    {
        using var content = new ContentFolder(("Assets/Bad", """
            { "$type": "SelfCheckingAsset",
              "limit": 3,
              "values": [1, 5] }
            """));

        var error = Assert.Throws<ContentException>(() => content.Store.LoadAsset<SelfCheckingAsset>("Assets/Bad")).Errors.Single();

        Assert.Equal(new ContentError("Assets/Bad.json", "$.values", 3, "5 is above the limit 3"), error);
    }
}
