using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Animation;

/// <summary>
/// Plays clips by name on its object, one at a time, without a state machine. A clip that is not
/// looping stops at its end (or at its start when its speed is negative) and rewinds to 0.
/// Steps in the animation phase.
/// </summary>
public sealed class ClipPlayer : Component, AnimationSystem.IAnimated, IContentValidation
{
    [Authored]
    private AnimationClip? clip;

    [Authored]
    private List<AnimationClip> clips = [];

    [Authored]
    private bool playAutomatically = true;

    private readonly List<ClipState> states = [];
    private PoseBinding? pose;
    private EventReceivers? receivers;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? DefaultClip
    {
        get => clip;
        set
        {
            clip = value;
            if (value is not null)
            {
                AddClip(value);
            }
        }
    }

    /// <summary>Every clip this player knows; replacing the list forgets the clips' playback.</summary>
    public List<AnimationClip> Clips
    {
        get => clips;
        set
        {
            clips = Guard.NotNull(value);
            states.Clear();
        }
    }

    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    public bool IsPlaying
    {
        get
        {
            EnsureStates();
            foreach (var s in states)
            {
                if (s.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public IReadOnlyList<ClipState> States
    {
        get
        {
            EnsureStates();
            return states;
        }
    }

    /// <summary>The state of a clip by name; an unknown name is an error.</summary>
    public ClipState this[string name] => GetState(name) ?? throw new KeyNotFoundException($"'{SceneObject.Name}' has no clip '{name}'.");

    bool AnimationSystem.IAnimated.IsSteppable => IsActiveAndEnabled;

    public ClipState? GetState(string name)
    {
        EnsureStates();
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public void AddClip(AnimationClip added)
    {
        Guard.NotNull(added);
        EnsureStates();
        if (!clips.Contains(added))
        {
            clips.Add(added);
        }

        if (states.TrueForAll(s => s.Clip != added))
        {
            states.Add(new ClipState(added));
        }
    }

    public bool IsPlayingClip(string name) => GetState(name)?.IsPlaying ?? false;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => clip is not null && Play(clip.name);

    /// <summary>
    /// Plays a clip from its current time (set <see cref="ClipState.NormalizedTime"/> first to
    /// start elsewhere) and stops the others. False when the name is unknown.
    /// </summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state is null)
        {
            return false;
        }

        foreach (var s in states)
        {
            if (s != state && s.IsPlaying)
            {
                s.IsPlaying = false;
                s.Time = 0f;
            }
        }

        if (!state.IsPlaying)
        {
            state.IsPlaying = true;
            state.Previous = state.Time == 0f && state.Speed >= 0f ? ClipEvents.BeforeStart : state.Time;
        }

        return true;
    }

    public void Stop()
    {
        EnsureStates();
        foreach (var s in states)
        {
            s.IsPlaying = false;
            s.Time = 0f;
        }
    }

    public void Stop(string name)
    {
        if (GetState(name) is { } s)
        {
            s.IsPlaying = false;
            s.Time = 0f;
        }
    }

    /// <summary>Poses the object as the named clip has it at its current time, playing or not.</summary>
    public void Sample(string name)
    {
        var s = this[name];
        pose ??= new PoseBinding(Transform);
        pose.Apply(s.Clip, ClipEvents.SampleTime(s.Time, s.Length, s.Clip.loop));
    }

    /// <summary>Event methods the clips name that no component on this object has, and curve paths with no object.</summary>
    public IReadOnlyList<string> Validate()
    {
        EnsureStates();
        var problems = new List<string>();
        pose ??= new PoseBinding(Transform);
        receivers ??= new EventReceivers(SceneObject);
        foreach (var s in states)
        {
            pose.CollectMissingPaths(s.Clip, problems);
            foreach (var e in s.Clip.events)
            {
                if (!receivers.HasReceiver(e.functionName))
                {
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"Clip '{s.Name}' calls '{e.functionName}' at {e.time:0.###} s, but no component on '{SceneObject.Name}' has that method."));
                }
            }
        }

        return problems;
    }

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        foreach (var problem in Validate())
        {
            context.Report("clips", problem);
        }
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Of(Runtime).Add(this);
        if (playAutomatically && clip is not null && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Remove(this);

    void AnimationSystem.IAnimated.Step(float dt)
    {
        EnsureStates();
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.IsPlaying)
            {
                continue;
            }

            pose ??= new PoseBinding(Transform);
            receivers ??= new EventReceivers(SceneObject);
            var length = s.Length;
            var loop = s.Clip.loop;
            var from = s.Previous;
            s.Time += dt * s.Speed;
            var finished = !loop && ((s.Speed >= 0f && s.Time >= length) || (s.Speed < 0f && s.Time <= 0f));
            if (finished)
            {
                s.Time = s.Speed >= 0f ? length : 0f;
            }

            s.Previous = s.Time;
            pose.Apply(s.Clip, ClipEvents.SampleTime(s.Time, length, loop));
            ClipEvents.FireBetween(s.Clip, from, s.Time, loop, receivers, Runtime);
            if (finished)
            {
                s.IsPlaying = false;
                s.Time = 0f;
            }
        }
    }

    private void EnsureStates()
    {
        if (states.Count > 0 || (clips.Count == 0 && clip is null))
        {
            return;
        }

        foreach (var c in clips)
        {
            states.Add(new ClipState(c));
        }

        if (clip is not null && !clips.Contains(clip))
        {
            clips.Add(clip);
            states.Add(new ClipState(clip));
        }
    }
}
