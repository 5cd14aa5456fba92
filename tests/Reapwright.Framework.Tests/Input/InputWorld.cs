using Reapwright.Engine.Core;
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

/// <summary>A fresh world per test with one scene, stepped at a fixed rate.</summary>
public sealed class InputWorld
{
    public const float Frame = 1f / 60f;

    public InputWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        Scene = Runtime.CreateScene("Test");
    }

    public Runtime Runtime { get; }

    public Scene Scene { get; }

    public VirtualInputRegistry Input => VirtualInput.Of(Runtime);

    /// <summary>Builds a detached object, lets the caller add and set up components, then attaches it.</summary>
    public SceneObject Spawn(string name, Action<SceneObject> build)
    {
        var obj = new SceneObject(name);
        build(obj);
        return Scene.Add(obj);
    }

    public T Spawn<T>(Action<T>? setup = null) where T : Component, new()
    {
        T? component = null;
        Spawn(typeof(T).Name, o =>
        {
            component = o.AddComponent<T>();
            setup?.Invoke(component);
        });
        return component!;
    }

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(seconds);
        }
    }
}
