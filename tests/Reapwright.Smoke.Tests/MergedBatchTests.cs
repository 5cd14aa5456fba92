using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;
using Color = Reapwright.Engine.Core.Color;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// A merged batch filled again holds exactly what a fresh fill of the same copies holds, whatever
/// it kept, moved or baked again, and says when it changed; the arena lays batches side by side so
/// that batches added one after another draw as one call a page, splitting a batch too large for
/// what is left of a page at a copy's edge.
/// </summary>
public sealed class MergedBatchTests
{
    [Theory]
    // Copies are named by letter; upper case differs from its lower case only in tint.
    [InlineData("abcdef", "abcdef")]
    [InlineData("abcdef", "abdef")] // one cut from the middle
    [InlineData("abcdef", "abcdefg")] // one regrown at the end
    [InlineData("abcdef", "abXdef")] // one moved
    [InlineData("abcdef", "abCdef")] // one tinted
    [InlineData("abcdef", "")]
    [InlineData("", "abc")]
    [InlineData("abcdef", "XYabcdeZf")]
    [InlineData("abcdef", "fedcba")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "bcdefghijklmnopqrstuvwxyza")]
    public void A_refill_holds_what_a_fresh_fill_holds(string before, string after)
    {
        foreach (var content in new[] { MergedContent.All, MergedContent.Colors, MergedContent.Positions })
        {
            foreach (var versioned in new[] { false, true })
            {
                var mesh = Pyramid();
                var kept = new MergedBatch(mesh);
                kept.Fill(Transforms(before), Colors(before), content, versioned ? 1 : -1);
                // The batch's own account of how many leading copies stayed, as the draw list gives it.
                var prefix = before.Zip(after).TakeWhile(p => p.First == p.Second).Count();
                kept.Fill(Transforms(after), Colors(after), content, versioned ? 2 : -1, prefix);
                var fresh = new MergedBatch(mesh);
                fresh.Fill(Transforms(after), Colors(after), content);

                Assert.Equal(after.Length, kept.Count);
                Assert.Equal(fresh.Positions.ToArray(), kept.Positions.ToArray());
                if (content != MergedContent.Positions)
                {
                    Assert.Equal(fresh.Colors.ToArray(), kept.Colors.ToArray());
                }

                if (content == MergedContent.All)
                {
                    Assert.Equal(fresh.Normals.ToArray(), kept.Normals.ToArray());
                }
            }
        }
    }

    [Theory]
    [InlineData("abc", "abc", false)]
    [InlineData("abc", "abC", true)]
    [InlineData("abc", "ab", true)]
    [InlineData("abc", "abcd", true)]
    [InlineData("abc", "acb", true)]
    public void A_fill_says_whether_the_bake_changed(string before, string after, bool changes)
    {
        var batch = new MergedBatch(Pyramid());
        batch.Fill(Transforms(before), Colors(before), MergedContent.All);
        var version = batch.ContentVersion;

        batch.Fill(Transforms(after), Colors(after), MergedContent.All);

        Assert.Equal(changes, batch.ContentVersion != version);
    }

    [Fact]
    public void Batches_added_in_turn_draw_as_one_call_a_page_and_a_large_one_goes_on_in_the_next_page()
    {
        var mesh = Pyramid();
        var perPage = MergedArena.PageVertices / mesh.VertexCount;
        var small = new MergedBatch(mesh);
        small.Fill(Transforms(new string('a', 10)), Colors(new string('a', 10)), MergedContent.All);
        var large = new MergedBatch(mesh);
        var many = perPage + 5;
        large.Fill(Enumerable.Repeat(Matrix4x4.Identity, many).ToArray(), Enumerable.Repeat(Color.White, many).ToArray(), MergedContent.All);
        using var arena = new MergedArena();

        for (var pass = 0; pass < 2; pass++)
        {
            arena.Begin();
            var (first, _) = arena.Add(small, MergedContent.All);
            var (_, end) = arena.Add(large, MergedContent.All);

            var perCopy = mesh.Indices.Length;
            // The first page is filled to its last whole copy, the rest of the large batch goes on.
            Assert.Equal([(0, 0, perPage * perCopy), (1, 0, 15 * perCopy)], arena.Calls(first, end));
        }
    }

    // Five corners, which do not divide a page: its last few vertices stay empty.
    private static Mesh Pyramid()
    {
        var mesh = new Mesh("pyramid");
        Vec3[] corners = [new(0f, 1f, 0f), new(1f, -1f, 1f), new(-1f, -1f, 1f), new(-1f, -1f, -1f), new(1f, -1f, -1f)];
        mesh.SetData(
            corners,
            [.. corners.Select(Vec3.Normalize)],
            [new Color(1f, 0.5f, 0.25f), new Color(0.2f, 0.4f, 0.6f), Color.White, new Color(0.9f, 0.9f, 0.1f), new Color(0.1f, 0.8f, 0.3f)],
            [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1, 1, 4, 3, 1, 3, 2]);
        return mesh;
    }

    // Each letter is a place, turned and stretched so the normals have work to do.
    private static Matrix4x4[] Transforms(string copies) =>
        [.. copies.Select(c => Matrix4x4.CreateScale(1f, 1.5f + (char.ToLowerInvariant(c) % 3), 0.75f)
            * Matrix4x4.CreateRotationY(char.ToLowerInvariant(c) * 0.3f)
            * Matrix4x4.CreateTranslation(char.ToLowerInvariant(c), 0f, 2f))];

    private static Color[] Colors(string copies) =>
        [.. copies.Select(c => char.IsUpper(c) ? new Color(0.3f, 0.9f, 0.2f) : new Color(0.8f, 0.7f, 0.6f, 1f))];
}
