using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright.Engine.Input;

/// <summary>
/// The world's input: the backend pushes events between frames, and the input phase of the next
/// frame applies them in arrival order. Pointer events go on to the sinks (the overlay), key and
/// gamepad changes become state that components read during the frame, and focus changes become
/// the application's pause notification. Events pushed while a frame runs wait for the next one.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    /// <summary>Stick deflections below this count as rest in <see cref="MoveAxis"/>.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly Runtime runtime;
    private readonly List<IPointerEventSink> sinks = [];
    private readonly List<PointerSlot> pointers = [];
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] keysReleased = new bool[KeyCount];
    private readonly bool[] buttonsDown = new bool[ButtonCount];
    private readonly bool[] buttonsPressed = new bool[ButtonCount];
    private readonly bool[] buttonsReleased = new bool[ButtonCount];
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private List<InputEvent> queue = [];
    private List<InputEvent> delivering = [];
    private bool focused = true;
    private bool minimized;

    private InputSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Input, this);
    }

    public static InputSystem Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new InputSystem(r));

    public bool HasFocus => focused;

    public bool IsMinimized => minimized;

    public bool GamepadConnected { get; private set; }

    /// <summary>The device the player last pressed or pushed something on (the pointer until then).</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Hears every event as it is applied, with its frame (a recording).</summary>
    public IInputEventListener? Listener { get; set; }

    /// <summary>
    /// While set, what the devices (or anything else) push is dropped, and each input phase applies
    /// this source's events for the frame instead (a replay).
    /// </summary>
    public IInputEventSource? Source { get; set; }

    /// <summary>The gamepad's left stick, Y up, as reported (no dead zone).</summary>
    public Vec2 GamepadLeftStick => new(axes[(int)GamepadAxis.LeftX], axes[(int)GamepadAxis.LeftY]);

    /// <summary>
    /// A walking direction from WASD, the arrow keys and the gamepad's left stick together, at most
    /// length 1: what the keyboard and a gamepad feed into the game's movement joystick.
    /// </summary>
    public Vec2 MoveAxis
    {
        get
        {
            var keys = new Vec2(
                (IsKeyDown(Key.D) || IsKeyDown(Key.Right) ? 1f : 0f) - (IsKeyDown(Key.A) || IsKeyDown(Key.Left) ? 1f : 0f),
                (IsKeyDown(Key.W) || IsKeyDown(Key.Up) ? 1f : 0f) - (IsKeyDown(Key.S) || IsKeyDown(Key.Down) ? 1f : 0f));
            if (keys != Vec2.Zero)
            {
                keys = Vec2.Normalize(keys);
            }

            var stick = GamepadLeftStick;
            var length = stick.Length();
            stick = length <= StickDeadZone ? Vec2.Zero : stick / length * MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
            var sum = keys + stick;
            var sumLength = sum.Length();
            return sumLength > 1f ? sum / sumLength : sum;
        }
    }

    public void AddPointerSink(IPointerEventSink sink)
    {
        Guard.NotNull(sink);
        if (!sinks.Contains(sink))
        {
            sinks.Add(sink);
        }
    }

    public void RemovePointerSink(IPointerEventSink sink) => sinks.Remove(sink);

    public void PushPointer(int pointerId, PointerPhase phase, Vec2 screenPosition)
    {
        Guard.That(pointerId >= 0, "Pointer ids are zero or more.");
        Guard.That(float.IsFinite(screenPosition.X) && float.IsFinite(screenPosition.Y), "A pointer position must be finite.");
        Enqueue(InputEvent.Pointer(pointerId, phase, screenPosition));
    }

    public void PushKey(Key key, bool down)
    {
        Guard.That(key != Key.None && (uint)key < (uint)KeyCount, "Unknown key.");
        Enqueue(InputEvent.Key(key, down));
    }

    public void PushGamepadButton(GamepadButton button, bool down)
    {
        Guard.That((uint)button < (uint)ButtonCount, "Unknown gamepad button.");
        Enqueue(InputEvent.GamepadButton(button, down));
    }

    public void PushGamepadAxis(GamepadAxis axis, float value)
    {
        Guard.That((uint)axis < (uint)axes.Length, "Unknown gamepad axis.");
        Guard.That(float.IsFinite(value), "An axis value must be finite.");
        Enqueue(InputEvent.GamepadAxis(axis, Math.Clamp(value, -1f, 1f)));
    }

    public void PushGamepadConnected(bool connected) => Enqueue(InputEvent.GamepadConnection(connected));

    public void PushFocus(bool hasFocus) => Enqueue(InputEvent.Focus(hasFocus));

    public void PushMinimized(bool isMinimized) => Enqueue(InputEvent.Minimized(isMinimized));

    public bool IsKeyDown(Key key) => keysDown[(int)key];

    /// <summary>True in the frame whose input phase saw the key go down.</summary>
    public bool WasPressed(Key key) => keysPressed[(int)key];

    public bool WasReleased(Key key) => keysReleased[(int)key];

    public bool IsButtonDown(GamepadButton button) => buttonsDown[(int)button];

    public bool WasPressed(GamepadButton button) => buttonsPressed[(int)button];

    public bool WasReleased(GamepadButton button) => buttonsReleased[(int)button];

    public float GetAxis(GamepadAxis axis) => axes[(int)axis];

    public bool IsPointerDown(int pointerId) => FindPointer(pointerId) >= 0;

    /// <summary>Where a held pointer is now, in screen pixels.</summary>
    public bool TryGetPointerPosition(int pointerId, out Vec2 position)
    {
        var i = FindPointer(pointerId);
        position = i >= 0 ? pointers[i].Position : default;
        return i >= 0;
    }

    /// <summary>How many pointers are held.</summary>
    public int PointerCount => pointers.Count;

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);

        // Swap first: whatever a handler pushes now belongs to the next frame.
        (queue, delivering) = (delivering, queue);
        var frame = runtime.Time.FrameCount;
        Source?.GetEvents(frame, delivering);
        for (var i = 0; i < delivering.Count; i++)
        {
            Listener?.OnInputEvent(frame, delivering[i]);
            Apply(delivering[i]);
        }

        delivering.Clear();
    }

    private void Enqueue(in InputEvent e)
    {
        // A replay speaks for the devices; nothing else is heard until it is done.
        if (Source is null)
        {
            queue.Add(e);
        }
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Pointer:
                LastDevice = e.Phase == PointerPhase.Press ? InputDevice.Pointer : LastDevice;
                ApplyPointer(e.Code, e.Phase, e.Position);
                break;
            case InputEventKind.Key:
                LastDevice = e.IsOn ? InputDevice.Keyboard : LastDevice;
                SetFlag(keysDown, keysPressed, keysReleased, e.Code, e.IsOn);
                break;
            case InputEventKind.GamepadButton:
                LastDevice = e.IsOn ? InputDevice.Gamepad : LastDevice;
                SetFlag(buttonsDown, buttonsPressed, buttonsReleased, e.Code, e.IsOn);
                break;
            case InputEventKind.GamepadAxis:
                LastDevice = MathF.Abs(e.AxisValue) > StickDeadZone ? InputDevice.Gamepad : LastDevice;
                axes[e.Code] = e.AxisValue;
                break;
            case InputEventKind.GamepadConnection:
                GamepadConnected = e.IsOn;
                if (!GamepadConnected)
                {
                    ReleaseGamepad();
                }

                break;
            case InputEventKind.Focus:
                focused = e.IsOn;
                UpdatePause();
                break;
            case InputEventKind.Minimized:
                minimized = e.IsOn;
                UpdatePause();
                break;
        }
    }

    private void ApplyPointer(int id, PointerPhase phase, Vec2 position)
    {
        var slot = FindPointer(id);
        switch (phase)
        {
            case PointerPhase.Press:
                if (slot >= 0)
                {
                    // A second press without a release: the first one is over.
                    Send(new PointerEvent(id, PointerPhase.Cancel, pointers[slot].Position));
                    pointers.RemoveAt(slot);
                }

                pointers.Add(new PointerSlot(id, position));
                Send(new PointerEvent(id, PointerPhase.Press, position));
                break;
            case PointerPhase.Move:
                if (slot >= 0 && pointers[slot].Position != position)
                {
                    pointers[slot] = new PointerSlot(id, position);
                    Send(new PointerEvent(id, PointerPhase.Move, position));
                }

                break;
            default:
                // A release of a pointer that never pressed (it went down outside the window) is dropped.
                if (slot >= 0)
                {
                    var last = pointers[slot].Position;
                    if (phase == PointerPhase.Release && last != position)
                    {
                        // Drags end where the release happened, so the release carries no jump.
                        pointers[slot] = new PointerSlot(id, position);
                        Send(new PointerEvent(id, PointerPhase.Move, position));
                    }

                    pointers.RemoveAt(FindPointer(id));
                    Send(new PointerEvent(id, phase, phase == PointerPhase.Release ? position : last));
                }

                break;
        }
    }

    private void Send(in PointerEvent e)
    {
        for (var i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].OnPointerEvent(e);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, sinks[i]);
            }
        }
    }

    private void UpdatePause()
    {
        var paused = !focused || minimized;
        if (paused)
        {
            // Whatever was held when the window lost focus will never report its release.
            CancelPointers();
            for (var k = 0; k < keysDown.Length; k++)
            {
                SetFlag(keysDown, keysPressed, keysReleased, k, false);
            }

            ReleaseGamepad();
        }

        ApplicationServices.Of(runtime).NotifyPause(paused);
    }

    private void CancelPointers()
    {
        while (pointers.Count > 0)
        {
            var last = pointers[^1];
            pointers.RemoveAt(pointers.Count - 1);
            Send(new PointerEvent(last.Id, PointerPhase.Cancel, last.Position));
        }
    }

    private void ReleaseGamepad()
    {
        for (var b = 0; b < buttonsDown.Length; b++)
        {
            SetFlag(buttonsDown, buttonsPressed, buttonsReleased, b, false);
        }

        Array.Clear(axes);
    }

    private static void SetFlag(bool[] down, bool[] pressed, bool[] released, int index, bool value)
    {
        if (down[index] == value)
        {
            return;
        }

        down[index] = value;
        (value ? pressed : released)[index] = true;
    }

    private int FindPointer(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct PointerSlot(int Id, Vec2 Position);
}
