using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Game.Desktop;
using Reapwright.Game.Flow;

namespace Reapwright.BenchScenes;

/// <summary>
/// The game as the executable starts it, in a throw-away data folder: the main scene with a saved
/// level, the desktop shell, one frame stepped. Disposing it shuts the game down and deletes the folder.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly DirectoryInfo data;

    private BenchGame(Runtime runtime, DirectoryInfo data)
    {
        Runtime = runtime;
        this.data = data;
        Manager = runtime.FindFirst<ReapwrightGameManager>() ?? throw new InvalidOperationException("Main has no game manager.");
    }

    public Runtime Runtime { get; }

    public ReapwrightGameManager Manager { get; }

    /// <summary>
    /// Starts the game on saved level <paramref name="level"/>. <paramref name="contentRoot"/> is the
    /// content folder to read, or null for the one beside the running program.
    /// </summary>
    public static BenchGame Start(int level, string? contentRoot = null)
    {
        var data = Directory.CreateTempSubdirectory("reapwright-bench-");
        var runtime = new Runtime(new RuntimeOptions { Seed = 7, DataDirectory = data.FullName });
        runtime.MakeCurrent();
        if (contentRoot is not null)
        {
            ContentStore.Use(runtime, contentRoot);
        }

        SaveData.Of(runtime).CurrentLevel = level;
        SceneManager.Of(runtime).LoadScene("Main");
        DesktopShell.Install(runtime);
        runtime.Step(FrameSeconds);
        return new BenchGame(runtime, data);
    }

    /// <summary>Steps until the level scene has loaded; returns the frames it took.</summary>
    public int StepUntilLoaded()
    {
        var count = 0;
        do
        {
            Runtime.Step(FrameSeconds);
            count++;
        }
        while ((Manager.IsLoading || Manager.lastLoadedLevel.Length == 0) && count < 600);
        return count;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            data.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A folder the OS still holds is left for the temp cleaner.
        }
    }
}
