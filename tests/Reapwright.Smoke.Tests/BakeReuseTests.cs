using Reapwright.Engine.Raylib;
using Color = Reapwright.Engine.Core.Color;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// A merged batch keeps the bake of every copy that has not changed: standing crops are not baked
/// again when one is cut or regrown, and a copy that moved or changed tint always is.
/// </summary>
public sealed class BakeReuseTests
{
    [Theory]
    // Copies are named by letter; upper case differs from its lower case only in tint.
    [InlineData("abcdef", "abcdef", "0 1 2 3 4 5")]
    [InlineData("abcdef", "abdef", "0 1 3 4 5")] // one cut from the middle
    [InlineData("abcdef", "abcdefg", "0 1 2 3 4 5 -")] // one regrown at the end
    [InlineData("abcdef", "acf", "0 2 5")] // cuts here and there
    [InlineData("abcdef", "abXdef", "0 1 - 3 4 5")] // one moved
    [InlineData("abcdef", "abCdef", "0 1 - 3 4 5")] // one tinted
    [InlineData("abcdef", "", "")]
    [InlineData("", "abc", "- - -")]
    [InlineData("abcdef", "aXbcdef", "0 - 1 2 3 4 5")] // one joined in the middle
    [InlineData("abcdef", "XYabcdeZf", "- - 0 1 2 3 4 - 5")]
    [InlineData("abcdef", "fedcba", "5 - - - - -")] // order is kept: the rest are baked
    public void Keeps_the_bake_of_every_copy_that_stayed_and_bakes_the_rest(string before, string after, string expected)
    {
        var source = new int[after.Length];
        var baked = BakeReuse.Plan(Transforms(before), Colors(before), Transforms(after), Colors(after), source);

        Assert.Equal(expected, string.Join(' ', source.Select(s => s < 0 ? "-" : s.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(source.Count(s => s < 0), baked);
    }

    [Fact]
    public void Every_kept_bake_is_of_the_same_copy_and_the_kept_ones_keep_their_order()
    {
        var random = new Random(11);
        for (var run = 0; run < 300; run++)
        {
            var before = Enumerable.Range(0, random.Next(0, 60)).Select(_ => (char)('a' + random.Next(26))).ToArray();
            // Cut some, tint some, let some join, in runs long and short.
            var after = new List<char>();
            foreach (var c in before)
            {
                var roll = random.Next(10);
                if (roll == 0)
                {
                    continue;
                }

                after.Add(roll == 1 ? char.ToUpperInvariant(c) : c);
                for (var n = roll == 2 ? random.Next(1, 30) : 0; n > 0; n--)
                {
                    after.Add((char)('a' + random.Next(26)));
                }
            }

            var now = new string([.. after]);
            var was = new string(before);
            var source = new int[now.Length];
            var baked = BakeReuse.Plan(Transforms(was), Colors(was), Transforms(now), Colors(now), source);

            Assert.Equal(source.Count(s => s < 0), baked);
            var last = -1;
            for (var i = 0; i < source.Length; i++)
            {
                if (source[i] >= 0)
                {
                    Assert.Equal(was[source[i]], now[i]);
                    Assert.True(source[i] > last, $"{was} to {now}: place {source[i]} after {last}");
                    last = source[i];
                }
            }
        }
    }

    [Fact]
    public void Without_colours_only_the_transforms_are_compared()
    {
        var source = new int[3];

        var baked = BakeReuse.Plan(Transforms("abc"), default, Transforms("aBc"), default, source);

        Assert.Equal(0, baked);
        Assert.Equal([0, 1, 2], source);
    }

    private static Matrix4x4[] Transforms(string copies) =>
        [.. copies.Select(c => Matrix4x4.CreateTranslation(char.ToLowerInvariant(c) - 'a', 0f, 0f))];

    private static Color[] Colors(string copies) =>
        [.. copies.Select(c => char.IsUpper(c) ? new Color(1f, 0f, 0f) : Color.White)];
}
