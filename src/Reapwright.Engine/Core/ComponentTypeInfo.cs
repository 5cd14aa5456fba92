using System.Collections.Concurrent;
using System.Reflection;

namespace Reapwright.Engine.Core;

/// <summary>
/// What the frame loop needs to know about a component type, read once by reflection: its execution
/// order and which per-frame hooks it overrides (so thousands of idle crops cost no calls).
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ScriptExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
    }

    public int Order { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
