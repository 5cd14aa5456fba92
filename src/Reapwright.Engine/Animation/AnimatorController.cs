/*
 * Holds the editable definition of a state machine and turns it into index-based tables that
 * animators can step through without looking up names. Compile runs Validate first and throws if
 * it finds any problem, so the table builder can resolve each name without checking it again. The
 * resulting Compiled object is cached on the asset and shared by the animators that use it, while
 * parameter values, playback times and cloned behaviours live in each Animator. Content validation
 * reports the same problems through its context instead of throwing.
 */
using Reapwright.Engine.Content;

namespace Reapwright.Engine.Animation;

/// <summary>
/// A state machine asset shared by animators: one layer of states, parameters, and transitions
/// from a state or from any state. Each animator keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController : IContentValidation
{
    public const string LayerName = "Base";

    public string name = "";
    public List<AnimatorState> states = [];
    public List<AnimatorParameter> parameters = [];
    public List<AnimatorTransition> anyStateTransitions = [];

    /// <summary>The state entered first; empty means the first state.</summary>
    public string defaultState = "";

    /// <summary>
    /// Null until the first successful Compile and again after Invalidate. An Animator keeps its
    /// own reference to the tables, so one that is already running goes on with the old ones until
    /// its Controller is set again.
    /// </summary>
    private Compiled? compiled;

    /// <summary>Problems that keep the controller from running, such as a transition to an unknown state.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        // Names compare ordinally, so 'Idle' and 'idle' count as two states. The set is also what
        // the default state and the transition destinations are checked against below.
        foreach (var s in states)
        {
            if (!stateNames.Add(s.name))
            {
                errors.Add($"Controller '{name}': state '{s.name}' appears twice.");
            }
        }

        if (states.Count == 0)
        {
            errors.Add($"Controller '{name}' has no states.");
        }

        if (defaultState.Length > 0 && !stateNames.Contains(defaultState))
        {
            errors.Add($"Controller '{name}': default state '{defaultState}' does not exist.");
        }

        var parameterTypes = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            if (!parameterTypes.TryAdd(p.name, p.type))
            {
                errors.Add($"Controller '{name}': parameter '{p.name}' appears twice.");
            }
        }

        // Reads stateNames and parameterTypes, so it may run only after both are filled.
        void Check(string from, AnimatorTransition t)
        {
            if (!stateNames.Contains(t.destination))
            {
                errors.Add($"Controller '{name}': transition from {from} leads to unknown state '{t.destination}'.");
            }

            foreach (var c in t.conditions)
            {
                // Bool and Trigger parameters go only with If and IfNot, Float and Int only with
                // the other modes. Comparing the two tests catches a mismatch either way: a
                // Trigger with Greater gives true against false and is reported, an Int with
                // Greater gives false on both sides and passes.
                if (!parameterTypes.TryGetValue(c.parameter, out var type))
                {
                    errors.Add($"Controller '{name}': transition from {from} tests unknown parameter '{c.parameter}'.");
                }
                else if ((type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) != (c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
                {
                    errors.Add($"Controller '{name}': transition from {from} tests {type} parameter '{c.parameter}' with {c.mode}.");
                }
            }
        }

        foreach (var s in states)
        {
            foreach (var t in s.transitions)
            {
                Check($"'{s.name}'", t);
            }
        }

        foreach (var t in anyStateTransitions)
        {
            Check("any state", t);
        }

        return errors;
    }

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        foreach (var error in Validate())
        {
            context.Report(error);
        }
    }

    /// <summary>Drops the cached lookup tables; call after editing the controller at run time.</summary>
    public void Invalidate() => compiled = null;

    internal Compiled Compile()
    {
        if (compiled is not null)
        {
            return compiled;
        }

        var errors = Validate();
        // Animator catches this exception type, logs the joined message once and leaves its object
        // unanimated. Nothing is cached on failure, so a later call validates again.
        if (errors.Count > 0)
        {
            throw new InvalidOperationException(string.Join(Environment.NewLine, errors));
        }

        compiled = new Compiled(this);
        return compiled;
    }

    public override string ToString() => $"AnimatorController '{name}'";

    /// <summary>Name and id lookups, resolved once.</summary>
    internal sealed class Compiled
    {
        public Compiled(AnimatorController source)
        {
            // The stored index is the parameter's place in the list, which is also its slot in
            // each Animator's values array.
            for (var i = 0; i < source.parameters.Count; i++)
            {
                ParameterById[Animator.NameToId(source.parameters[i].name)] = i;
            }

            for (var i = 0; i < source.states.Count; i++)
            {
                StateByName[source.states[i].name] = i;
            }

            // Index 0 exists because validation rejects a controller without states.
            Default = source.defaultState.Length > 0 ? StateByName[source.defaultState] : 0;
            StateTransitions = new Transition[source.states.Count][];
            for (var i = 0; i < source.states.Count; i++)
            {
                StateTransitions[i] = Build(source.states[i].transitions);
                var state = source.states[i];
                // A state named 'Run' gets the id of 'Base.Run' here and that of 'Run' below, both
                // at the state's own index.
                FullPathHashes.Add(Animator.NameToId(LayerName + "." + state.name));
                ShortNameHashes.Add(Animator.NameToId(state.name));
            }

            AnyState = Build(source.anyStateTransitions);

            // Needs both lookups above complete, since a transition may lead to a state later in
            // the list. List order is kept because the first transition that holds wins.
            Transition[] Build(List<AnimatorTransition> list)
            {
                var result = new Transition[list.Count];
                for (var k = 0; k < list.Count; k++)
                {
                    var t = list[k];
                    var conditions = new Condition[t.conditions.Count];
                    for (var c = 0; c < conditions.Length; c++)
                    {
                        var cond = t.conditions[c];
                        var index = ParameterById[Animator.NameToId(cond.parameter)];
                        // The trigger flag tells Animator which values to set back to 0 when the
                        // transition fires.
                        conditions[c] = new Condition(index, cond.mode, cond.threshold, source.parameters[index].type == AnimatorParameterType.Trigger);
                    }

                    result[k] = new Transition(t, StateByName[t.destination], conditions);
                }

                return result;
            }
        }

        public Dictionary<int, int> ParameterById { get; } = [];

        public Dictionary<string, int> StateByName { get; } = new(StringComparer.Ordinal);

        public List<int> FullPathHashes { get; } = [];

        public List<int> ShortNameHashes { get; } = [];

        public int Default { get; }

        public Transition[][] StateTransitions { get; }

        public Transition[] AnyState { get; }
    }

    internal readonly record struct Condition(int Parameter, AnimatorConditionMode Mode, float Threshold, bool IsTrigger);

    /// <summary>
    /// Destination is a state index; exit time, duration and the self-transition flag are still
    /// read from Source while playing.
    /// </summary>
    internal sealed record Transition(AnimatorTransition Source, int Destination, Condition[] Conditions);
}
