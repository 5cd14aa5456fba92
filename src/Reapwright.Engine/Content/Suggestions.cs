/*
 * Ranks known names by edit distance, ignoring case, and returns a ready hint or an empty string.
 */
namespace Reapwright.Engine.Content;

/// <summary>Finds the known names closest to a misspelt one, for "did you mean" hints.</summary>
public static class Suggestions
{
    public static string DidYouMean(string wrong, IEnumerable<string> known)
    {
        // The allowed distance grows with the typed name: 1 edit up to five letters, 2 from six, 3
        // from nine. Ordinal order settles ties, so the hint does not depend on the order of the
        // input.
        var best = known
            .Select(name => (name, distance: Distance(wrong.ToLowerInvariant(), name.ToLowerInvariant())))
            .Where(c => c.distance <= Math.Max(1, wrong.Length / 3))
            .OrderBy(c => c.distance)
            .ThenBy(c => c.name, StringComparer.Ordinal)
            .Take(3)
            .Select(c => c.name)
            .ToList();
        // The leading space lets callers append the hint directly to a message.
        return best.Count == 0 ? string.Empty : $" (did you mean {string.Join(" or ", best)}?)";
    }

    // Edit distance with adjacent swaps counted as one edit, the usual typing slip.
    private static int Distance(string a, string b)
    {
        // Cell [i, j] holds the edits between the first i characters of a and the first j of b.
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }

        for (var j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // For "ab" and "ba" the plain steps give 2; the swap gives d[0, 0] + 1 = 1.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }

        return d[a.Length, b.Length];
    }
}
