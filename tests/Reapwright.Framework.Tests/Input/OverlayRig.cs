/*
 * Sets up a world in which a test can touch one control as a player would. The constructor
 * registers a dual axis and a button and records the button's notifications. Add then builds the
 * control with its children and puts it in the scene. After that, Press, Drag, Release and Key
 * each queue one event and step the world, so its effect can be read as soon as they return. Add
 * has to come before the pointer calls, because Control is null until then and ScreenOf needs it.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

/// <summary>
/// An input world with an overlay on a 1080 × 1920 screen (one canvas unit per pixel) and one control
/// centred on it, so local points of the control are screen offsets from the screen's centre.
/// </summary>
public sealed class OverlayRig
{
    public OverlayRig(float screenWidth = 1080f, float screenHeight = 1920f)
    {
        World = new InputWorld();
        Overlay = Overlay.Of(World.Runtime);
        Overlay.ScreenSize = new Vec2(screenWidth, screenHeight);
        // Both ids exist before Add runs, so a control that names them can find them when it
        // enters the scene.
        Axis = World.Input.RegisterDualAxis("JoystickAxis", Vec2.Zero);
        Button = World.Input.RegisterButton("JoystickButton", false);
        Button.OnValueChanged += ButtonChanges.Add;
    }

    public InputWorld World { get; }

    public Overlay Overlay { get; }

    public InputSystem Input => InputSystem.Of(World.Runtime);

    public VirtualDualAxis Axis { get; }

    public VirtualButton Button { get; }

    public List<bool> ButtonChanges { get; } = [];

    public OverlayRect? Control { get; private set; }

    /// <summary>Builds the control on a full-screen canvas, with a handle and a background as children when asked.</summary>
    public T Add<T>(Action<T, OverlayRect, OverlayRect>? setup = null) where T : Component, new()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<ScreenCanvas>();
        var control = Child(canvas, "Control", new Vec2(1000f, 1800f));
        control.SceneObject.AddComponent<OverlayImage>();
        var background = Child(control.SceneObject, "Background", new Vec2(300f, 300f));
        var handle = Child(control.SceneObject, "Handle", new Vec2(120f, 120f));
        var component = control.SceneObject.AddComponent<T>();
        // Runs while the canvas is still outside the scene, so ids and references are in place
        // before the control starts.
        setup?.Invoke(component, handle, background);
        World.Scene.Add(canvas);
        Control = control;
        // One frame lets the control start before the first event arrives.
        World.Step();
        return component;
    }

    public Vec2 ScreenOf(Vec2 local) => Control!.LocalToScreen(local);

    public void Press(int id, Vec2 local, float seconds = InputWorld.Frame) => Send(id, PointerPhase.Press, local, seconds);

    public void Drag(int id, Vec2 local, float seconds = InputWorld.Frame) => Send(id, PointerPhase.Move, local, seconds);

    public void Release(int id, Vec2 local, float seconds = InputWorld.Frame) => Send(id, PointerPhase.Release, local, seconds);

    public void Key(Key key, bool down)
    {
        Input.PushKey(key, down);
        World.Step();
    }

    private void Send(int id, PointerPhase phase, Vec2 local, float seconds)
    {
        // The event waits in the queue until the world steps. The seconds given are the length of
        // that one frame, so a pointer event also moves time forward.
        Input.PushPointer(id, phase, ScreenOf(local));
        World.Step(1, seconds);
    }

    private static OverlayRect Child(SceneObject parent, string name, Vec2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<OverlayRect>();
        rect.Size = size;
        return rect;
    }
}
