using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Reapwright.Commands;

/// <summary>
/// Options that take one value and say in one line what they take when given something else, or
/// given twice; the value of such an option is never read unless it parsed.
/// </summary>
public static class StrictOption
{
    /// <summary>
    /// An option taking one whole number in <paramref name="min"/>..<paramref name="max"/>; with
    /// <paramref name="valueOptional"/>, the option may also stand alone (its value is then null).
    /// </summary>
    public static Option<int?> WholeNumber(string name, string description, int min = int.MinValue, int max = int.MaxValue, bool valueOptional = false, string? helpName = null)
    {
        var range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number",
            _ when max - min <= 3 => $"one of {string.Join(", ", Enumerable.Range(min, max - min + 1))}",
            _ => $"a whole number from {min} to {max}",
        };
        return new Option<int?>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = valueOptional ? AnyCountOrNone : AnyCount,
            CustomParser = result =>
            {
                if (valueOptional && result.Tokens.Count == 0)
                {
                    return null;
                }

                if (Single(result, name) is not { } text)
                {
                    return null;
                }

                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
                {
                    result.AddError($"{name} takes {range}, not '{text}'.");
                    return null;
                }

                return value;
            },
        };
    }

    /// <summary>
    /// An option taking one of the names of <paramref name="choices"/> (in any case), giving the
    /// value paired with it; null when the option is not given.
    /// </summary>
    public static Option<T?> OneOf<T>(string name, string description, IReadOnlyList<KeyValuePair<string, T>> choices)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(choices);
        var names = string.Join(", ", choices.Select(c => c.Key));
        return new Option<T?>(name)
        {
            Description = description,
            HelpName = string.Join('|', choices.Select(c => c.Key)),
            Arity = AnyCount,
            CustomParser = result =>
            {
                if (Single(result, name) is not { } text)
                {
                    return null;
                }

                foreach (var (key, value) in choices)
                {
                    if (string.Equals(key, text, StringComparison.OrdinalIgnoreCase))
                    {
                        return value;
                    }
                }

                result.AddError($"{name} takes one of {names}, not '{text}'.");
                return null;
            },
        };
    }

    /// <summary>An option taking one text; <paramref name="defaultValue"/> when it is not given.</summary>
    public static Option<string?> Text(string name, string description, string? helpName = null, string? defaultValue = null)
    {
        var option = new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = AnyCount,
            CustomParser = result => Single(result, name),
        };
        if (defaultValue is not null)
        {
            option.DefaultValueFactory = _ => defaultValue;
        }

        return option;
    }

    /// <summary>
    /// An option taking one path, refusing an empty or all-blank one: "--data-dir ''" must not quietly
    /// mean the default folder, nor the current one.
    /// </summary>
    public static Option<string?> PathText(string name, string description, string what, string? helpName = null) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = AnyCount,
            CustomParser = result =>
            {
                if (Single(result, name) is not { } text)
                {
                    return null;
                }

                if (string.IsNullOrWhiteSpace(text))
                {
                    result.AddError($"{name} takes {what}, not an empty name.");
                    return null;
                }

                return text;
            },
        };

    /// <summary>
    /// An option taking a size written WIDTHxHEIGHT (an "x" or "×" between two whole numbers in
    /// <paramref name="min"/>..<paramref name="max"/>); null when the option is not given.
    /// </summary>
    public static Option<(int Width, int Height)?> Size(string name, string description, int min, int max)
    {
        return new Option<(int Width, int Height)?>(name)
        {
            Description = description,
            HelpName = "WIDTHxHEIGHT",
            Arity = AnyCount,
            CustomParser = result =>
            {
                if (Single(result, name) is not { } text)
                {
                    return null;
                }

                if (ParseSize(text, min, max) is { } size)
                {
                    return size;
                }

                result.AddError($"{name} takes a size such as 1280x720 (each side {min} to {max} pixels), not '{text}'.");
                return null;
            },
        };
    }

    /// <summary>WIDTHxHEIGHT as two whole numbers in range; null for anything else.</summary>
    public static (int Width, int Height)? ParseSize(string text, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split('x', '×', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < min || width > max || height < min || height > max)
        {
            return null;
        }

        return (width, height);
    }

    // Repeats reach the parser, which names them, instead of failing later where the value is read.
    private static readonly ArgumentArity AnyCount = new(1, 100);
    private static readonly ArgumentArity AnyCountOrNone = new(0, 100);

    private static string? Single(ArgumentResult result, string name)
    {
        if (result.Tokens.Count != 1)
        {
            result.AddError($"{name} takes one value; it was given {result.Tokens.Count} ({string.Join(", ", result.Tokens.Select(t => $"'{t.Value}'"))}).");
            return null;
        }

        return result.Tokens[0].Value;
    }
}
