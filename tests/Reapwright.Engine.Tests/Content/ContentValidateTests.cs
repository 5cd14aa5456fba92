/*
 * Checks the content validator from both ends: broken or made-up content must give exact errors,
 * and the sample content must load and play. The broken cases share one fixture folder and read
 * the printed output of Run, while the picture cases write a small ContentFolder of their own and
 * read the error list from Validate. The last test attaches the sample folder to a TestWorld,
 * loads its scene and steps it to see that the wiring took effect.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Tweening;

namespace Reapwright.Engine.Tests.Content;

public sealed class ContentValidateTests
{
    [Theory]
    [InlineData("scenes/UnknownField.json:3: $.objects[0].components[0].playOnStrat: unknown field 'playOnStrat' on TweenAnimation")]
    [InlineData("scenes/UnknownComponent.json:3: $.objects[0].components[0].$type: unknown component type 'TweenAnimator'")]
    [InlineData("scenes/DanglingReference.json:3: $.objects[0].components[0].target: no object or component with id 'lid'")]
    [InlineData("scenes/BrokenJson.json:4: $.objects: malformed JSON")]
    public void Broken_content_fails_and_each_error_names_file_line_path_and_the_bad_name(string expected)
    {
        var output = new StringWriter();

        // One run reports on the whole folder, so each case looks for its own line among the
        // errors of all the fixtures.
        var exit = ContentValidator.Run(RepoPaths.BrokenFixtures, output);

        Assert.Equal(1, exit);
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("OverlayImage", "Panels", "no picture named 'Panels' (did you mean Panel?)")]
    [InlineData("SpriteRenderer", "circle", "no picture named 'circle' (did you mean Circle?)")]
    [InlineData("SpriteRenderer", "Barn", "no picture named 'Barn'; expected one of: Panel, Circle")]
    [InlineData("SpriteRenderer", "Badges", "(did you mean Badge?)")]
    [InlineData("OverlayImage", "Arrow", null)]
    [InlineData("SpriteRenderer", TestBadges.BadgeName, null)]
    public void A_picture_named_in_content_must_be_built_in_or_registered(string component, string name, string? expected)
    {
        // The same name goes into a component's field and into an asset's field, so both ways of
        // binding a picture are tried.
        using var folder = new ContentFolder(
            ("scenes/Pictures", $$"""{ "objects": [ { "id": "a", "components": [ { "$type": "{{component}}", "sprite": "{{name}}" } ] } ] }"""),
            ("Assets/Tuning", $$"""{ "$type": "Tuning", "icon": "{{name}}" }"""));

        var errors = ContentValidator.Validate(folder.Root).Errors;

        if (expected is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Exactly two errors must come, the asset's before the scene's; a missing, extra or
            // swapped one fails here.
            Assert.Collection(
                errors,
                asset => Assert.Equal(("Assets/Tuning.json", "$.icon"), (asset.File, asset.JsonPath)),
                scene => Assert.Equal(("scenes/Pictures.json", "$.objects[0].components[0].sprite"), (scene.File, scene.JsonPath)));
            Assert.All(errors, e => Assert.Contains(expected, e.Message, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_picture_is_a_name_not_a_number()
    {
        using var folder = new ContentFolder(("Assets/Tuning", """{ "$type": "Tuning", "icon": 3 }"""));

        var error = Assert.Single(ContentValidator.Validate(folder.Root).Errors);

        Assert.Equal("expected the name of a picture, found a number", error.Message);
    }

    [Fact]
    public void The_sample_scene_loads_and_plays_its_wiring()
    {
        var world = new TestWorld();
        ContentStore.Use(world.Runtime, RepoPaths.SampleFixtures);
        var scene = SceneManager.Of(world.Runtime).LoadScene("Sample");
        // The indexes follow the order of root objects in the fixture scene, so reordering that
        // file breaks the lookups.
        var crate = scene.RootObjects[1];
        var fast = scene.RootObjects[3];

        world.Step(60);

        Assert.False(crate.Transform.Find("Lid")!.SceneObject.ActiveSelf);
        Assert.True(crate.GetComponents<TweenAnimation>()[1].Tweens[0].IsComplete);
        Assert.Equal("Marker (fast)", fast.Name);
        Assert.Equal(new Vec3(0.5f), fast.Transform.Find("Pin")!.LocalScale);
        Assert.NotEqual(1f, fast.Transform.Find("Pin")!.LocalPosition.Y);
        // The typed and the untyped load must hand out one shared instance, not two equal ones.
        Assert.Same(ContentStore.Of(world.Runtime).LoadAsset<Reapwright.Engine.Rendering.Material>("Materials/Sample"), ContentStore.Of(world.Runtime).LoadAsset("Materials/Sample"));
    }
}
