/*
 * Checks arguments and throws when one fails, naming the caller's argument expression unless a
 * name is passed; NotNull and NonNegative return the value so that a check can sit inside an
 * assignment.
 */
using System.Runtime.CompilerServices;

namespace Reapwright.Engine.Core;

/// <summary>Argument checks for public engine operations; they throw in every build.</summary>
public static class Guard
{
    public static T NotNull<T>(T? value, [CallerArgumentExpression(nameof(value))] string? name = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value, name);
        return value;
    }

    public static void That(bool condition, string message, [CallerArgumentExpression(nameof(condition))] string? name = null)
    {
        if (!condition)
        {
            throw new ArgumentException(message, name);
        }
    }

    /// <summary>The same check with a message that is only formatted when it fails.</summary>
    public static void That(bool condition, [InterpolatedStringHandlerArgument(nameof(condition))] ref GuardMessageHandler message, [CallerArgumentExpression(nameof(condition))] string? name = null)
    {
        // The handler was built from this same condition, so it holds text exactly when this
        // branch is taken.
        if (!condition)
        {
            throw new ArgumentException(message.ToStringAndClear(), name);
        }
    }

    public static float NonNegative(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        // The negated comparison also rejects NaN, for which value >= 0f is false; testing value <
        // 0f would let it through.
        if (!(value >= 0f))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be zero or more.");
        }

        return value;
    }
}
