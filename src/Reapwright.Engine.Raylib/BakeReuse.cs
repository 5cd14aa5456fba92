using Color = Reapwright.Engine.Core.Color;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Which copies a merged batch baked last frame can keep their bake. A field of standing crops
/// gives the same transforms in the same order frame after frame; a cut crop drops out of the
/// middle, a regrown one joins at the end, and crops crossing a detail distance join or leave a
/// batch anywhere. Copies are matched in order, looking a few places ahead on either side, so the
/// matched ones keep their order and their bakes can be moved within the same buffer.
/// </summary>
public static class BakeReuse
{
    /// <summary>How many copies dropped or joined in a row are looked past before the rest is baked again.</summary>
    public const int LookAhead = 16;

    /// <summary>
    /// Fills <paramref name="source"/>[i] with the old place whose bake copy i can take (i itself
    /// when it stays), or -1 when copy i must be baked; returns how many must be. The old places
    /// given grow with i. Moving them in place: first those from a later place, front to back,
    /// then those from an earlier one, back to front, then the bakes.
    /// </summary>
    public static int Plan(
        ReadOnlySpan<Matrix4x4> oldTransforms,
        ReadOnlySpan<Color> oldColors,
        ReadOnlySpan<Matrix4x4> transforms,
        ReadOnlySpan<Color> colors,
        Span<int> source)
    {
        if (source.Length < transforms.Length)
        {
            throw new ArgumentException("There is not room for every copy.", nameof(source));
        }

        var withColors = !colors.IsEmpty && oldColors.Length == oldTransforms.Length && colors.Length == transforms.Length;
        var next = 0;
        var baked = 0;
        for (var i = 0; i < transforms.Length; i++)
        {
            var found = -1;
            var end = Math.Min(oldTransforms.Length, next + LookAhead + 1);
            for (var j = next; j < end; j++)
            {
                if (Same(oldTransforms, oldColors, j, transforms, colors, i, withColors))
                {
                    found = j;
                    break;
                }
            }

            source[i] = found;
            if (found >= 0)
            {
                next = found + 1;
                continue;
            }

            baked++;
            // A copy that joined leaves the old one in line for the copies after it; one that
            // changed in place (a crop growing) uses it up.
            if (next < oldTransforms.Length && !JoinedBefore(oldTransforms, oldColors, next, transforms, colors, i, withColors))
            {
                next++;
            }
        }

        return baked;
    }

    private static bool JoinedBefore(ReadOnlySpan<Matrix4x4> oldTransforms, ReadOnlySpan<Color> oldColors, int old, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colors, int copy, bool withColors)
    {
        var end = Math.Min(transforms.Length, copy + LookAhead + 1);
        for (var k = copy + 1; k < end; k++)
        {
            if (Same(oldTransforms, oldColors, old, transforms, colors, k, withColors))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Same(ReadOnlySpan<Matrix4x4> oldTransforms, ReadOnlySpan<Color> oldColors, int old, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colors, int copy, bool withColors) =>
        oldTransforms[old] == transforms[copy] && (!withColors || oldColors[old] == colors[copy]);
}
