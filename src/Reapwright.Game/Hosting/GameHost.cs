using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;
using Reapwright.Engine.Storage;
using Reapwright.Engine.UI;
using Reapwright.Game.Bot;
using Reapwright.Game.Desktop;
using Reapwright.Game.Flow;
using Reapwright.Game.World;

namespace Reapwright.Game.Hosting;

/// <summary>
/// The one place that builds the running game: the world, its input, the start scene, the desktop
/// shell, the autosave and the bot, as <see cref="GameHostOptions"/> asks. The executable, the
/// harnesses and the tests all start the game here, so each runs the game the player runs. It
/// opens no window: whoever draws the world opens one over <see cref="Runtime"/>. Disposing it shuts
/// the world down, closes the input and lets go of the data folder.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>One fixed step of a counted, recorded or headless run.</summary>
    public const float FrameSeconds = 1f / 60f;

    private readonly DataFolderLock? folderLock;

    private GameHost(GameHostOptions options, Runtime runtime, InputSession input, DataFolderLock? folderLock)
    {
        Options = options;
        Runtime = runtime;
        Input = input;
        this.folderLock = folderLock;
    }

    public GameHostOptions Options { get; }

    public Runtime Runtime { get; }

    /// <summary>Where the run's input comes from, and whether it is written down.</summary>
    public InputSession Input { get; }

    /// <summary>The autosave, when it was asked for.</summary>
    public Autosave? Autosave { get; private set; }

    /// <summary>The bot, when it plays.</summary>
    public AutoplayBot? Bot { get; private set; }

    /// <summary>
    /// Starts the game. Throws <see cref="GameStartException"/>, with a message to print as it
    /// stands, when the data folder is held by another game, the recording cannot be read or
    /// written, or the start scene has faults; nothing is left open then.
    /// </summary>
    public static GameHost Start(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folderLock = LockFolder(options);
        InputSession? input = null;
        try
        {
            input = InputSession.Open(options.RecordPath, options.ReplayPath, options.Seed, options.DataDirectory, out var problem, options.Frames)
                ?? throw new GameStartException(problem ?? "The run's input cannot be opened.");
            var host = new GameHost(options, MakeWorld(options, input), input, folderLock);
            if (folderLock is not null)
            {
                // Checked where it matters: a lock file removed while the game runs must not let two games write one save.
                SettingsStore.Of(host.Runtime).WriteGuard = folderLock.Check;
            }

            host.Populate(options);
            return host;
        }
        catch
        {
            input?.Dispose();
            folderLock?.Dispose();
            throw;
        }
    }

    /// <summary>Steps the world by fixed frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FrameSeconds);
        }
    }

    /// <summary>Steps until the level scene has loaded (at most 600 frames); returns the frames it took.</summary>
    public int StepUntilLevelLoaded()
    {
        var manager = Runtime.FindFirst<ReapwrightGameManager>() ?? throw new InvalidOperationException("The start scene has no game manager.");
        var count = 0;
        do
        {
            Runtime.Step(FrameSeconds);
            count++;
        }
        while ((manager.IsLoading || manager.lastLoadedLevel.Length == 0) && count < 600);
        return count;
    }

    public void Dispose()
    {
        // Closing runs every destruction hook first, so components that save on the way out get to.
        Runtime.Shutdown();
        Input.Dispose();
        folderLock?.Dispose();
    }

    private static DataFolderLock? LockFolder(GameHostOptions options)
    {
        if (!options.LockDataFolder)
        {
            return null;
        }

        return DataFolderLock.TryAcquire(options.DataDirectory, out var problem)
            ?? throw new GameStartException(problem ?? $"The data folder {options.DataDirectory} is in use.");
    }

    private static Runtime MakeWorld(GameHostOptions options, InputSession input)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            CatchExceptions = options.CatchExceptions,
            DataDirectory = options.DataDirectory,
            Seed = input.Seed,
            Clock = input.Clock,
        });
        foreach (var sink in options.LogSinks)
        {
            runtime.Log.AddSink(sink);
        }

        options.WorldMade?.Invoke(runtime);

        runtime.MakeCurrent();
        input.Attach(runtime);
        if (options.ContentRoot is not null)
        {
            ContentStore.Use(runtime, options.ContentRoot);
        }

        if (options.ScreenSize is var (width, height))
        {
            Display.Of(runtime).Resize(width, height);
            Overlay.Of(runtime).ScreenSize = new Vec2(width, height);
        }

        options.Startup?.Mark("world");
        return runtime;
    }

    private void Populate(GameHostOptions options)
    {
        try
        {
            LoadStart(options);
            if (options.DesktopShell)
            {
                DesktopShell.Install(Runtime, options.Quality);
            }
            else if (options.Quality is { } quality)
            {
                // Without the shell nothing holds a level, so the asked one is only the start.
                ApplicationServices.Of(Runtime).Quality.Level = quality;
            }

            if (options.Autosave)
            {
                Autosave = Flow.Autosave.Install(Runtime);
            }

            options.Startup?.Mark("main scene");
        }
        catch (ContentException e)
        {
            Runtime.Shutdown();
            throw new GameStartException($"The scene '{options.Scene}' cannot be loaded:{Environment.NewLine}{e.Message}", e);
        }

        if (options.DebugFields)
        {
            FieldDebugView.Attach(Runtime);
        }

        if (options.Autoplay is { } levels)
        {
            Bot = AutoplayBot.Attach(Runtime, levels);
        }
    }

    private void LoadStart(GameHostOptions options)
    {
        if (options.StartLevel is { } level)
        {
            SaveData.Of(Runtime).CurrentLevel = level;
        }

        if (options.Scene is null)
        {
            // With no scene there is no crops manager to read the crop save, so it is read here.
            SaveData.Of(Runtime).LoadCropData();
            return;
        }

        SceneCatalog.Load(Runtime, options.Scene);
    }
}
