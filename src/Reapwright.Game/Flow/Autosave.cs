using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright.Game.Flow;

/// <summary>
/// Writes progress at the moments a player expects it kept: when a level has loaded, once a burst
/// of stored changes settles (a sale ending, a purchase), every <see cref="periodSeconds"/> of play
/// while anything changed, when the application pauses, and when the game closes. Apart from
/// pausing and closing it never saves twice within <see cref="minimumGapSeconds"/>, so a long
/// sale costs at most one write a second.
/// </summary>
public sealed class Autosave : Component, IApplicationPauseHandler
{
    public const string ObjectName = "Autosave";

    /// <summary>The most play a kill may lose.</summary>
    public float periodSeconds = 30f;

    public float minimumGapSeconds = 1f;

    /// <summary>How long stored values must stay unchanged before a burst of them counts as over.</summary>
    public float settleSeconds = 0.25f;

    private SaveDataService? save;
    private SceneManager? scenes;
    private Action<Scene, LoadSceneMode>? onSceneLoaded;
    private long savedChanges;
    private long seenStoreChanges;
    private float sinceSave;
    private float sinceStoreChange;
    private bool storeChangePending;
    private bool levelLoaded;

    /// <summary>Saves written so far; what a diagnostic or a test reads.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Adds the autosave to the world once, on an object that outlives scene loads.</summary>
    public static Autosave Install(Runtime runtime)
    {
        Guard.NotNull(runtime);
        var scene = runtime.PersistentScene;
        for (var i = 0; i < scene.RootObjects.Count; i++)
        {
            if (scene.RootObjects[i].GetComponent<Autosave>() is { } existing)
            {
                return existing;
            }
        }

        return scene.CreateObject(ObjectName).AddComponent<Autosave>();
    }

    protected override void OnCreate()
    {
        save = SaveData.Of(Runtime);
        savedChanges = save.ChangeCount;
        seenStoreChanges = save.Store.ChangeCount;
        scenes = SceneManager.Of(Runtime);
        onSceneLoaded ??= OnSceneLoaded;
        scenes.SceneLoaded += onSceneLoaded;
    }

    protected override void OnUpdate()
    {
        var s = save!;
        var dt = Runtime.Time.UnscaledDeltaTime;
        sinceSave += dt;
        var storeChanges = s.Store.ChangeCount;
        if (storeChanges != seenStoreChanges)
        {
            seenStoreChanges = storeChanges;
            sinceStoreChange = 0f;
            storeChangePending = true;
        }
        else
        {
            sinceStoreChange += dt;
        }

        if (sinceSave < minimumGapSeconds || (!levelLoaded && s.ChangeCount == savedChanges))
        {
            return;
        }

        if (levelLoaded || (storeChangePending && sinceStoreChange >= settleSeconds) || sinceSave >= periodSeconds)
        {
            SaveNow();
        }
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused && save!.ChangeCount != savedChanges)
        {
            SaveNow();
        }
    }

    protected override void OnDestroy()
    {
        if (scenes is not null && onSceneLoaded is not null)
        {
            scenes.SceneLoaded -= onSceneLoaded;
        }

        // Closing: whatever changed since the last save goes now, however recent that save was.
        if (save is not null && save.ChangeCount != savedChanges)
        {
            SaveNow();
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => levelLoaded = true;

    private void SaveNow()
    {
        var s = save!;
        s.Save();
        savedChanges = s.ChangeCount;
        seenStoreChanges = s.Store.ChangeCount;
        sinceSave = 0f;
        storeChangePending = false;
        levelLoaded = false;
        SaveCount++;
    }
}
