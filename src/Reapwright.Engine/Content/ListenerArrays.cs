/*
 * Both methods leave the array they are given untouched and return the one to store, so a loop
 * over the old array keeps seeing its listeners.
 */
namespace Reapwright.Engine.Content;

/// <summary>Copy-on-write listener arrays: adding and removing allocate, invoking never does.</summary>
internal static class ListenerArrays
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] current, TDelegate listener)
    {
        var grown = new TDelegate[current.Length + 1];
        current.CopyTo(grown, 0);
        grown[^1] = listener;
        return grown;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] current, TDelegate? listener)
        where TDelegate : Delegate
    {
        if (listener is null)
        {
            return current;
        }

        // Searching from the end removes the latest equal listener: taking A from [A, B, A] stops
        // at i = 2 and leaves [A, B].
        for (var i = current.Length - 1; i >= 0; i--)
        {
            if (current[i].Equals(listener))
            {
                var shrunk = new TDelegate[current.Length - 1];
                Array.Copy(current, 0, shrunk, 0, i);
                Array.Copy(current, i + 1, shrunk, i, current.Length - i - 1);
                return shrunk;
            }
        }

        return current;
    }
}
