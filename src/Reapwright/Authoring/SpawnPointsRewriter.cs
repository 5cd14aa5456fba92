using System.Globalization;
using System.Text;
using Reapwright.Game.World;

namespace Reapwright.Authoring;

/// <summary>
/// Writes fields' points into their file's text: the value of each field's <c>spawnPoints</c> is
/// replaced (or the member added at the end of the component), and every other byte is kept, so
/// a diff shows only the points.
/// </summary>
public static class SpawnPointsRewriter
{
    public const string MemberName = nameof(FieldInstancer.spawnPoints);

    /// <summary>The file's bytes with each field's points written in.</summary>
    public static byte[] Rewrite(byte[] bytes, IReadOnlyList<(FieldSource Field, IReadOnlyList<Vec2> Points)> fields)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(fields);
        var newline = Array.IndexOf(bytes, (byte)'\r') >= 0 ? "\r\n" : "\n";
        var edits = new List<(int Start, int End, string Text)>(fields.Count);
        foreach (var (field, points) in fields)
        {
            edits.Add(EditFor(bytes, field.Component, points, newline));
        }

        edits.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        using var output = new MemoryStream(bytes.Length + 64);
        var at = 0;
        foreach (var (start, end, text) in edits)
        {
            output.Write(bytes, at, start - at);
            output.Write(Encoding.UTF8.GetBytes(text));
            at = end;
        }

        output.Write(bytes, at, bytes.Length - at);
        return output.ToArray();
    }

    /// <summary>One point a line, each as [x, y] in the shortest form that reads back to the same float.</summary>
    public static string FormatPoints(IReadOnlyList<Vec2> points, string indent, string newline)
    {
        if (points.Count == 0)
        {
            return "[]";
        }

        var text = new StringBuilder();
        text.Append('[').Append(newline);
        for (var i = 0; i < points.Count; i++)
        {
            text.Append(indent).Append("  [")
                .Append(points[i].X.ToString("R", CultureInfo.InvariantCulture)).Append(", ")
                .Append(points[i].Y.ToString("R", CultureInfo.InvariantCulture)).Append(']');
            text.Append(i + 1 < points.Count ? "," : string.Empty).Append(newline);
        }

        return text.Append(indent).Append(']').ToString();
    }

    private static (int Start, int End, string Text) EditFor(byte[] bytes, JsonSpan component, IReadOnlyList<Vec2> points, string newline)
    {
        var members = component.Members;
        for (var i = members.Count - 1; i >= 0; i--)
        {
            if (members[i].Name == MemberName)
            {
                var value = members[i].Value;
                return (value.Start, value.End, FormatPoints(points, IndentOf(bytes, members[i].NameStart), newline));
            }
        }

        if (members.Count == 0)
        {
            // Only an empty component lacks a "$type"; it is never a field, but stay safe.
            var inside = component.Start + 1;
            return (inside, inside, $"\"{MemberName}\": {FormatPoints(points, string.Empty, newline)}");
        }

        // After the last member, on a line of its own with that member's indentation.
        var last = members[^1];
        var indent = IndentOf(bytes, last.NameStart);
        var at = last.Value.End;
        return (at, at, $",{newline}{indent}\"{MemberName}\": {FormatPoints(points, indent, newline)}");
    }

    /// <summary>The spaces and tabs that start the line holding <paramref name="offset"/>.</summary>
    private static string IndentOf(byte[] bytes, int offset)
    {
        var lineStart = offset;
        while (lineStart > 0 && bytes[lineStart - 1] != (byte)'\n')
        {
            lineStart--;
        }

        var end = lineStart;
        while (end < bytes.Length && bytes[end] is (byte)' ' or (byte)'\t')
        {
            end++;
        }

        return Encoding.ASCII.GetString(bytes, lineStart, end - lineStart);
    }
}
