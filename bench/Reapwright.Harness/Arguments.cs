using System.Globalization;

namespace Reapwright.Harness;

/// <summary>
/// The harnesses' few options, read as <c>--name value</c> pairs. A value that is missing or not a
/// number stops the run: measuring the default instead would report figures nobody asked for.
/// </summary>
internal static class Arguments
{
    public static int Int(string[] args, string name, int fallback)
    {
        if (Text(args, name) is not { } text)
        {
            return fallback;
        }

        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new UsageException($"{name} needs a whole number, not '{text}'.");
    }

    /// <summary>A whole number of at least <paramref name="least"/>: a count of frames or rounds below it measures nothing.</summary>
    public static int Int(string[] args, string name, int fallback, int least)
    {
        var value = Int(args, name, fallback);
        return value >= least ? value : throw new UsageException($"{name} needs a whole number of at least {least}, not {value}.");
    }

    public static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0)
        {
            return null;
        }

        return i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
            ? args[i + 1]
            : throw new UsageException($"{name} needs a value.");
    }
}
