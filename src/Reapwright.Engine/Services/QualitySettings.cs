/*
 * Holds the current level within 0 to LevelCount - 1 and raises Changed only when a clamped
 * request differs from it, so repeated or out-of-range requests cause no needless notifications.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Services;

/// <summary>The graphics quality level (0 lowest) that the renderer follows, switchable while running.</summary>
public sealed class QualitySettings
{
    private int level;

    public QualitySettings(int levelCount = 3, int initialLevel = -1)
    {
        Guard.That(levelCount > 0, "At least one quality level is needed.");
        LevelCount = levelCount;
        // A negative start picks the highest level: the defaults 3 and -1 give 2.
        level = initialLevel < 0 ? levelCount - 1 : Math.Clamp(initialLevel, 0, levelCount - 1);
    }

    public int LevelCount { get; }

    public int Level
    {
        get => level;
        set
        {
            var clamped = Math.Clamp(value, 0, LevelCount - 1);
            if (clamped == level)
            {
                return;
            }

            level = clamped;
            Changed?.Invoke(level);
        }
    }

    public event Action<int>? Changed;
}
