using Reapwright.Engine.Core;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;

namespace Reapwright.Harness;

/// <summary>
/// The game as the executable starts it, in a throw-away data folder: the main scene with a saved
/// level, the desktop shell, one frame stepped. The autosave is off (its writes are weighed apart) and
/// errors surface. Disposing it shuts the game down and deletes the folder.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    public const float FrameSeconds = GameHost.FrameSeconds;

    private readonly DirectoryInfo data;

    private BenchGame(GameHost host, DirectoryInfo data)
    {
        Host = host;
        this.data = data;
        Manager = Runtime.FindFirst<ReapwrightGameManager>() ?? throw new InvalidOperationException("Main has no game manager.");
    }

    public GameHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ReapwrightGameManager Manager { get; }

    /// <summary>Starts the game on saved level <paramref name="level"/>, reading the repository's content.</summary>
    public static BenchGame Start(int level)
    {
        var data = Directory.CreateTempSubdirectory("reapwright-bench-");
        var host = GameHost.Start(GameHostOptions.InProcess(data.FullName, 7) with
        {
            ContentRoot = Repository.GameContent(),
            StartLevel = level,
        });
        host.Step();
        return new BenchGame(host, data);
    }

    /// <summary>Steps until the level scene has loaded; returns the frames it took.</summary>
    public int StepUntilLoaded() => Host.StepUntilLevelLoaded();

    public void Dispose()
    {
        Host.Dispose();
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
