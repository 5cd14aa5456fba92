namespace Reapwright.Engine.Core;

/// <summary>
/// Characters written in place of a string, for a read-out that changes every frame (a counter):
/// writing copies into a buffer that only grows, and a string is made only when one is asked for.
/// </summary>
public struct CharBuffer
{
    private char[]? chars;
    private int length;

    public readonly ReadOnlySpan<char> Span => chars.AsSpan(0, length);

    /// <summary>The characters, valid until the next <see cref="Write"/>.</summary>
    public readonly ReadOnlyMemory<char> Memory => chars.AsMemory(0, length);

    public void Write(ReadOnlySpan<char> value)
    {
        var room = chars?.Length ?? 0;
        if (room < value.Length)
        {
            // Room for any number from the start, so a counter gaining a digit does not grow it.
            chars = new char[Math.Max(Math.Max(value.Length, room * 2), 32)];
        }

        value.CopyTo(chars);
        length = value.Length;
    }

    public override readonly string ToString() => new(Span);
}
