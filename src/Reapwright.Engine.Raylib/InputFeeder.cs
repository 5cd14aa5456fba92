/*
 * Compares Raylib's current input state with what was last reported and pushes the differences
 * into the engine's InputSystem. Each Poll first sets the pixel scale and screen height, which
 * every position conversion depends on, then handles window state, mouse, touches, keys and
 * gamepad in that order. Touches must follow the mouse, because they use its fresh state to drop a
 * duplicate of the held button. The remembered mouse, touch, button and axis values carry over
 * between polls, so one instance should see every frame.
 */
using Raylib_cs;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Services;
using Reapwright.Engine.UI;
using EngineButton = Reapwright.Engine.Input.GamepadButton;
using EngineKey = Reapwright.Engine.Input.Key;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Turns what the window saw since the last frame into the world's input events: call
/// <see cref="Poll()"/> once per frame, after Raylib has polled its events (after EndDrawing) and
/// before the world steps. The mouse's left button is pointer 0, touch points are pointers 1 and
/// up; positions become screen pixels from the bottom-left here and nowhere else. F11 toggles a
/// borderless full-screen window. Create it after the window is open, since opening a window
/// makes Esc close it again, and here Esc is an ordinary key for the game.
/// </summary>
public sealed class InputFeeder
{
    private static readonly (KeyboardKey From, EngineKey To)[] Keys = BuildKeyMap();

    /// <summary>
    /// The position in this table is also the index into buttonsDown, so both are walked with one
    /// counter.
    /// </summary>
    private static readonly (RaylibButton From, EngineButton To)[] Buttons =
    [
        (RaylibButton.RightFaceDown, EngineButton.FaceDown),
        (RaylibButton.RightFaceRight, EngineButton.FaceRight),
        (RaylibButton.RightFaceLeft, EngineButton.FaceLeft),
        (RaylibButton.RightFaceUp, EngineButton.FaceUp),
        (RaylibButton.LeftFaceUp, EngineButton.DpadUp),
        (RaylibButton.LeftFaceDown, EngineButton.DpadDown),
        (RaylibButton.LeftFaceLeft, EngineButton.DpadLeft),
        (RaylibButton.LeftFaceRight, EngineButton.DpadRight),
        (RaylibButton.LeftTrigger1, EngineButton.LeftShoulder),
        (RaylibButton.RightTrigger1, EngineButton.RightShoulder),
        (RaylibButton.LeftTrigger2, EngineButton.LeftTrigger),
        (RaylibButton.RightTrigger2, EngineButton.RightTrigger),
        (RaylibButton.MiddleLeft, EngineButton.Select),
        (RaylibButton.MiddleRight, EngineButton.Start),
        (RaylibButton.LeftThumb, EngineButton.LeftStick),
        (RaylibButton.RightThumb, EngineButton.RightStick),
    ];

    /// <summary>
    /// Only the first gamepad is read.
    /// </summary>
    private const int Gamepad = 0;

    private readonly InputSystem input;
    private readonly Overlay overlay;
    private readonly WindowMode windowMode;
    /// <summary>
    /// Last reported position of each finger on the screen, by pointer id; an entry exists from its
    /// press to its release.
    /// </summary>
    private readonly Dictionary<int, Vec2> touches = [];
    /// <summary>
    /// Scratch list for PollTouches, kept as a field so that polling does not allocate a new one
    /// each frame.
    /// </summary>
    private readonly List<int> gone = [];
    private readonly bool[] buttonsDown = new bool[Buttons.Length];
    /// <summary>
    /// Indexed by the enum's numeric value, so the axis values must run from 0 without gaps.
    /// </summary>
    private readonly float[] axes = new float[Enum.GetValues<Input.GamepadAxis>().Length];
    private bool mouseDown;
    private Vec2 mousePosition;
    /// <summary>
    /// Starts as true, so a window that has no focus at the first poll reports the loss, and one
    /// that has it reports nothing.
    /// </summary>
    private bool focused = true;
    private bool minimized;
    private bool gamepadConnected;
    private Vec2 toPixels = Vec2.One;
    private float screenHeight;

    public InputFeeder(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        input = InputSystem.Of(runtime);
        overlay = Overlay.Of(runtime);
        windowMode = WindowMode.Of(runtime);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Whether F11 switches between a window and borderless full screen.</summary>
    public bool FullscreenKey { get; set; } = true;

    public void Poll() => Poll(
        Raylib_cs.Raylib.GetScreenWidth(),
        Raylib_cs.Raylib.GetScreenHeight(),
        Raylib_cs.Raylib.GetRenderWidth(),
        Raylib_cs.Raylib.GetRenderHeight());

    /// <summary>Polls for a window of the given logical size whose framebuffer has the given pixels.</summary>
    public void Poll(int logicalWidth, int logicalHeight, int pixelWidth, int pixelHeight)
    {
        // A window without area would cause a division by zero in the scale below; the poll ends
        // before any event is pushed or any state changes.
        if (logicalWidth <= 0 || logicalHeight <= 0 || pixelWidth <= 0 || pixelHeight <= 0)
        {
            return;
        }

        overlay.ScreenSize = new Vec2(pixelWidth, pixelHeight);
        // Logical units and framebuffer pixels differ on high-density displays: 1280 by 720 units
        // over 2560 by 1440 pixels gives a scale of (2, 2), and the window point (100, 50) becomes
        // (200, 1340).
        toPixels = new Vec2((float)pixelWidth / logicalWidth, (float)pixelHeight / logicalHeight);
        screenHeight = pixelHeight;

        PollWindow();
        PollMouse(ToScreen(Raylib_cs.Raylib.GetMousePosition()));
        PollTouches();
        PollKeys();
        PollGamepad();
    }

    private void PollWindow()
    {
        var nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            input.PushFocus(focused);
        }

        var nowMinimized = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            input.PushMinimized(minimized);
        }
    }

    /// <summary>
    /// Pushes moves only while the button is held, so plain hovering yields no events. Testing the
    /// held state as well as the pressed and released edges lets the tracked state catch up when an
    /// edge was not seen.
    /// </summary>
    private void PollMouse(Vec2 position)
    {
        var pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        var down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);

        // A click shorter than a frame shows as pressed and released at once: keep both, in order.
        if (mouseDown && (released || !down))
        {
            Release(position);
        }

        // Runs after the release above has cleared mouseDown, so letting go and pressing again
        // within one frame gives a release and then a new press.
        if (pressed || (down && !mouseDown))
        {
            mouseDown = true;
            mousePosition = position;
            input.PushPointer(0, PointerPhase.Press, position);
            if (!down)
            {
                Release(position);
            }
        }
        else if (mouseDown && position != mousePosition)
        {
            mousePosition = position;
            input.PushPointer(0, PointerPhase.Move, position);
        }
    }

    private void Release(Vec2 position)
    {
        // Cleared first of all so the press test in PollMouse and the duplicate test in
        // PollTouches see the button as up.
        mouseDown = false;
        mousePosition = position;
        input.PushPointer(0, PointerPhase.Release, position);
    }

    /// <summary>Window coordinates (logical units from the top-left) to screen pixels from the bottom-left.</summary>
    private Vec2 ToScreen(Vector2 window) => new(window.X * toPixels.X, screenHeight - (window.Y * toPixels.Y));

    /// <summary>
    /// Assumes at first that every known finger has lifted, then strikes out those still reported;
    /// whatever remains in the list is released at the end.
    /// </summary>
    private void PollTouches()
    {
        var count = Raylib_cs.Raylib.GetTouchPointCount();
        gone.Clear();
        gone.AddRange(touches.Keys);
        for (var i = 0; i < count; i++)
        {
            // Read by index, which only orders this frame's points; the finger's identity across
            // frames comes from the point id below.
            var window = Raylib_cs.Raylib.GetTouchPosition(i);

            // On the desktop the held mouse button also reports itself as touch 0: it is pointer 0 already.
            if (count == 1 && mouseDown && ToScreen(window) == mousePosition)
            {
                // The exact comparison works because PollMouse stored its position in this same
                // poll, through the same conversion.
                continue;
            }

            // Adding 1 keeps fingers clear of the mouse's pointer 0: touch id 0 becomes pointer 1.
            // Negative ids are raised to 0 first and so also map to pointer 1.
            var id = 1 + Math.Max(0, Raylib_cs.Raylib.GetTouchPointId(i));
            var position = ToScreen(window);
            gone.Remove(id);
            if (!touches.TryGetValue(id, out var last))
            {
                input.PushPointer(id, PointerPhase.Press, position);
            }
            else if (last != position)
            {
                input.PushPointer(id, PointerPhase.Move, position);
            }

            touches[id] = position;
        }

        foreach (var id in gone)
        {
            // A lifted finger has no current position, so the release is reported where it was
            // last seen.
            input.PushPointer(id, PointerPhase.Release, touches[id]);
            touches.Remove(id);
        }
    }

    /// <summary>
    /// Pushes key edges only, with no state of its own. F11 is also in the key map, so the game
    /// receives it as a key event whether or not it switches the window.
    /// </summary>
    private void PollKeys()
    {
        foreach (var (from, to) in Keys)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(from))
            {
                input.PushKey(to, down: true);
            }

            if (Raylib_cs.Raylib.IsKeyReleased(from))
            {
                input.PushKey(to, down: false);
            }
        }

        if (FullscreenKey && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Changes only the requested mode; the comparison below does the actual switching.
            windowMode.Fullscreen = !windowMode.Fullscreen;
        }

        // The settings may have asked for it too: the window follows whoever asked last.
        if (windowMode.Fullscreen != Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            // This call flips the mode rather than setting it, so it must run only when window and
            // request differ; calling it every frame would flip back and forth.
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    private void PollGamepad()
    {
        var connected = Raylib_cs.Raylib.IsGamepadAvailable(Gamepad);
        if (connected != gamepadConnected)
        {
            gamepadConnected = connected;
            input.PushGamepadConnected(connected);
            // Forgets the old state, so after a reconnect buttons and axes are compared with up
            // and 0, and one still held is pushed as a new press. No release events are pushed
            // here; listeners learn of the loss from the connection event.
            Array.Clear(buttonsDown);
            Array.Clear(axes);
        }

        if (!connected)
        {
            return;
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Raylib_cs.Raylib.IsGamepadButtonDown(Gamepad, Buttons[i].From);
            // Compares with the stored state, so a held button gives one event rather than one per
            // frame.
            if (down != buttonsDown[i])
            {
                buttonsDown[i] = down;
                input.PushGamepadButton(Buttons[i].To, down);
            }
        }

        // Raylib's sticks point Y down and its triggers rest at -1; the engine's point up and rest at 0.
        PushAxis(Input.GamepadAxis.LeftX, Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftX));
        PushAxis(Input.GamepadAxis.LeftY, -Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftY));
        PushAxis(Input.GamepadAxis.RightX, Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightX));
        PushAxis(Input.GamepadAxis.RightY, -Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightY));
        // Maps the range -1 to 1 onto 0 to 1: at rest -1 gives 0, halfway 0 gives 0.5, fully
        // pulled 1 gives 1.
        PushAxis(Input.GamepadAxis.LeftTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        PushAxis(Input.GamepadAxis.RightTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private void PushAxis(Input.GamepadAxis axis, float value)
    {
        // NaN never equals itself, so once stored it would count as a change every frame;
        // infinities are dropped too. The comparison is exact and has no dead zone, so the
        // slightest stick drift is passed on.
        if (!float.IsFinite(value) || value == axes[(int)axis])
        {
            return;
        }

        axes[(int)axis] = value;
        input.PushGamepadAxis(axis, value);
    }

    private static (KeyboardKey, EngineKey)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, EngineKey)>();
        for (var k = EngineKey.A; k <= EngineKey.Z; k++)
        {
            // Carries the offset from one enum to the other: C is 2 past A, so it maps to
            // KeyboardKey.A + 2. This needs consecutive values in both enums, as do the digit and
            // function-key loops below.
            map.Add((KeyboardKey.A + (k - EngineKey.A), k));
        }

        for (var k = EngineKey.D0; k <= EngineKey.D9; k++)
        {
            map.Add((KeyboardKey.Zero + (k - EngineKey.D0), k));
        }

        for (var k = EngineKey.F1; k <= EngineKey.F12; k++)
        {
            map.Add((KeyboardKey.F1 + (k - EngineKey.F1), k));
        }

        // These keys are paired by hand, since no common offset links the two enums here. A key
        // missing from the map is never polled, so a new engine key needs an entry.
        map.AddRange(
        [
            (KeyboardKey.Escape, EngineKey.Escape), (KeyboardKey.Enter, EngineKey.Enter), (KeyboardKey.Space, EngineKey.Space),
            (KeyboardKey.Tab, EngineKey.Tab), (KeyboardKey.Backspace, EngineKey.Backspace), (KeyboardKey.Delete, EngineKey.Delete),
            (KeyboardKey.Insert, EngineKey.Insert), (KeyboardKey.Home, EngineKey.Home), (KeyboardKey.End, EngineKey.End),
            (KeyboardKey.PageUp, EngineKey.PageUp), (KeyboardKey.PageDown, EngineKey.PageDown),
            (KeyboardKey.Up, EngineKey.Up), (KeyboardKey.Down, EngineKey.Down), (KeyboardKey.Left, EngineKey.Left), (KeyboardKey.Right, EngineKey.Right),
            (KeyboardKey.LeftShift, EngineKey.LeftShift), (KeyboardKey.RightShift, EngineKey.RightShift),
            (KeyboardKey.LeftControl, EngineKey.LeftControl), (KeyboardKey.RightControl, EngineKey.RightControl),
            (KeyboardKey.LeftAlt, EngineKey.LeftAlt), (KeyboardKey.RightAlt, EngineKey.RightAlt),
            (KeyboardKey.Minus, EngineKey.Minus), (KeyboardKey.Equal, EngineKey.Equal), (KeyboardKey.Comma, EngineKey.Comma),
            (KeyboardKey.Period, EngineKey.Period), (KeyboardKey.Slash, EngineKey.Slash), (KeyboardKey.Semicolon, EngineKey.Semicolon),
            (KeyboardKey.Apostrophe, EngineKey.Apostrophe), (KeyboardKey.LeftBracket, EngineKey.LeftBracket),
            (KeyboardKey.RightBracket, EngineKey.RightBracket), (KeyboardKey.Backslash, EngineKey.Backslash), (KeyboardKey.Grave, EngineKey.Grave),
        ]);
        return [.. map];
    }
}
