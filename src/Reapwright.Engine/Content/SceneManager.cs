using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// Loads scenes by name from content/scenes. Asynchronous loads and unloads are queued and carried
/// out in the next frame's scene-load phase: a load builds the scene, runs its creation hooks (in
/// execution order across the whole scene), then raises <see cref="SceneLoaded"/>; an unload
/// destroys the scene's objects, whose destruction hooks run at the end of that frame, and completes
/// in the frame after. Objects moved with <see cref="Runtime.KeepAlive"/> are never unloaded.
/// </summary>
public sealed class SceneManager : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<SceneOperation> queued = [];
    private readonly List<SceneOperation> running = [];
    private readonly List<SceneOperation> unloading = [];
    private readonly SceneLoadTimes loadTimes;
    private Scene? active;

    private SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.SceneLoads, this);
        loadTimes = new SceneLoadTimes(runtime);
    }

    // Looked up each time: a test may point the world at another content root after this exists.
    private ContentStore Store => ContentStore.Of(runtime);

    public static SceneManager Of(Runtime runtime)
    {
        Guard.NotNull(runtime);
        return runtime.GetService(static r => new SceneManager(r));
    }

    /// <summary>Raised after a scene's creation hooks have run, with how it was loaded.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised when an unloaded scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Where templates instantiated without a parent go: the scene set with <see cref="SetActiveScene"/>,
    /// else the first loaded scene (the main scene), else the persistent one.
    /// </summary>
    public Scene ActiveScene
    {
        get
        {
            if (active is { IsLoaded: true })
            {
                return active;
            }

            foreach (var scene in runtime.Scenes)
            {
                if (scene != runtime.PersistentScene)
                {
                    return scene;
                }
            }

            return runtime.PersistentScene;
        }
    }

    public void SetActiveScene(Scene scene)
    {
        Guard.NotNull(scene);
        Guard.That(scene.IsLoaded && scene.Runtime == runtime, $"{scene} is not loaded in this world.");
        active = scene;
    }

    /// <summary>Loaded scenes other than the persistent one, in load order.</summary>
    public int LoadedSceneCount => runtime.Scenes.Count - 1;

    public Scene? GetSceneByName(string name) => runtime.GetScene(name);

    /// <summary>
    /// Loads a scene at once (start-up): builds it, runs its creation hooks and raises
    /// <see cref="SceneLoaded"/>. Throws <see cref="ContentException"/> when the file has faults.
    /// </summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Guard.NotNull(name);
        var begun = System.Diagnostics.Stopwatch.GetTimestamp();
        var definition = Store.LoadScene(name);
        var content = SceneLoadTimes.Since(begun);
        if (mode == LoadSceneMode.Single)
        {
            UnloadAllButPersistent();
        }

        var scene = Build(definition, mode);
        loadTimes.LoadedAtOnce(name, content, SceneLoadTimes.Since(begun));
        return scene;
    }

    /// <summary>Queues a load for the next frame's scene-load phase; content faults are logged at once and fail the operation.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        Guard.NotNull(name);
        var operation = new SceneOperation(name, isLoad: true, mode);
        if (!Store.HasScene(name))
        {
            Fail(operation, $"no scene '{name}' in {Path.Combine(Store.Root, ContentStore.ScenesFolder)}");
        }
        else
        {
            try
            {
                Store.LoadScene(name);
                operation.ContentMilliseconds = SceneLoadTimes.Since(operation.RequestedAt);
            }
            catch (ContentException e)
            {
                Fail(operation, e.Message);
            }
        }

        queued.Add(operation);
        return operation;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        Guard.NotNull(name);
        var scene = runtime.GetScene(name);
        return scene is null ? QueueFailedUnload(name) : UnloadSceneAsync(scene);
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        Guard.NotNull(scene);
        Guard.That(scene != runtime.PersistentScene, "The persistent scene cannot be unloaded.");
        if (!scene.IsLoaded)
        {
            return QueueFailedUnload(scene.Name);
        }

        var operation = new SceneOperation(scene.Name, isLoad: false, LoadSceneMode.Additive) { Scene = scene };
        queued.Add(operation);
        return operation;
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        // Unloads from the last frame: their destruction hooks ran at its end.
        for (var i = 0; i < unloading.Count; i++)
        {
            var operation = unloading[i];
            RaiseUnloaded(operation.Scene!);
            operation.Complete(runtime);
        }

        unloading.Clear();
        if (queued.Count == 0)
        {
            return;
        }

        // Requests made while these run (from hooks or notifications) wait for the next frame.
        running.AddRange(queued);
        queued.Clear();
        foreach (var operation in running)
        {
            if (operation.Error is not null)
            {
                operation.Complete(runtime);
            }
            else if (operation.IsLoad)
            {
                RunLoad(operation);
            }
            else
            {
                runtime.UnloadScene(operation.Scene!);
                unloading.Add(operation);
            }
        }

        running.Clear();
    }

    private void RunLoad(SceneOperation operation)
    {
        try
        {
            var begun = System.Diagnostics.Stopwatch.GetTimestamp();
            var definition = Store.LoadScene(operation.SceneName);
            if (operation.Mode == LoadSceneMode.Single)
            {
                UnloadAllButPersistent();
            }

            operation.Scene = Build(definition, operation.Mode);
            loadTimes.BuiltInFrame(operation, SceneLoadTimes.Since(begun));
        }
        catch (ContentException e)
        {
            Fail(operation, e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A component that throws while the scene is built must not leave a routine waiting forever.
            Fail(operation, e.Message);
            operation.Complete(runtime);
            runtime.ReportException(e, this);
            return;
        }

        operation.Complete(runtime);
    }

    private Scene Build(SceneDefinition definition, LoadSceneMode mode)
    {
        var scene = definition.Instantiate(runtime);
        if (SceneLoaded is { } handlers)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<Scene, LoadSceneMode>)handler)(scene, mode);
                }
                catch (Exception e)
                {
                    runtime.ReportException(e, this);
                }
            }
        }

        return scene;
    }

    private void UnloadAllButPersistent()
    {
        for (var i = runtime.Scenes.Count - 1; i >= 0; i--)
        {
            var scene = runtime.Scenes[i];
            if (scene != runtime.PersistentScene)
            {
                runtime.UnloadScene(scene);
                unloading.Add(new SceneOperation(scene.Name, isLoad: false, LoadSceneMode.Single) { Scene = scene });
            }
        }
    }

    private void RaiseUnloaded(Scene scene)
    {
        if (SceneUnloaded is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)handler)(scene);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, this);
            }
        }
    }

    private SceneOperation QueueFailedUnload(string name)
    {
        var operation = new SceneOperation(name, isLoad: false, LoadSceneMode.Additive);
        Fail(operation, $"scene '{name}' is not loaded");
        queued.Add(operation);
        return operation;
    }

    private void Fail(SceneOperation operation, string error)
    {
        operation.Error = error;
        runtime.Log.Error($"{(operation.IsLoad ? "Loading" : "Unloading")} scene '{operation.SceneName}' failed: {error}");
    }

    public override string ToString() => $"SceneManager ({LoadedSceneCount} scenes loaded)";
}
