/*
 * Checks how keyboard and gamepad move the focus between overlay buttons and press the focused
 * one. Button builds a clickable element that logs its name in clicks, and Press sends a key or
 * gamepad button through the fixture's input and steps the world. Tests then read FocusedButton,
 * Focusable or the click log. The rules differ by context: with no focus scope active the arrow
 * keys leave the focus alone, while inside one they move it and it cannot leave.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.UI;

public sealed class FocusNavigationTests
{
    private readonly OverlayFixture overlay = new();
    private readonly List<string> clicks = [];

    private OverlayButton Button(string name, float y, Component? parent = null)
    {
        var rect = overlay.Element(name, new Vec2(0.5f, y), new Vec2(400f, 120f), parent: parent);
        rect.SceneObject.AddComponent<OverlayImage>();
        var button = rect.SceneObject.AddComponent<OverlayButton>();
        button.Clicked += () => clicks.Add(name);
        return button;
    }

    /// <summary>
    /// Down and up are each followed by a step, so the overlay sees the press and the release in
    /// separate frames. Shift goes down before the key and comes up after it, so that it is held
    /// when the key is read.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        if (shift)
        {
            overlay.Input.PushKey(Key.LeftShift, down: true);
        }

        overlay.Input.PushKey(key, down: true);
        overlay.World.Step();
        overlay.Input.PushKey(key, down: false);
        if (shift)
        {
            overlay.Input.PushKey(Key.LeftShift, down: false);
        }

        overlay.World.Step();
    }

    private void Press(GamepadButton button)
    {
        overlay.Input.PushGamepadButton(button, down: true);
        overlay.World.Step();
        overlay.Input.PushGamepadButton(button, down: false);
        overlay.World.Step();
    }

    [Fact]
    public void Tab_walks_the_buttons_in_order_and_wraps_shift_tab_walks_back_and_enter_presses_the_focused_one()
    {
        var first = Button("first", 0.7f);
        var second = Button("second", 0.5f);
        var third = Button("third", 0.3f);
        var seen = new List<OverlayButton?>();
        // Four presses on three buttons: the first press finds no focus and takes the first
        // button, and the fourth wraps round to it again.
        for (var i = 0; i < 4; i++)
        {
            Press(Key.Tab);
            seen.Add(overlay.Overlay.FocusedButton);
        }

        Assert.Equal([first, second, third, first], seen);
        Press(Key.Tab, shift: true);
        Assert.Same(third, overlay.Overlay.FocusedButton);

        // The focus sits on the third button, and Enter, Space and the gamepad's lower face button
        // must each click it once.
        Press(Key.Enter);
        Press(Key.Space);
        Press(GamepadButton.FaceDown);
        Assert.Equal(["third", "third", "third"], clicks);
    }

    [Fact]
    public void Buttons_that_cannot_be_pressed_are_skipped()
    {
        Button("first", 0.7f);
        Button("off", 0.5f).Interactable = false;
        var hidden = Button("hidden", 0.4f);
        hidden.SceneObject.SetActive(false);
        var passThrough = overlay.Element("pass", new Vec2(0.5f), new Vec2(10f));
        // With TouchEnabled off, the group lets input pass through, so the button parented under
        // it cannot take the focus although it is active and interactable itself.
        passThrough.SceneObject.AddComponent<OverlayGroup>().TouchEnabled = false;
        Button("under a see-through group", 0.2f, passThrough);
        var last = Button("last", 0.3f);

        Assert.Equal(["first", "last"], overlay.Overlay.Focusable.Select(b => b.SceneObject.Name));
        Press(Key.Tab);
        Press(Key.Tab);
        // Two presses get from no focus to the last button, which proves that nothing in between
        // was stopped at.
        Assert.Same(last, overlay.Overlay.FocusedButton);
    }

    [Fact]
    public void Outside_a_menu_the_arrows_walk_the_farmer_and_enter_presses_nothing_until_tab_shows_the_focus()
    {
        Button("only", 0.5f);

        // With no focus showing, Enter has no button to press, so the only click logged by the end
        // comes from the gamepad.
        Press(Key.Down);
        Press(Key.Enter);
        Assert.Null(overlay.Overlay.FocusedButton);

        // The d-pad is not for walking, so it always moves the focus.
        Press(GamepadButton.DpadDown);
        Assert.NotNull(overlay.Overlay.FocusedButton);
        Press(GamepadButton.FaceDown);
        Assert.Equal(["only"], clicks);
    }

    [Fact]
    public void A_menu_that_shows_takes_the_focus_keeps_it_inside_and_gives_it_back_to_where_it_was()
    {
        var hud = Button("hud", 0.9f);
        var menu = overlay.Element("menu", new Vec2(0.5f), new Vec2(600f, 800f));
        menu.SceneObject.AddComponent<OverlayFocusScope>();
        var resume = Button("resume", 0.6f, menu);
        var quit = Button("quit", 0.4f, menu);
        var sub = overlay.Element("sub", new Vec2(0.5f), new Vec2(600f, 800f));
        sub.SceneObject.AddComponent<OverlayFocusScope>();
        var back = Button("back", 0.5f, sub);
        // Hidden before the first step, so that menu is the only scope active when the overlay
        // picks a focus.
        sub.SceneObject.SetActive(false);
        overlay.World.Step();
        Assert.Same(resume, overlay.Overlay.FocusedButton);

        // Two buttons make a ring: Down goes to quit and then wraps to resume, and Up from resume
        // wraps back to quit.
        Press(Key.Down);
        Press(Key.Down);
        Assert.Same(resume, overlay.Overlay.FocusedButton);
        Press(Key.Up);
        Assert.Same(quit, overlay.Overlay.FocusedButton);

        menu.SceneObject.SetActive(false);
        sub.SceneObject.SetActive(true);
        overlay.World.Step();
        Assert.Same(back, overlay.Overlay.FocusedButton);

        sub.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);
        overlay.World.Step();
        // The scope remembers its last focus, so reopening the menu returns to quit and not to
        // resume, its first button.
        Assert.Same(quit, overlay.Overlay.FocusedButton);
        // While a scope is active, buttons outside it are left out of the candidates altogether.
        Assert.DoesNotContain(hud, overlay.Overlay.Focusable);
    }

    [Fact]
    public void The_focus_ring_shows_after_a_key_and_hides_at_the_next_pointer_press()
    {
        var button = Button("only", 0.5f);
        Press(Key.Tab);
        // The ring is drawn on the button's behalf, around (not over) its image.
        var ring = overlay.Draw().CoveredArea(button);
        Assert.InRange(ring, 2f * (412f + 132f) * 6f, 2f * (424f + 144f) * 6f);

        overlay.Gesture(0, overlay.At(0.1f, 0.1f));

        Assert.False(overlay.Overlay.FocusVisible);
        Assert.Equal(0f, overlay.Draw().CoveredArea(button));
        // A hidden focus must not react to keys, so Enter clicks nothing until a navigation key
        // shows it again.
        Press(Key.Enter);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Every_click_is_told_to_the_overlay_once_whether_by_pointer_or_by_key()
    {
        var button = Button("only", 0.5f);
        var told = new List<OverlayButton>();
        overlay.Overlay.ButtonClicked += told.Add;

        overlay.Gesture(0, overlay.At(0.5f, 0.5f));
        // The pointer click leaves no visible focus, so Tab has to bring it up before Enter can
        // make the second click.
        Press(Key.Tab);
        Press(Key.Enter);

        Assert.Equal([button, button], told);
    }
}
