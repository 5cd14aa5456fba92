namespace Reapwright.Engine.Core;

/// <summary>
/// The phases of one frame, in the order <see cref="Runtime.Step"/> runs them. Engine modules hook
/// their work into a phase; the phases that call component hooks are the runtime's own.
/// </summary>
public enum FramePhase
{
    /// <summary>Finished scene loads and unloads are applied.</summary>
    SceneLoads,

    /// <summary>Queued pointer and key events are delivered.</summary>
    Input,

    /// <summary>Start hooks of components not yet started (runtime).</summary>
    Start,

    /// <summary>Fixed physics steps and their trigger and contact notifications.</summary>
    Physics,

    /// <summary>Per-frame updates (runtime).</summary>
    Update,

    Tweens,

    /// <summary>Deferred routines resume (runtime).</summary>
    Routines,

    Animation,

    /// <summary>After-frame updates (runtime).</summary>
    LateUpdate,

    /// <summary>The camera mixer blends its children into the main camera.</summary>
    CameraMix,

    /// <summary>Destruction requested this frame is carried out (runtime).</summary>
    Destroy,
}
