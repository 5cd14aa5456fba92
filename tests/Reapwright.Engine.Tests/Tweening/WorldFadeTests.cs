/*
 * Checks that tweens reach texts and sprites drawn in the world, both when built in code and when
 * authored as scene steps. The first test fades a text and an icon on one object and follows them
 * into the draw list, where fully transparent items must no longer appear. The second builds a
 * small scene around each authored step and compares a printed summary of the component after the
 * step has ended.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Tweening;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.Tests.Tweening;

public sealed class WorldFadeTests
{
    [Fact]
    public void A_floating_text_and_its_icon_fade_out_outline_and_all_and_leave_the_draw_list()
    {
        var world = new TestWorld();
        world.Scene.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vec3(0f, 0f, -10f);
        var floating = world.Scene.CreateObject("Floating");
        var text = floating.AddComponent<WorldText>();
        text.Text = "+5";
        text.Outline = 0.1f;
        var icon = floating.AddComponent<SpriteRenderer>();
        icon.Sprite = SpriteRegistry.Of(world.Runtime).Get(BuiltinSprites.CircleName);
        var tweens = TweenManager.Of(world.Runtime);
        tweens.FadeTo(text, 0f, 0.5f).SetEase(Ease.Linear);
        tweens.FadeTo(icon, 0f, 0.5f).SetEase(Ease.Linear);

        // Fifteen of 30 frames leave both alphas at 0.5. The outline is drawn at 0.4, in keeping
        // with an outline alpha of 0.8 multiplied by that of the text.
        world.Step(15);
        var midway = RenderWorld.Of(world.Runtime).BuildDrawList();
        Assert.Equal(0.5f, text.Color.A, 2);
        Assert.Equal(0.4f, text.DrawnOutlineColor.A, 2);
        Assert.Equal(0.5f, icon.Color.A, 2);
        Assert.Equal((1, 1), (midway.Texts.Count, midway.Sprites.Count));

        world.Step(20);
        var after = RenderWorld.Of(world.Runtime).BuildDrawList();
        Assert.Equal((0f, 0f, 0f), (text.Color.A, text.DrawnOutlineColor.A, icon.Color.A));
        // A fade may touch alpha only, so the colour channels must still be 1 at the end.
        Assert.Equal((1f, 1f, 1f), (text.Color.R, text.Color.G, icon.Color.B));
        Assert.Empty(after.Texts);
        Assert.Empty(after.Sprites);
    }

    [Theory]
    [InlineData("WorldText", """{ "kind": "Alpha", "toValue": 0 }""", "text (1, 1, 1, 0) '+5'")]
    [InlineData("WorldText", """{ "kind": "Color", "toColor": "#FF0000" }""", "text (1, 0, 0, 1) '+5'")]
    [InlineData("WorldText", """{ "kind": "Text", "text": "Full" }""", "text (1, 1, 1, 1) 'Full'")]
    [InlineData("SpriteRenderer", """{ "kind": "Alpha", "toValue": 0 }""", "sprite (1, 1, 1, 0)")]
    [InlineData("SpriteRenderer", """{ "kind": "Color", "toColor": "#00FF00" }""", "sprite (0, 1, 0, 1)")]
    public void Authored_colour_alpha_and_text_steps_drive_world_texts_and_sprites(string component, string step, string expected)
    {
        // Each component needs its own content field: the text is what the expected strings quote,
        // and the sprite gives the renderer a picture.
        var fields = component == "WorldText" ? "\"text\": \"+5\"" : "\"sprite\": \"Circle\"";
        // The slice step[..^1] cuts the closing brace off the row's JSON so that a duration can be
        // added before the brace is put back. At 0.2 seconds the step takes 12 frames, well within
        // the 20 stepped.
        using var content = new ContentFolder(("scenes/Float", $$"""
            { "objects": [ { "components": [
              { "$type": "{{component}}", {{fields}} },
              { "$type": "TweenAnimation", "playOnStart": true, "tweens": [ {{step[..^1]}}, "duration": 0.2 } ] } ] } ] }
            """));
        var obj = content.Scenes.LoadScene("Float").RootObjects[0];

        content.World.Step(20);

        var shown = obj.GetComponent<WorldText>() is { } text
            ? $"text {Describe(text.Color)} '{text.Text}'"
            : $"sprite {Describe(obj.GetComponent<SpriteRenderer>()!.Color)}";
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Invariant formatting keeps a decimal point under any system culture, and rounding to two
    /// places hides float noise in the compared strings.
    /// </summary>
    private static string Describe(Color c) => FormattableString.Invariant($"({MathF.Round(c.R, 2)}, {MathF.Round(c.G, 2)}, {MathF.Round(c.B, 2)}, {MathF.Round(c.A, 2)})");
}
