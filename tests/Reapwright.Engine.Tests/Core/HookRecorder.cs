using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Core;

/// <summary>A component that writes "name:hook" into a shared journal for every hook it receives.</summary>
public class HookRecorder : Component
{
    // Hooks can run inside AddComponent, before a caller could set properties, so the next
    // recorder's journal and label are handed over through the thread.
    [ThreadStatic]
    private static (List<string> Journal, string Label)? next;

    public HookRecorder()
    {
        (Journal, Label) = next ?? ([], "?");
    }

    public List<string> Journal { get; set; }

    public string Label { get; set; }

    public static T AddTo<T>(SceneObject obj, List<string> journal, string label) where T : HookRecorder, new()
    {
        next = (journal, label);
        try
        {
            return obj.AddComponent<T>();
        }
        finally
        {
            next = null;
        }
    }

    public Action<HookRecorder, string>? OnHook { get; set; }

    private void Record(string hook)
    {
        Journal.Add($"{Label}:{hook}");
        OnHook?.Invoke(this, hook);
    }

    protected internal override void OnCreate() => Record("create");

    protected internal override void OnEnable() => Record("enable");

    protected internal override void OnStart() => Record("start");

    protected internal override void OnUpdate() => Record("update");

    protected internal override void OnLateUpdate() => Record("late");

    protected internal override void OnDisable() => Record("disable");

    protected internal override void OnDestroy() => Record("destroy");
}

[ScriptExecutionOrder(-100)]
public sealed class EarlyRecorder : HookRecorder;

[ScriptExecutionOrder(50)]
public sealed class LateRecorder : HookRecorder;
