using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Screens;

/// <summary>Writes the level's name into the label on its object: "Level 3", or "Year 2 · Level 6" in a later season.</summary>
public class LevelChipText : Component
{
    private OverlayLabel? label;
    private int shown = int.MinValue;

    /// <summary>Called with the level index whenever it changes; the text is built only when it does.</summary>
    public void SetLevel(int level)
    {
        label ??= GetComponent<OverlayLabel>();
        if (label is null || level == shown)
        {
            return;
        }

        shown = level;
        label.Text = LevelNaming.Chip(level, Runtime.FindFirst<ReapwrightGameManager>()?.levelCount ?? 0);
    }
}
