using Reapwright.Engine.Core;

namespace Reapwright.Game.Desktop;

/// <summary>
/// What the desktop game adds around any scene: the settings, the pause menu, the sounds and the
/// first-run tips, on one object that outlives scene loads.
/// </summary>
public static class DesktopShell
{
    public const string ObjectName = "Desktop";

    /// <summary>
    /// Adds the desktop object to the world once; later calls return the same object. A
    /// <paramref name="heldQuality"/> holds that graphics level for the run, as the setting would.
    /// </summary>
    public static SceneObject Install(Runtime runtime, int? heldQuality = null)
    {
        Guard.NotNull(runtime);
        var desktop = Find(runtime) ?? Create(runtime);
        if (heldQuality is not null)
        {
            desktop.GetComponent<DesktopSettings>()!.HoldQuality(heldQuality);
        }

        return desktop;
    }

    private static SceneObject? Find(Runtime runtime)
    {
        var scene = runtime.PersistentScene;
        for (var i = 0; i < scene.RootObjects.Count; i++)
        {
            if (scene.RootObjects[i].Name == ObjectName && scene.RootObjects[i].GetComponent<PauseMenu>() is not null)
            {
                return scene.RootObjects[i];
            }
        }

        return null;
    }

    private static SceneObject Create(Runtime runtime)
    {
        var desktop = runtime.PersistentScene.CreateObject(ObjectName);
        desktop.AddComponent<DesktopSettings>();
        desktop.AddComponent<PauseMenu>();
        desktop.AddComponent<SoundCues>();
        desktop.AddComponent<FirstRunHints>();
        return desktop;
    }
}
