using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Rendering;

namespace Reapwright.Game.Bot;

/// <summary>
/// The bot's finger on the screen: one pointer, pushed into the input system exactly as the window
/// would push a mouse or a touch, so every press reaches the game through the overlay.
/// </summary>
public sealed class BotHand
{
    /// <summary>Where the thumb lands to steer: inside the joystick's area and above every card.</summary>
    public static readonly Vec2 JoystickPoint = new(0.5f, 0.6f);

    /// <summary>How far a gentle push moves the thumb, as a share of the screen width: well inside the joystick's travel.</summary>
    public const float NudgeReach = 0.02f;

    private readonly Runtime runtime;
    private Vec2 lastDrag;
    private bool nudging;

    public BotHand(Runtime runtime, int pointerId = 0)
    {
        this.runtime = Guard.NotNull(runtime);
        PointerId = pointerId;
    }

    public int PointerId { get; }

    /// <summary>True between a press and its release.</summary>
    public bool IsDown { get; private set; }

    /// <summary>True while the finger holds the joystick (not a button).</summary>
    public bool IsSteering { get; private set; }

    private Vec2 ScreenSize
    {
        get
        {
            var display = Display.Of(runtime);
            return new Vec2(display.PixelWidth, display.PixelHeight);
        }
    }

    /// <summary>
    /// Holds the joystick and pushes it towards <paramref name="direction"/> (joystick space, length
    /// up to 1): at full tilt, or with <paramref name="gently"/> only a little, which turns the
    /// farmer almost on the spot.
    /// </summary>
    public void Steer(Vec2 direction, bool gently = false)
    {
        var size = ScreenSize;
        var origin = JoystickPoint * size;
        if (IsSteering && gently != nudging)
        {
            // The joystick's centre is where the thumb came down, so a new push starts afresh.
            Release();
        }

        nudging = gently;
        if (!IsSteering)
        {
            Release();
            Push(PointerPhase.Press, origin);
            IsDown = true;
            IsSteering = true;
            lastDrag = origin;
        }

        // Well past the joystick's radius, so the stick is always at full tilt.
        var target = origin + (direction * (size.X * (gently ? NudgeReach : 0.3f)));
        if (Vec2.DistanceSquared(target, lastDrag) > 4f)
        {
            Push(PointerPhase.Move, target);
            lastDrag = target;
        }
    }

    /// <summary>Lifts the finger wherever it is: letting go of the joystick swings the scythe.</summary>
    public void Release()
    {
        if (IsDown)
        {
            Push(PointerPhase.Release, lastDrag);
        }

        IsDown = false;
        IsSteering = false;
    }

    /// <summary>Puts the finger down on a screen point (a button); <see cref="Release"/> lifts it there.</summary>
    public void Press(Vec2 screenPoint)
    {
        Release();
        Push(PointerPhase.Press, screenPoint);
        lastDrag = screenPoint;
        IsDown = true;
    }

    private void Push(PointerPhase phase, Vec2 position) => InputSystem.Of(runtime).PushPointer(PointerId, phase, position);
}
