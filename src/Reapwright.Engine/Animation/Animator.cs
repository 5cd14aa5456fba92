using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters set by code pick the
/// state, the state's clip poses the object and its children, events call methods by name on
/// the object's components, and state behaviours hear about entry, every step and exit. Steps in
/// the animation phase; switched off, it holds its pose and its place in the state machine.
/// </summary>
public sealed partial class Animator : Component, AnimationSystem.IAnimated, IContentValidation
{
    [Authored]
    private AnimatorController? controller;

    [Authored]
    private float speed = 1f;

    private AnimatorController.Compiled? compiled;
    private float[] values = [];
    private StateMachineBehaviour[][] behaviours = [];
    private PoseBinding? pose;
    private EventReceivers? receivers;
    private HashSet<int>? warnedIds;
    private Playback current;
    private Playback next;
    private bool inTransition;
    private float transitionElapsed;
    private float transitionDuration;
    private bool entered;
    private AnimatorController? broken;

    /// <summary>The id of a parameter or state name, for the id overloads (stable across runs).</summary>
    public static int NameToId(string name)
    {
        Guard.NotNull(name);

        // FNV-1a over the UTF-16 code units.
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var ch in name)
            {
                hash = (hash ^ ch) * 16777619;
            }

            return hash;
        }
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            compiled = null;
            entered = false;
            inTransition = false;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    bool AnimationSystem.IAnimated.IsSteppable => IsActiveAndEnabled;

    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return inTransition;
    }

    /// <summary>The state playing on the layer; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return EnsureEntered() ? Info(current) : default;
    }

    /// <summary>The state a cross-fade leads to, or an empty snapshot when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return inTransition ? Info(next) : default;
    }

    /// <summary>Jumps to a state at once, leaving the current one (and any cross-fade).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        Guard.NotNull(stateName);
        if (!Ready())
        {
            return;
        }

        Guard.That(compiled!.StateByName.TryGetValue(stateName, out var index), $"{controller} has no state '{stateName}'.");
        if (entered)
        {
            if (inTransition)
            {
                inTransition = false;
                Exit(next);
            }

            Exit(current);
        }

        entered = true;
        current = Start(index, normalizedTime);
        Enter(current);
    }

    /// <summary>
    /// Authoring problems of this animator: controller errors, clip paths that name no child, and
    /// events with no receiving method on this object's components. Empty when all is well.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (controller is null)
        {
            return problems;
        }

        problems.AddRange(controller.Validate());
        CollectBindingProblems(problems);
        return problems;
    }

    // The controller asset checks itself when it loads; the component adds what depends on its object.
    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        var problems = new List<string>();
        CollectBindingProblems(problems);
        foreach (var problem in problems)
        {
            context.Report("controller", problem);
        }
    }

    private void CollectBindingProblems(List<string> problems)
    {
        if (controller is null)
        {
            return;
        }

        pose ??= new PoseBinding(Transform);
        receivers ??= new EventReceivers(SceneObject);
        foreach (var state in controller.states)
        {
            if (state.clip is not { } clip)
            {
                continue;
            }

            pose.CollectMissingPaths(clip, problems);
            foreach (var e in clip.events)
            {
                if (!receivers.HasReceiver(e.functionName))
                {
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"Clip '{clip.name}' calls '{e.functionName}' at {e.time:0.###} s, but no component on '{SceneObject.Name}' has that method."));
                }
            }
        }
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Of(Runtime).Add(this);

        // In its first state from the start, so state checks made before the first step see it.
        EnsureEntered();
    }

    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Remove(this);

    void AnimationSystem.IAnimated.Step(float dt) => Step(dt);

    internal void Step(float dt)
    {
        if (!EnsureEntered())
        {
            return;
        }

        var delta = dt * speed;
        Advance(ref current, delta);
        if (inTransition)
        {
            Advance(ref next, delta);
            transitionElapsed += MathF.Abs(delta);
            if (transitionElapsed >= transitionDuration)
            {
                inTransition = false;
                Exit(current);
                current = next;
            }
        }

        if (!inTransition)
        {
            EvaluateTransitions();
        }

        ApplyPose();
        Update(current);
        if (inTransition)
        {
            Update(next);
        }
    }

    private bool EnsureEntered()
    {
        if (!Ready())
        {
            return false;
        }

        if (!entered)
        {
            entered = true;
            current = Start(compiled!.Default, 0f);
            Enter(current);
        }

        return true;
    }

    private bool Ready()
    {
        if (controller is null)
        {
            return false;
        }

        if (compiled is null)
        {
            if (broken == controller)
            {
                return false;
            }

            try
            {
                compiled = controller.Compile();
            }
            catch (InvalidOperationException e)
            {
                // A broken controller is reported once and leaves the object unanimated.
                broken = controller;
                Runtime.Log.Error($"'{SceneObject.Name}' cannot play {controller}: {e.Message}");
                return false;
            }

            values = new float[controller.parameters.Count];
            for (var i = 0; i < values.Length; i++)
            {
                var p = controller.parameters[i];
                values[i] = p.type switch
                {
                    AnimatorParameterType.Float => p.defaultFloat,
                    AnimatorParameterType.Int => p.defaultInt,
                    _ => p.defaultBool ? 1f : 0f,
                };
            }

            behaviours = new StateMachineBehaviour[controller.states.Count][];
            for (var i = 0; i < behaviours.Length; i++)
            {
                var list = controller.states[i].behaviours;
                behaviours[i] = new StateMachineBehaviour[list.Count];
                for (var k = 0; k < list.Count; k++)
                {
                    behaviours[i][k] = list[k].Clone();
                }
            }

            pose = new PoseBinding(Transform);
            receivers ??= new EventReceivers(SceneObject);
        }

        return true;
    }

    private void EvaluateTransitions()
    {
        var any = compiled!.AnyState;
        for (var i = 0; i < any.Length; i++)
        {
            if ((any[i].Destination != current.State || any[i].Source.canTransitionToSelf) && Holds(any[i]))
            {
                Begin(any[i]);
                return;
            }
        }

        var own = compiled.StateTransitions[current.State];
        for (var i = 0; i < own.Length; i++)
        {
            if (Holds(own[i]))
            {
                Begin(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorController.Transition t)
    {
        var source = t.Source;
        if (source.hasExitTime)
        {
            var state = controller!.states[current.State];
            var now = current.Time / state.Length;
            var before = current.Previous / state.Length;
            var reached = state.Loops && source.exitTime < 1f
                ? MathF.Floor(before - source.exitTime) < MathF.Floor(now - source.exitTime)
                : now >= source.exitTime;
            if (!reached)
            {
                return false;
            }
        }
        else if (t.Conditions.Length == 0)
        {
            // Neither conditions nor an exit time: such a transition would fire every step.
            return false;
        }

        foreach (var c in t.Conditions)
        {
            var v = values[c.Parameter];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Begin(AnimatorController.Transition t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.IsTrigger)
            {
                values[c.Parameter] = 0f;
            }
        }

        var target = Start(t.Destination, 0f);
        if (t.Source.duration <= 0f)
        {
            Exit(current);
            current = target;
            Enter(current);
            return;
        }

        pose!.Snapshot();
        next = target;
        inTransition = true;
        transitionElapsed = 0f;
        transitionDuration = t.Source.duration;
        Enter(next);
    }

    private Playback Start(int state, float normalizedTime)
    {
        var time = normalizedTime * controller!.states[state].Length;
        return new Playback(state, time, time) { Fresh = normalizedTime == 0f };
    }

    private void Advance(ref Playback p, float delta)
    {
        var state = controller!.states[p.State];
        var from = p.Fresh ? ClipEvents.BeforeStart : p.Time;
        p.Fresh = false;
        p.Previous = p.Time;
        p.Time += delta * state.speed;
        ClipEvents.FireBetween(state.clip, from, p.Time, state.Loops, receivers!, Runtime);
    }

    private void ApplyPose()
    {
        var a = controller!.states[current.State];
        if (!inTransition)
        {
            if (a.clip is { } clip)
            {
                pose!.Apply(clip, ClipEvents.SampleTime(current.Time, clip.Length, a.Loops));
            }

            return;
        }

        var b = controller.states[next.State];
        var w = transitionDuration > 0f ? Math.Clamp(transitionElapsed / transitionDuration, 0f, 1f) : 1f;
        pose!.Blend(
            a.clip, a.clip is null ? 0f : ClipEvents.SampleTime(current.Time, a.clip.Length, a.Loops),
            b.clip, b.clip is null ? 0f : ClipEvents.SampleTime(next.Time, b.clip.Length, b.Loops),
            w);
    }

    private AnimatorStateInfo Info(Playback p)
    {
        var state = controller!.states[p.State];
        return new AnimatorStateInfo(
            compiled!.FullPathHashes[p.State],
            compiled.ShortNameHashes[p.State],
            p.Time / state.Length,
            state.Length,
            state.speed * speed,
            state.Loops);
    }

    private void Enter(Playback p) => Tell(p, StateMoment.Enter);

    private void Update(Playback p) => Tell(p, StateMoment.Update);

    private void Exit(Playback p) => Tell(p, StateMoment.Exit);

    private void Tell(Playback p, StateMoment moment)
    {
        var list = behaviours[p.State];
        if (list.Length == 0)
        {
            return;
        }

        var info = Info(p);
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                switch (moment)
                {
                    case StateMoment.Enter:
                        list[i].OnStateEnter(this, info);
                        break;
                    case StateMoment.Update:
                        list[i].OnStateUpdate(this, info);
                        break;
                    case StateMoment.Exit:
                        list[i].OnStateExit(this, info);
                        break;
                }
            }
            catch (Exception e)
            {
                Runtime.ReportException(e, list[i]);
            }
        }
    }

    /// <summary>Which of a state behaviour's hooks a state change calls.</summary>
    private enum StateMoment
    {
        Enter,
        Update,
        Exit,
    }

    private static void CheckLayer(int layer) => Guard.That(layer == 0, "Animators have one layer, 0.");

    /// <summary>A state being played: its index, its time in seconds, and its time before the last step (for exit times).</summary>
    private struct Playback(int state, float time, float previous)
    {
        public int State = state;
        public float Time = time;
        public float Previous = previous;

        /// <summary>Not yet stepped since it started at 0, so an event at time 0 is still due.</summary>
        public bool Fresh;
    }
}
