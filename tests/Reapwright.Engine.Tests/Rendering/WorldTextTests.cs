/*
 * Checks that a WorldText gives back whatever was written last, as a string or as characters, an
 * empty span included, and that reading Text twice returns the same string object rather than a
 * new one.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

public sealed class WorldTextTests
{
    [Fact]
    public void Characters_written_without_a_string_read_back_like_text_and_a_string_written_after_wins()
    {
        var text = new SceneObject("Total").AddComponent<WorldText>();
        text.Text = "+1";

        text.SetText("+1250".AsSpan());
        Assert.Equal("+1250", text.Chars.ToString());
        text.SetText("+9".AsSpan());
        Assert.Equal("+9", text.Text);
        Assert.Same(text.Text, text.Text);

        text.Text = "Full";
        Assert.Equal("Full", text.Chars.ToString());
        text.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal(string.Empty, text.Text);
    }
}
