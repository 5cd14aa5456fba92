/*
 * Delivers clip events to the methods of the same name on one object's components. Fire asks
 * Resolve for the receivers of a name; Resolve answers from its cache or has Bind search each
 * component, and Fire then invokes the results in component order. HasReceiver uses the same
 * lookup without calling anything, which lets ClipPlayer validate its clips. The cache is tied to
 * the number of components and is emptied when that number changes.
 */
using System.Reflection;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Animation;

/// <summary>
/// Calls animation events by name on the components of one object. Methods are looked up by
/// reflection once per name and bound to delegates, so firing an event allocates nothing.
/// </summary>
internal sealed class EventReceivers
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly SceneObject owner;
    private readonly Dictionary<string, Receiver[]> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already logged as having no receiver, so a looping clip logs each once; binding again
    /// does not clear it.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    /// <summary>
    /// -1 matches no real count, so the first Resolve records the actual one.
    /// </summary>
    private int componentCount = -1;

    public EventReceivers(SceneObject owner)
    {
        this.owner = owner;
    }

    /// <summary>
    /// Counts disabled components too, since only Fire checks for that.
    /// </summary>
    public bool HasReceiver(string functionName) => Resolve(functionName).Length > 0;

    public void Fire(AnimationEvent e, AnimationClip clip, Runtime runtime)
    {
        var receivers = Resolve(e.functionName);
        if (receivers.Length == 0)
        {
            if (reported.Add(e.functionName))
            {
                runtime.Log.Error($"Animation event '{e.functionName}' of clip '{clip.name}' has no receiver on '{owner.Name}'.");
            }

            return;
        }

        for (var i = 0; i < receivers.Length; i++)
        {
            var r = receivers[i];
            // Checked on each call because a binding outlives changes of state, and an earlier
            // receiver of this same event may have disabled or destroyed this component.
            if (!r.Component.IsAlive || !r.Component.IsActiveAndEnabled)
            {
                continue;
            }

            // A receiver that throws is reported against its component, and the remaining ones
            // still run.
            try
            {
                r.Invoke(e);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, r.Component);
            }
        }
    }

    private Receiver[] Resolve(string functionName)
    {
        var components = owner.Components;
        if (components.Count != componentCount)
        {
            // Components came or went: bind again.
            byName.Clear();
            componentCount = components.Count;
        }

        if (byName.TryGetValue(functionName, out var found))
        {
            return found;
        }

        var list = new List<Receiver>();
        foreach (var component in components)
        {
            if (Bind(component, functionName) is { } receiver)
            {
                list.Add(receiver);
            }
        }

        found = [.. list];
        // An empty result is cached as well, so a name without receivers is not searched for again
        // at each event.
        byName[functionName] = found;
        return found;
    }

    private static Receiver? Bind(Component component, string name)
    {
        // Climbs one type at a time from the most derived, because reflection on a derived type
        // does not list the private methods of its bases. The first method that fits wins, so a
        // component gets at most one call per event, and methods declared by Component itself are
        // never bound.
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = m.GetParameters();
                if (parameters.Length == 0)
                {
                    var call = m.CreateDelegate<Action>(component);
                    return new Receiver(component, _ => call());
                }

                if (parameters.Length != 1)
                {
                    continue;
                }

                var p = parameters[0].ParameterType;
                if (p == typeof(float))
                {
                    var call = m.CreateDelegate<Action<float>>(component);
                    return new Receiver(component, e => call(e.floatParameter));
                }

                if (p == typeof(int))
                {
                    var call = m.CreateDelegate<Action<int>>(component);
                    return new Receiver(component, e => call(e.intParameter));
                }

                if (p == typeof(string))
                {
                    var call = m.CreateDelegate<Action<string>>(component);
                    return new Receiver(component, e => call(e.stringParameter));
                }

                if (p == typeof(AnimationEvent))
                {
                    // This delegate already has the shape of Invoke, so it needs no wrapping
                    // lambda.
                    return new Receiver(component, m.CreateDelegate<Action<AnimationEvent>>(component));
                }
            }
        }

        return null;
    }

    private sealed record Receiver(Component Component, Action<AnimationEvent> Invoke);
}
