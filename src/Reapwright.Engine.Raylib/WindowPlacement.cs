using Reapwright.Engine.Storage;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Remembers the window's size and position between runs, in the stored settings. A remembered
/// place that is on no monitor any more (a screen unplugged) is dropped, so the window never opens
/// out of sight; one remembered while full screen is not taken, since that size is the screen's.
/// </summary>
public sealed class WindowPlacement(SettingsStore store)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    private const int MinimumSize = 200;
    private const int MaximumSize = 16384;

    /// <summary>The remembered size, or <paramref name="width"/> × <paramref name="height"/>.</summary>
    public (int Width, int Height) Size(int width, int height)
    {
        var w = store.GetInt(WidthKey, width);
        var h = store.GetInt(HeightKey, height);
        return w is >= MinimumSize and <= MaximumSize && h is >= MinimumSize and <= MaximumSize ? (w, h) : (width, height);
    }

    /// <summary>Moves the open window to its remembered place when that place is on a monitor.</summary>
    public void Restore()
    {
        if (!store.HasKey(XKey) || !store.HasKey(YKey))
        {
            return;
        }

        var x = store.GetInt(XKey, 0);
        var y = store.GetInt(YKey, 0);
        for (var m = 0; m < Rl.GetMonitorCount(); m++)
        {
            var origin = Rl.GetMonitorPosition(m);
            var inside = x >= origin.X && y >= origin.Y && x < origin.X + Rl.GetMonitorWidth(m) - 40 && y < origin.Y + Rl.GetMonitorHeight(m) - 40;
            if (inside)
            {
                Rl.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>Writes the window's current place and size to the store (not while it fills the screen) and saves the store.</summary>
    public void Remember(bool fullscreen)
    {
        if (!fullscreen && !Rl.IsWindowMinimized())
        {
            var position = Rl.GetWindowPosition();
            store.SetInt(XKey, (int)position.X);
            store.SetInt(YKey, (int)position.Y);
            store.SetInt(WidthKey, Rl.GetScreenWidth());
            store.SetInt(HeightKey, Rl.GetScreenHeight());
        }

        store.Save();
    }
}
