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

        var exit = ContentValidator.Run(RepoPaths.BrokenFixtures, output);

        Assert.Equal(1, exit);
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("OverlayImage", "Coins", "no built-in picture named 'Coins' (did you mean Coin?)")]
    [InlineData("SpriteRenderer", "store", "no built-in picture named 'store' (did you mean Store?)")]
    [InlineData("SpriteRenderer", "Barn", "no built-in picture named 'Barn'; expected one of: Panel, Circle")]
    [InlineData("OverlayImage", "Coin", null)]
    [InlineData("SpriteRenderer", "", null)]
    public void A_picture_named_in_content_must_be_a_built_in_one(string component, string name, string? expected)
    {
        using var folder = new ContentFolder(("scenes/Pictures", $$"""{ "objects": [ { "id": "a", "components": [ { "$type": "{{component}}", "spriteName": "{{name}}" } ] } ] }"""));

        var errors = ContentValidator.Validate(folder.Root).Errors;

        if (expected is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            var error = Assert.Single(errors);
            Assert.Equal("$.objects[0].components[0].spriteName", error.JsonPath);
            Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_sample_scene_loads_and_plays_its_wiring()
    {
        var world = new TestWorld();
        ContentStore.Use(world.Runtime, RepoPaths.Content);
        var scene = SceneManager.Of(world.Runtime).LoadScene("Sample");
        var crate = scene.RootObjects[1];
        var fast = scene.RootObjects[3];

        world.Step(60);

        Assert.False(crate.Transform.Find("Lid")!.SceneObject.ActiveSelf);
        Assert.True(crate.GetComponents<TweenAnimation>()[1].Tweens[0].IsComplete);
        Assert.Equal("Marker (fast)", fast.Name);
        Assert.Equal(new Vec3(0.5f), fast.Transform.Find("Pin")!.LocalScale);
        Assert.NotEqual(1f, fast.Transform.Find("Pin")!.LocalPosition.Y);
        Assert.Same(ContentStore.Of(world.Runtime).LoadAsset<Reapwright.Engine.Rendering.Material>("Materials/Sample"), ContentStore.Of(world.Runtime).LoadAsset("Materials/Sample"));
    }
}
