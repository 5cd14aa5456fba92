using Reapwright.Engine.Core;

namespace Reapwright.Engine.Services;

/// <summary>
/// Whether the game wants its window to fill the screen. The settings and the F11 key write it;
/// the window follows it each frame. <see cref="Changed"/> tells the settings when F11 flipped it.
/// </summary>
public sealed class WindowMode
{
    private bool fullscreen;

    private WindowMode()
    {
    }

    public static WindowMode Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static _ => new WindowMode());

    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (fullscreen == value)
            {
                return;
            }

            fullscreen = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<bool>? Changed;
}
