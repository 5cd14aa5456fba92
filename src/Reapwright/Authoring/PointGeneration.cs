using System.Text.Json;

using Reapwright.Game.World;

namespace Reapwright.Authoring;

/// <summary>
/// Samples the crop positions of the fields in one scene or template file and writes them into
/// it. Each field draws from its own generator, seeded from the run's seed and the field's id, so
/// the same seed gives the same points whatever other fields the file holds.
/// </summary>
public static class PointGeneration
{
    /// <summary>Runs the generation; 0 when the file was written (or already held these points), 1 on any fault.</summary>
    public static int Run(string file, string? fieldId, int seed, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (Read(file, error) is not { } read)
        {
            return 1;
        }

        var (bytes, root) = read;
        var problems = new List<string>();
        var found = FieldSource.FindAll(root, bytes, problems);
        if (problems.Count > 0)
        {
            Report(file, problems, error);
            return 1;
        }

        if (Choose(file, found, fieldId, error) is not { } fields)
        {
            return 1;
        }

        foreach (var field in fields)
        {
            if (field.Layout.Problem() is { } problem)
            {
                problems.Add($"line {JsonSpan.LineOf(bytes, field.Component.Start)}: field '{field.Label}': {problem}");
            }
        }

        if (problems.Count > 0)
        {
            Report(file, problems, error);
            return 1;
        }

        return Write(file, bytes, Sample(fields, seed, output), output, error);
    }

    /// <summary>The file's bytes and its JSON; null, with the fault said, when it cannot be read or parsed.</summary>
    private static (byte[] Bytes, JsonSpan Root)? Read(string file, TextWriter error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{file}: cannot be read: {e.Message}");
            return null;
        }

        try
        {
            return (bytes, JsonSpan.Parse(bytes));
        }
        catch (JsonException e)
        {
            error.WriteLine($"{file}: not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>The field with <paramref name="fieldId"/>, or every field; null, with the fault said, when there is none.</summary>
    private static List<FieldSource>? Choose(string file, List<FieldSource> fields, string? fieldId, TextWriter error)
    {
        if (fieldId is null)
        {
            if (fields.Count == 0)
            {
                error.WriteLine($"{file}: no {FieldSource.ComponentType} component to generate points for.");
                return null;
            }

            return fields;
        }

        var chosen = fields.FindAll(f => f.ObjectId == fieldId);
        if (chosen.Count == 0)
        {
            var ids = fields.Where(f => f.ObjectId is not null).Select(f => f.ObjectId);
            error.WriteLine(fields.Count == 0
                ? $"{file}: no field with the object id '{fieldId}': the file has no {FieldSource.ComponentType}."
                : $"{file}: no field with the object id '{fieldId}'. Fields: {string.Join(", ", ids)}.");
            return null;
        }

        return chosen;
    }

    private static List<(FieldSource Field, IReadOnlyList<Vec2> Points)> Sample(List<FieldSource> fields, int seed, TextWriter output)
    {
        var sampler = new FieldPointSampler();
        var results = new List<(FieldSource Field, IReadOnlyList<Vec2> Points)>(fields.Count);
        foreach (var field in fields)
        {
            var points = sampler.Generate(field.Layout, FieldSeed(seed, field.ObjectId ?? field.Label));
            results.Add((field, points));
            output.WriteLine($"{field.Label}: {points.Count} points");
        }

        return results;
    }

    private static int Write(string file, byte[] bytes, List<(FieldSource Field, IReadOnlyList<Vec2> Points)> results, TextWriter output, TextWriter error)
    {
        var rewritten = SpawnPointsRewriter.Rewrite(bytes, results);
        if (rewritten.AsSpan().SequenceEqual(bytes))
        {
            output.WriteLine($"{file}: unchanged");
            return 0;
        }

        try
        {
            WriteAtomically(file, rewritten);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{file}: cannot be written: {e.Message}");
            return 1;
        }

        output.WriteLine($"{file}: written");
        return 0;
    }

    /// <summary>A stable mix of the run's seed and the field's id (string hashes change between runs; this does not).</summary>
    public static int FieldSeed(int seed, string fieldKey)
    {
        ArgumentNullException.ThrowIfNull(fieldKey);
        var hash = 2166136261u ^ unchecked((uint)seed);
        foreach (var c in fieldKey)
        {
            hash = unchecked((hash ^ c) * 16777619u);
        }

        return unchecked((int)hash);
    }

    private static void Report(string file, List<string> problems, TextWriter error)
    {
        foreach (var problem in problems)
        {
            error.WriteLine($"{file}: {problem}");
        }
    }

    private static void WriteAtomically(string file, byte[] bytes)
    {
        // A half-written level would lose the designer's work: write beside it, then swap.
        var temporary = file + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
    }
}
