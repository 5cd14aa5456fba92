/*
 * Binding an authored call takes two stages: Resolve ranks the methods and setters that share the
 * name and returns a CallPlan, then Bind ties that plan to one target as a PersistentCall. A plan
 * holds no target, so it can serve several instances, but the argument kind and event type given
 * to Bind must match those it was resolved with. The finished call carries either a fixed invoker,
 * an Action with its argument already captured, or a dynamic one, which takes the event's value.
 * Reflection is spent here, and invoking later only runs delegates.
 */
using System.Globalization;
using System.Reflection;

namespace Reapwright.Engine.Content;

/// <summary>
/// Finds the method an authored call names and turns it into a typed delegate, so an invocation
/// neither reflects nor boxes.
/// </summary>
internal static class CallBinder
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>
    /// Picks the public method or settable property <paramref name="name"/> of <paramref name="targetType"/>
    /// that fits the authored argument (or, without one, the event's value, else no parameter).
    /// </summary>
    public static CallPlan? Resolve(Type targetType, string name, CallArgumentKind kind, Type? argumentType, Type? eventType, out string? error)
    {
        var candidates = Candidates(targetType, name);
        if (candidates.Count == 0)
        {
            error = $"{targetType.Name} has no public method or settable property '{name}'";
            return null;
        }

        // Only a strictly lower rank replaces the current best, so ties keep the earlier
        // candidate, and an unfit one at int.MaxValue leaves this null.
        CallPlan? best = null;
        var bestRank = int.MaxValue;
        foreach (var method in candidates)
        {
            var parameters = method.GetParameters();
            var rank = Rank(parameters, kind, argumentType, eventType, out var dynamic);
            if (rank < bestRank)
            {
                bestRank = rank;
                best = new CallPlan(method, parameters.Length == 0 ? null : parameters[0].ParameterType, dynamic);
            }
        }

        if (best is null)
        {
            // Phrases the expectation in terms of what was authored: a float event with no
            // argument gives "no argument or a Single", an authored int gives "a int".
            var wanted = kind switch
            {
                CallArgumentKind.None => eventType is null ? "no argument" : $"no argument or a {eventType.Name}",
                CallArgumentKind.Reference => $"a {argumentType?.Name ?? "reference"}",
                _ => $"a {kind.ToString().ToLowerInvariant()}",
            };
            var found = string.Join(", ", candidates.Select(Describe));
            error = $"{targetType.Name}.{name} cannot take {wanted}; found {found}";
            return null;
        }

        error = null;
        return best;
    }

    /// <summary>Builds the bound call for a target instance of the plan's type.</summary>
    public static PersistentCall Bind(CallPlan plan, object target, CallArgument argument, Type? eventType)
    {
        if (plan.ParameterType is null)
        {
            return new PersistentCall(target, NameOf(plan.Method), argument, false, MakeAction0(plan.Method, target), null);
        }

        var single = MakeAction1(plan.Method, target, plan.ParameterType);
        if (plan.Dynamic)
        {
            // The event casts this invoker to an Action of its own value type. When an int event
            // feeds an object parameter, Action<object> cannot be cast to Action<int>, since
            // delegate variance excludes value types, so Adapt wraps it.
            var dynamicInvoker = plan.ParameterType == eventType
                ? single
                : (Delegate)Helper(nameof(Adapt), eventType!, plan.ParameterType).Invoke(null, [single])!;
            return new PersistentCall(target, NameOf(plan.Method), argument, true, null, dynamicInvoker);
        }

        var value = Convert(argument, plan.ParameterType);
        var fixedInvoker = (Action)Helper(nameof(Fix), plan.ParameterType).Invoke(null, [single, value])!;
        return new PersistentCall(target, NameOf(plan.Method), argument, false, fixedInvoker, null);
    }

    /// <summary>
    /// Turns the setter "set_Volume" back into the authored name "Volume" by dropping its first
    /// four characters.
    /// </summary>
    private static string NameOf(MethodInfo method) =>
        method.IsSpecialName && method.Name.StartsWith("set_", StringComparison.Ordinal) ? method.Name[4..] : method.Name;

    /// <summary>
    /// Gathers overloads with at most one parameter, then the property's setter. Special-name
    /// methods are skipped, so content reaches a property by its own name and not through "set_".
    /// </summary>
    private static List<MethodInfo> Candidates(Type targetType, string name)
    {
        var list = new List<MethodInfo>();
        foreach (var method in targetType.GetMethods(Public))
        {
            if (method.Name == name && !method.IsSpecialName && !method.IsGenericMethodDefinition && method.GetParameters().Length <= 1)
            {
                list.Add(method);
            }
        }

        // GetSetMethod returns only a public setter, so a property with a private one is left out;
        // an indexer's setter would need more than one argument.
        if (targetType.GetProperty(name, Public) is { CanWrite: true } property && property.GetSetMethod() is { } setter
            && property.GetIndexParameters().Length == 0)
        {
            list.Add(setter);
        }

        return list;
    }

    // Lower is better; int.MaxValue means the method does not fit.
    private static int Rank(ParameterInfo[] parameters, CallArgumentKind kind, Type? argumentType, Type? eventType, out bool dynamic)
    {
        dynamic = false;
        if (parameters.Length == 0)
        {
            // For a float event without an authored argument, a float overload ranks 0 and beats
            // the parameterless one at 1. Any authored argument rules the parameterless one out.
            return kind == CallArgumentKind.None ? (eventType is null ? 0 : 1) : int.MaxValue;
        }

        var p = parameters[0].ParameterType;
        // A ref, in or out parameter does not match the Action and Func shapes built below.
        if (p.IsByRef || parameters[0].IsOut)
        {
            return int.MaxValue;
        }

        switch (kind)
        {
            case CallArgumentKind.None:
                if (eventType is not null && p.IsAssignableFrom(eventType))
                {
                    dynamic = true;
                    return p == eventType ? 0 : 1;
                }

                return int.MaxValue;
            case CallArgumentKind.Int:
                // An int may widen, preferring float over double or long; a float never narrows to
                // int.
                return p == typeof(int) ? 0 : p == typeof(float) ? 1 : p == typeof(double) || p == typeof(long) ? 2 : int.MaxValue;
            case CallArgumentKind.Float:
                return p == typeof(float) ? 0 : p == typeof(double) ? 1 : int.MaxValue;
            case CallArgumentKind.String:
                return p == typeof(string) ? 0 : int.MaxValue;
            case CallArgumentKind.Bool:
                return p == typeof(bool) ? 0 : int.MaxValue;
            case CallArgumentKind.Reference:
                if (p.IsValueType)
                {
                    return int.MaxValue;
                }

                // A null reference has no type to compare, so every reference-type parameter ranks
                // 0 and the first candidate wins.
                return argumentType is null || p == argumentType ? 0 : p.IsAssignableFrom(argumentType) ? 1 : int.MaxValue;
            default:
                return int.MaxValue;
        }
    }

    private static string Describe(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return $"{NameOf(method)}({(parameters.Length == 0 ? string.Empty : parameters[0].ParameterType.Name)})";
    }

    /// <summary>
    /// Fix unboxes to the exact parameter type, so an authored int 3 for a float parameter must
    /// become a boxed 3f first; unboxing an int as float would throw.
    /// </summary>
    private static object? Convert(CallArgument argument, Type parameterType) => argument.Kind switch
    {
        CallArgumentKind.Int or CallArgumentKind.Float => System.Convert.ChangeType(argument.Value, parameterType, CultureInfo.InvariantCulture),
        _ => argument.Value,
    };

    /// <summary>
    /// Looks up a private generic method by name alone, so each helper's name must stay unique in
    /// this class.
    /// </summary>
    private static MethodInfo Helper(string name, params Type[] types) =>
        typeof(CallBinder).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);

    private static Action MakeAction0(MethodInfo method, object target)
    {
        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate<Action>(target);
        }

        return (Action)Helper(nameof(DropResult0), method.ReturnType).Invoke(null, [method, target])!;
    }

    private static Delegate MakeAction1(MethodInfo method, object target, Type parameterType)
    {
        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate(typeof(Action<>).MakeGenericType(parameterType), target);
        }

        return (Delegate)Helper(nameof(DropResult1), parameterType, method.ReturnType).Invoke(null, [method, target])!;
    }

    /// <summary>
    /// An Action cannot be created over a method that returns a value, so a Func is bound and its
    /// result discarded.
    /// </summary>
    private static Action DropResult0<TResult>(MethodInfo method, object target)
    {
        var f = method.CreateDelegate<Func<TResult>>(target);
        return () => f();
    }

    private static Action<TParameter> DropResult1<TParameter, TResult>(MethodInfo method, object target)
    {
        var f = method.CreateDelegate<Func<TParameter, TResult>>(target);
        return p => f(p);
    }

    /// <summary>
    /// The cast runs once at bind time, and later invocations reuse the typed value.
    /// </summary>
    private static Action Fix<TParameter>(Action<TParameter> action, object? value)
    {
        var fixedValue = (TParameter)value!;
        return () => action(fixedValue);
    }

    private static Action<TValue> Adapt<TValue, TParameter>(Action<TParameter> action)
        where TValue : TParameter => v => action(v);
}
