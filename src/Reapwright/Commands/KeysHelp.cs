namespace Reapwright.Commands;

/// <summary>The keys of the game, for the command line's help; the README's controls table says the same.</summary>
public static class KeysHelp
{
    public static IReadOnlyList<(string Keys, string Action)> Keys { get; } =
    [
        ("WASD, arrow keys, left stick, or drag", "walk"),
        ("let go (of the keys, the stick or the drag)", "swing the scythe at crops in front"),
        ("Esc, gamepad Start", "pause menu: Resume, Settings, Controls, Quit"),
        ("Tab / Shift+Tab, arrows in menus, d-pad", "move between buttons"),
        ("Enter, Space, gamepad A", "press the focused button"),
        ("Esc, Backspace, gamepad B", "back, in the pause menu"),
        ("F11", "full screen on or off"),
        ("F3", "frame statistics (fps, frame ms, draw calls, quality)"),
        ("F1", "debug menu"),
    ];

    /// <summary><paramref name="summary"/> followed by the key table, as the help's description.</summary>
    public static string Describe(string summary)
    {
        var width = 0;
        foreach (var (keys, _) in Keys)
        {
            width = Math.Max(width, keys.Length);
        }

        var lines = new List<string> { summary, "", "Keys:" };
        foreach (var (keys, action) in Keys)
        {
            lines.Add($"  {keys.PadRight(width)}  {action}");
        }

        return string.Join(Environment.NewLine, lines);
    }
}
