using Reapwright.Engine.Core;

namespace Reapwright.Engine.Animation;

/// <summary>
/// Steps every enabled animator and clip player once per frame in the animation phase (after the
/// per-frame updates and routines, before the after-frame updates), by the frame's game time.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly DeferredList<IAnimated> animated = new();

    private AnimationSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, this, FrameSystemOrder.Animation);
    }

    public static AnimationSystem Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new AnimationSystem(r));

    public void RunPhase(FramePhase phase)
    {
        // A step may switch other animators on or off; those changes wait for the walk's end.
        using var walk = animated.BeginWalk();
        var dt = runtime.Time.DeltaTime;
        for (var i = 0; i < animated.Count; i++)
        {
            var a = animated[i];
            if (!a.IsSteppable)
            {
                continue;
            }

            try
            {
                a.Step(dt);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, a);
            }
        }
    }

    internal void Add(IAnimated a) => animated.Add(a);

    internal void Remove(IAnimated a) => animated.Remove(a);

    internal interface IAnimated
    {
        bool IsSteppable { get; }

        void Step(float dt);
    }
}
