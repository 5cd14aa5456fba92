using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.UI;

/// <summary>A world with one overlay canvas on a screen of a chosen size, and helpers to build and poke it.</summary>
public sealed class OverlayFixture
{
    public OverlayFixture(float screenWidth = 1080f, float screenHeight = 1920f)
    {
        World = new TestWorld();
        Overlay = Overlay.Of(World.Runtime);
        Input = InputSystem.Of(World.Runtime);
        Overlay.ScreenSize = new Vec2(screenWidth, screenHeight);
        Canvas = World.Scene.CreateObject("Canvas").AddComponent<ScreenCanvas>();
        Overlay.Layout();
    }

    public TestWorld World { get; }

    public Overlay Overlay { get; }

    public InputSystem Input { get; }

    public ScreenCanvas Canvas { get; }

    /// <summary>An element with a fixed size, anchored at <paramref name="anchor"/> of its parent (the canvas by default).</summary>
    public OverlayRect Element(string name, Vec2 anchor, Vec2 size, Vec2 offset = default, Vec2? pivot = null, Component? parent = null)
    {
        var obj = World.Scene.CreateObject(name, (parent ?? Canvas).Transform);
        var rect = obj.AddComponent<OverlayRect>();
        rect.SetAnchors(anchor, anchor, pivot ?? new Vec2(0.5f));
        rect.Size = size;
        rect.AnchorOffset = offset;
        return rect;
    }

    /// <summary>An image element that takes hits, with a recorder of the pointer events it handles.</summary>
    public PointerRecorder Target(string name, Vec2 anchor, Vec2 size, Component? parent = null)
    {
        var rect = Element(name, anchor, size, parent: parent);
        rect.SceneObject.AddComponent<OverlayImage>();
        return rect.SceneObject.AddComponent<PointerRecorder>();
    }

    /// <summary>A point of the canvas given as a fraction of the screen.</summary>
    public Vec2 At(float fx, float fy) => Overlay.ScreenSize * new Vec2(fx, fy);

    public void Pointer(int id, PointerPhase phase, Vec2 position) => Input.PushPointer(id, phase, position);

    /// <summary>Presses, moves through <paramref name="path"/> and releases pointer <paramref name="id"/> over one frame each.</summary>
    public void Gesture(int id, params Vec2[] path)
    {
        Pointer(id, PointerPhase.Press, path[0]);
        World.Step();
        for (var i = 1; i < path.Length; i++)
        {
            Pointer(id, PointerPhase.Move, path[i]);
            World.Step();
        }

        Pointer(id, PointerPhase.Release, path[^1]);
        World.Step();
    }

    public OverlayDrawList Draw()
    {
        var list = new OverlayDrawList();
        Overlay.BuildDrawList(list);
        return list;
    }
}
