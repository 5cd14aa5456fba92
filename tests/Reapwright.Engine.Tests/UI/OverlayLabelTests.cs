/*
 * Checks how a label turns its text into drawn runs: wrapping, alignment, shrinking, fading and
 * scaling to pixels. Labels are built on an OverlayFixture whose default 1080 × 1920 screen makes
 * one canvas unit one pixel, so expected numbers can be worked out by hand. Tests either call
 * UpdateLayout and read the label's lines and font size, or call Draw and read the text runs that
 * come out.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.UI;

public sealed class OverlayLabelTests
{
    // Headless metrics: every character is half the font size wide, a line is the font size tall.
    private readonly OverlayFixture overlay = new();

    /// <summary>
    /// Lets a test change the character width and the revision separately, to show which of the two
    /// makes a label drop its finished layout.
    /// </summary>
    private sealed class GrowingMeasurer : ITextMeasurer
    {
        public float Advance { get; set; } = 0.5f;

        public int Revision { get; set; }

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * Advance;

        public float LineHeight(float fontSize) => fontSize;
    }

    private OverlayLabel Label(string text, Vec2 size, TextAlignment alignment = TextAlignment.Center)
    {
        var label = overlay.Element("Label", new Vec2(0.5f), size).SceneObject.AddComponent<OverlayLabel>();
        label.Text = text;
        label.FontSize = 40f;
        label.Alignment = alignment;
        return label;
    }

    [Fact]
    public void Long_text_wraps_between_words_and_explicit_breaks_are_kept_in_the_lines_drawn()
    {
        // 20 units a character: ten characters a line.
        var label = Label("Scythe Level 12\nMAX", new Vec2(200f, 400f));

        label.UpdateLayout(overlay.Overlay.TextMeasurer);

        Assert.Equal(["Scythe", "Level 12", "MAX"], Enumerable.Range(0, label.LineCount).Select(label.GetLine));

        // Each drawn line is its own part of the text, written as a string or without one.
        Assert.Equal(["Scythe", "Level 12", "MAX"], overlay.Draw().Texts.ToArray().Select(run => run.Text));
        // The span has the same length as the old text but breaks elsewhere, so line ranges kept
        // from the string would cut it wrongly: "Level 12" is 160 units and fits in 200, while
        // adding " Scythe" makes 300.
        label.SetText("Level 12 Scythe\nMAX".AsSpan());
        Assert.Equal(["Level 12", "Scythe", "MAX"], overlay.Draw().Texts.ToArray().Select(run => run.Text));
    }

    [Fact]
    public void Characters_written_without_a_string_are_drawn_and_read_back_like_text()
    {
        var label = Label("old", new Vec2(400f, 100f));
        Assert.Equal("old", overlay.Draw().Texts[0].Text);

        label.SetText("120/150".AsSpan());
        Assert.Equal("120/150", overlay.Draw().Texts[0].Text);
        // Going from seven characters to one shows that nothing of the longer text is left behind.
        label.SetText("9".AsSpan());
        Assert.Equal("9", overlay.Draw().Texts[0].Text);
        Assert.Equal("9", label.Text);

        label.Text = "done";
        Assert.Equal("done", overlay.Draw().Texts[0].Text);
        // Empty text gives no run at all, not a run with an empty string.
        label.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal(0, overlay.Draw().Texts.Length);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 440f, 1010f)]
    [InlineData(TextAlignment.Center, 520f, 980f)]
    [InlineData(TextAlignment.BottomRight, 600f, 950f)]
    public void Alignment_places_the_line_inside_the_rectangle(TextAlignment alignment, float left, float top)
    {
        // A 200 × 100 rectangle around the screen's centre holding a 40 unit wide, 40 tall line.
        var label = Label("ab", new Vec2(200f, 100f), alignment);

        var run = overlay.Draw().Texts[0];

        // Position is the line's top-left corner with y pointing up. The rectangle spans x
        // 440..640 and y 910..1010, so BottomRight gives 640 - 40 = 600 and 910 + 40 = 950.
        Assert.Equal(new Vec2(left, top), run.Position);
        Assert.Equal(40f, run.FontSize);
        Assert.Equal("ab", run.Text);
    }

    [Fact]
    public void Shrinking_to_fit_makes_the_text_smaller_but_never_larger()
    {
        var label = Label("House Level MAX", new Vec2(150f, 60f));
        label.WordWrap = false;
        label.ShrinkToFit = true;
        label.UpdateLayout(overlay.Overlay.TextMeasurer);
        // The product is the width of the 15 characters at the size chosen. At size 40 they take
        // 300 units, so the size must drop to 20 or less to fit 150; the lower bound rejects
        // shrinking far more than needed.
        Assert.InRange(label.EffectiveFontSize * 0.5f * 15f, 100f, 150f);

        label.Text = "1";
        label.UpdateLayout(overlay.Overlay.TextMeasurer);
        // The size is worked out again from FontSize, not from the last shrunken value, so short
        // text returns to 40.
        Assert.Equal(40f, label.EffectiveFontSize);
    }

    [Fact]
    public void A_font_loaded_again_with_new_metrics_lays_the_text_out_again()
    {
        var measurer = new GrowingMeasurer();
        overlay.Overlay.TextMeasurer = measurer;
        var label = Label("one two", new Vec2(200f, 400f));
        label.UpdateLayout(measurer);
        Assert.Equal(1, label.LineCount);

        measurer.Advance = 1f;
        label.UpdateLayout(measurer);
        // Seven characters now need 280 units and no longer fit in 200, yet the line count stays
        // at 1: with the revision unchanged, the label keeps its earlier layout.
        Assert.Equal(1, label.LineCount);

        measurer.Revision++;
        label.UpdateLayout(measurer);
        Assert.Equal(2, label.LineCount);
    }

    [Fact]
    public void Tweens_write_a_label_out_and_fade_it_away()
    {
        var label = Label("", new Vec2(300f, 100f));
        var tweens = TweenManager.Of(overlay.World.Runtime);
        tweens.TypeText(label, "Full", 0.5f);
        tweens.FadeTo(label, 0f, 1f);

        // After 30 steps the half-second typing must be complete while the one-second fade is
        // still under way. The 31 steps below carry the fade past its end, and a label with zero
        // alpha then adds no run.
        overlay.World.Step(30);
        Assert.Equal("Full", label.Text);
        Assert.NotEmpty(overlay.Draw().Texts.ToArray());

        overlay.World.Step(31);
        Assert.Equal(0f, label.Color.A);
        Assert.Empty(overlay.Draw().Texts.ToArray());
    }

    [Fact]
    public void Text_sizes_are_in_canvas_units_and_drawn_in_pixels()
    {
        overlay.Overlay.ScreenSize = new Vec2(540f, 960f);
        Label("coin", new Vec2(300f, 100f)).Color = new Color(1f, 0.8f, 0f);

        var run = overlay.Draw().Texts[0];

        // The screen is half the reference size, so the scale is 0.5 and font size 40 is drawn at
        // 20 pixels.
        Assert.Equal(20f, run.FontSize);
        Assert.Equal(new Color(1f, 0.8f, 0f), run.Color);
    }
}
