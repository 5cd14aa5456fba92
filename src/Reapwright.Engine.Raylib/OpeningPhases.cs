using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Reapwright.Engine.Raylib;

/// <summary>Where opening the window's time goes, phase by phase, for the start-up's debug log.</summary>
internal sealed class OpeningPhases
{
    private readonly StringBuilder text = new();
    private long last = Stopwatch.GetTimestamp();

    public void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        text.Append(CultureInfo.InvariantCulture, $"{(text.Length > 0 ? ", " : string.Empty)}{phase} {Stopwatch.GetElapsedTime(last, now).TotalMilliseconds:0} ms");
        last = now;
    }

    public override string ToString() => text.ToString();
}
