namespace Reapwright.Engine.Core;

/// <summary>Checks on .NET strings as UTF-16, for text that must survive a round trip through UTF-8.</summary>
public static class Utf16Text
{
    /// <summary>False when the text holds a surrogate without its partner, which UTF-8 cannot carry.</summary>
    public static bool IsWellFormed(string text)
    {
        Guard.NotNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}
