using System.Runtime.CompilerServices;

namespace Reapwright.Engine.Core;

/// <summary>
/// The message of a <see cref="Guard.That(bool, ref GuardMessageHandler, string?)"/> check, built only
/// when the check fails: checks run on hot paths, and a message made every time would allocate every time.
/// </summary>
[InterpolatedStringHandler]
public ref struct GuardMessageHandler
{
    private DefaultInterpolatedStringHandler inner;
    private readonly bool failed;

    public GuardMessageHandler(int literalLength, int formattedCount, bool condition, out bool shouldAppend)
    {
        failed = !condition;
        shouldAppend = failed;
        inner = failed ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    internal string ToStringAndClear() => failed ? inner.ToStringAndClear() : string.Empty;
}
