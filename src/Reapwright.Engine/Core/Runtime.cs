using System.Runtime.ExceptionServices;
using Reapwright.Engine.Routines;

namespace Reapwright.Engine.Core;

/// <summary>
/// A running world: its scenes, clocks, random generator, log, routines and engine modules, and the
/// frame loop that drives them. Everything that would be process-wide in a shipped game is owned by a
/// world, so several worlds (one per test) can run side by side.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic]
    private static Runtime? current;

    private readonly List<Scene> scenes = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly List<(IFrameSystem System, int Order)>[] systems;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Time = new GameTime();
        Random = new GameRandom(Options.Seed);
        Clock = Options.Clock ?? new SystemClock();
        Log = new Log(() => Time.FrameCount);
        Routines = new RoutineScheduler(this);
        systems = new List<(IFrameSystem, int)>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < systems.Length; i++)
        {
            systems[i] = [];
        }

        PersistentScene = new Scene(this, "Persistent");
        scenes.Add(PersistentScene);
    }

    /// <summary>
    /// The world that last ran code on this thread: made current by <see cref="MakeCurrent"/>, by
    /// each <see cref="Step"/>, by adding objects (their creation hooks run in it) and by shutting
    /// down. Creating a world does not change it.
    /// </summary>
    public static Runtime? Current => current;

    public RuntimeOptions Options { get; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public IClock Clock { get; }

    public Log Log { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Holds objects kept alive across scene loads; it is never unloaded.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Every loaded scene, the persistent one first, then in load order.</summary>
    public IReadOnlyList<Scene> Scenes => scenes;

    /// <summary>Told as each phase of a step ends (benchmarks); null costs nothing.</summary>
    public IFrameProfiler? Profiler { get; set; }

    /// <summary>The profiler when it wants each phase's parts told, else null; set at the start of each step.</summary>
    internal IFrameProfiler? PartsProfiler { get; private set; }

    /// <summary>The phase being run, or null between frames.</summary>
    public FramePhase? CurrentPhase { get; private set; }

    /// <summary>Makes this world the thread's <see cref="Current"/> one.</summary>
    public void MakeCurrent() => current = this;

    public Scene CreateScene(string name)
    {
        var scene = new Scene(this, name);
        scenes.Add(scene);
        return scene;
    }

    public Scene? GetScene(string name) => scenes.Find(s => s.Name == name && s.IsLoaded);

    /// <summary>Destroys every object of the scene (hooks run at the end of this frame) and removes it.</summary>
    public void UnloadScene(Scene scene)
    {
        Guard.That(scene != PersistentScene, "The persistent scene cannot be unloaded.");
        if (!scene.IsLoaded)
        {
            return;
        }

        for (var i = scene.RootObjects.Count - 1; i >= 0; i--)
        {
            Destroy(scene.RootObjects[i]);
        }

        scene.IsLoaded = false;
        scenes.Remove(scene);
    }

    /// <summary>Moves a root object into the persistent scene so that scene unloads leave it alone.</summary>
    public void KeepAlive(SceneObject obj)
    {
        Guard.That(obj.IsAttached, $"'{obj.Name}' is not in a scene.");
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRootInternal(root);
        root.SetSceneRecursive(PersistentScene);
    }

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Ends the world when the application closes: every object of every scene is destroyed now, so
    /// disable and destroy hooks run (and can save progress), then disposable services are
    /// disposed. Later calls, and later steps, do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        IsShutDown = true;
        current = this;
        foreach (var scene in scenes)
        {
            for (var i = scene.RootObjects.Count - 1; i >= 0; i--)
            {
                Destroy(scene.RootObjects[i]);
            }
        }

        CurrentPhase = FramePhase.Destroy;
        RunDestruction();
        CurrentPhase = null;

        // Services may hold native memory (the physics world does); they go with the world.
        foreach (var service in services.Values)
        {
            (service as IDisposable)?.Dispose();
        }

        services.Clear();
    }

    /// <summary>
    /// A frozen world stands still for a pause menu: a step still applies scene loads, delivers
    /// input (so the overlay's buttons work), runs the input systems and carries out destruction,
    /// but no start hook, physics, update, tween, routine or animation runs and game time does not
    /// advance. Real time does, so nothing catches up in a burst on thawing except real-time waits.
    /// </summary>
    public bool Frozen { get; set; }

    /// <summary>Hooks an engine module's work into a phase of every frame, after those registered before it.</summary>
    /// <summary>
    /// Hooks an engine module into a phase. Modules of one phase run by <paramref name="order"/>
    /// (see <see cref="FrameSystemOrder"/>), then in the order they were added.
    /// </summary>
    public void AddSystem(FramePhase phase, IFrameSystem system, int order = FrameSystemOrder.Default)
    {
        Guard.That(phase is not (FramePhase.Start or FramePhase.Update or FramePhase.Routines or FramePhase.LateUpdate), "That phase belongs to the runtime.");
        Guard.NotNull(system);
        var list = systems[(int)phase];
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order)
        {
            index--;
        }

        list.Insert(index, (system, order));
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        var list = systems[(int)phase];
        var index = list.FindIndex(entry => ReferenceEquals(entry.System, system));
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    /// <summary>The world's single instance of a service, created on first use.</summary>
    public T GetService<T>(Func<Runtime, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var created = create(this);
        services[typeof(T)] = created;
        return created;
    }

    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = Guard.NotNull(service);

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/>: scene loads, input, start hooks, physics,
    /// updates, tweens, routines, animation, after-frame updates, the camera mix, destruction.
    /// </summary>
    public void Step(float realSeconds)
    {
        Guard.NonNegative(realSeconds);
        if (IsShutDown)
        {
            return;
        }

        current = this;
        var profiler = Profiler;
        PartsProfiler = profiler is { WantsParts: true } ? profiler : null;
        profiler?.FrameBegan();
        Time.Advance(realSeconds, Frozen);

        RunSystems(FramePhase.SceneLoads);
        profiler?.PhaseEnded(FramePhase.SceneLoads);
        RunSystems(FramePhase.Input);
        profiler?.PhaseEnded(FramePhase.Input);
        if (Frozen)
        {
            RunSystems(FramePhase.Destroy);
            CurrentPhase = FramePhase.Destroy;
            RunDestruction();
            CurrentPhase = null;
            profiler?.PhaseEnded(FramePhase.Destroy);
            return;
        }

        CurrentPhase = FramePhase.Start;
        RunStarts();
        profiler?.PhaseEnded(FramePhase.Start);
        RunSystems(FramePhase.Physics);
        profiler?.PhaseEnded(FramePhase.Physics);
        CurrentPhase = FramePhase.Update;
        RunUpdates(updaters, late: false);
        profiler?.PhaseEnded(FramePhase.Update);
        RunSystems(FramePhase.Tweens);
        profiler?.PhaseEnded(FramePhase.Tweens);
        CurrentPhase = FramePhase.Routines;
        Routines.ResumeAll();
        profiler?.PhaseEnded(FramePhase.Routines);
        RunSystems(FramePhase.Animation);
        profiler?.PhaseEnded(FramePhase.Animation);
        CurrentPhase = FramePhase.LateUpdate;
        RunUpdates(lateUpdaters, late: true);
        profiler?.PhaseEnded(FramePhase.LateUpdate);
        RunSystems(FramePhase.CameraMix);
        profiler?.PhaseEnded(FramePhase.CameraMix);
        RunSystems(FramePhase.Destroy);
        CurrentPhase = FramePhase.Destroy;
        RunDestruction();
        CurrentPhase = null;
        profiler?.PhaseEnded(FramePhase.Destroy);
    }

    private void RunSystems(FramePhase phase)
    {
        CurrentPhase = phase;
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i].System;
            try
            {
                system.RunPhase(phase);
            }
            catch (Exception e) when (Options.CatchExceptions)
            {
                Log.Error($"{system.GetType().Name} failed in {phase}: {e}");
            }

            PartsProfiler?.PartEnded(system);
        }
    }

    /// <summary>Reports an exception from game code: logged when the world catches them, rethrown otherwise.</summary>
    public void ReportException(Exception exception, object? source)
    {
        if (!Options.CatchExceptions)
        {
            ExceptionDispatchInfo.Throw(exception);
        }

        Log.Error($"{source}: {exception}");
    }
}
