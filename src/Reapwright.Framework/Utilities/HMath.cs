using Reapwright.Engine.Core;

namespace Reapwright.Framework.Utilities;

public static class HMath
{
    /// <summary>
    /// Steps <paramref name="v"/> by <paramref name="delta"/> inside [<paramref name="minval"/>, <paramref name="maxval"/>],
    /// wrapping past either end: WrapAround(3, 1, 0, 3) is 0, WrapAround(0, -1, 0, 3) is 3.
    /// </summary>
    public static int WrapAround(int v, int delta, int minval, int maxval)
    {
        Guard.That(maxval >= minval, $"The range {minval}..{maxval} is empty.");

        // In 64 bits so that no step or range can overflow.
        var range = (long)maxval - minval + 1;
        var x = (long)v + delta - minval;
        var r = x % range;
        if (r < 0)
        {
            r += range;
        }

        return (int)(minval + r);
    }
}
