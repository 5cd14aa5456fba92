using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Routines;
using Reapwright.Engine.Services;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Player;

namespace Reapwright.Game.Flow;

/// <summary>
/// The game's manager: loads each level scene on top of the main scene and puts the farmer at its
/// spawn point, derives the level's completion from the scythe level, moves the saved level on at
/// a win, reports level start and completion, and saves when the application pauses or closes.
/// </summary>
public partial class ReapwrightGameManager : GameManagerBase, IApplicationPauseHandler
{
    /// <summary>Scythe upgrades a level index is worth: level L is complete at scythe level 4 × L.</summary>
    /// <summary>Scythe upgrades a level asks for, per level index: level n opens at 4 × n.</summary>
    public const int UpgradesPerLevel = 4;

    public int levelCount;
    public string lastLoadedLevel = string.Empty;
    public SceneObject? playerTransform;

    private Action<GameContextProperty>? updateCompletion;
    private GameContextProperty? weaponUpgrade;
    private WeaponManager? weapons;
    private Routine? loading;
    private Action<Scene, LoadSceneMode>? onSceneLoaded;

    /// <summary>Whether a level is being unloaded or loaded.</summary>
    public bool IsLoading => loading is { IsRunning: true };

    private SaveDataService Save => SaveData.Of(Runtime);

    public override void Initialize()
    {
        base.Initialize();
        ApplicationServices.Of(Runtime).TargetFrameRate = 60;
        playerTransform = Runtime.FindWithTag("Player");
    }

    /// <summary>How many more scythe levels, from <paramref name="scytheLevel"/>, open this level's gate (0 once it is open).</summary>
    public long ScytheLevelsToOpenGate(int scytheLevel) => Math.Max(0L, ((long)UpgradesPerLevel * Save.CurrentLevel) - scytheLevel);

    /// <summary>"Completion" = scythe level ÷ (4 × level index), clamped to 0..1.</summary>
    public void UpdateCompletion(GameContextProperty? property)
    {
        // In 64 bits: four times a large stored level would wrap to 0 and make one upgrade win the level.
        var w = weapons?.CurrentLevel ?? 0;
        var threshold = (long)UpgradesPerLevel * Save.CurrentLevel;
        Context.SetValue(GamePropertyIds.Completion, Math.Clamp((float)((double)w / threshold), 0f, 1f));
    }

    /// <summary>Reports the level's start and clears the per-level numbers.</summary>
    public void OnMenu()
    {
        var level = Save.CurrentLevel;
        Marrowlink.Of(Runtime).TrackProgressionEvent(ProgressionStatus.Start, level.ToString(CultureInfo.InvariantCulture), 0);
        Context.SetValue(GamePropertyIds.TotalDestroyedCrops, 0);
        Context.SetValue(GamePropertyIds.Completion, 0f);
        Context.SetValue(GamePropertyIds.CurrentLevel, level);
    }

    public void OnEnterIngame()
    {
    }

    /// <summary>
    /// Reports the level complete and saves the next level index, which follows from the scythe
    /// level: a player who upgraded past the threshold skips levels.
    /// </summary>
    public void OnWin()
    {
        var level = Save.CurrentLevel;
        Marrowlink.Of(Runtime).TrackProgressionEvent(ProgressionStatus.Complete, level.ToString(CultureInfo.InvariantCulture), 0);
        var w = weapons?.CurrentLevel ?? 0;
        Save.CurrentLevel = CoinBalance.Clamp(((long)Math.Max(0, w) / UpgradesPerLevel) + 1);
        Context.SetValue(GamePropertyIds.Completion, 1f);
    }

    public void OnLose()
    {
    }

    /// <summary>
    /// Unloads the last level and loads the current one. A call while a load runs (a second exit
    /// entry, a double "Try again") is ignored, so a level never loads twice.
    /// </summary>
    public void LoadCurrentLevel()
    {
        if (IsLoading)
        {
            Runtime.Log.Debug("A level is already loading; the request is ignored.");
            return;
        }

        // A farmer caught mid-swing would otherwise cut the next level's crops as they appear.
        Farmer?.EndSwing();
        loading = StartRoutine(LoadLevel(), nameof(LoadCurrentLevel));
    }

    /// <summary>The scene number of a level index: the index wrapped into 1..<see cref="levelCount"/>.</summary>
    public int GetSceneNumber(int levelIndex) => levelCount == 0 ? levelIndex : ((levelIndex - 1) % levelCount) + 1;

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save.Save();
        }
    }

    protected override void OnStart()
    {
        onSceneLoaded ??= OnSceneLoaded;
        SceneManager.Of(Runtime).SceneLoaded += onSceneLoaded;

        // The level's progress follows the scythe; without its track (logged here) it stays at 0.
        weapons = this.Require(WeaponManager.For(Runtime), "for the level's completion");
        weaponUpgrade = Context?.GetProperty(GamePropertyIds.WeaponUpgrade);
        if (weaponUpgrade is not null)
        {
            updateCompletion ??= UpdateCompletion;
            weaponUpgrade.OnPropertyChanged += updateCompletion;
        }
    }

    protected override void OnDestroy()
    {
        Save.Save();
        if (onSceneLoaded is not null)
        {
            SceneManager.Of(Runtime).SceneLoaded -= onSceneLoaded;
        }

        if (weaponUpgrade is not null && updateCompletion is not null)
        {
            weaponUpgrade.OnPropertyChanged -= updateCompletion;
        }

        base.OnDestroy();
    }

    private IEnumerator<object?> LoadLevel()
    {
        var scenes = SceneManager.Of(Runtime);
        if (lastLoadedLevel.Length > 0)
        {
            var unload = scenes.UnloadSceneAsync(lastLoadedLevel);
            while (!unload.IsDone)
            {
                yield return null;
            }
        }

        var name = "Level" + GetSceneNumber(Save.CurrentLevel).ToString("0", CultureInfo.InvariantCulture);
        var load = scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
        lastLoadedLevel = name;
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load.Error is not null)
        {
            // The scene manager has logged why; nothing is left to unload next time.
            lastLoadedLevel = string.Empty;
        }
    }

    private PlayerController? Farmer
    {
        get
        {
            playerTransform ??= Runtime.FindWithTag("Player");
            return playerTransform is { IsAlive: true } player ? player.GetComponent<PlayerController>() : null;
        }
    }

    /// <summary>
    /// The farmer goes to the spawn point as soon as the level's objects exist, before the frame's
    /// physics step: placed any later, his blade would meet the new crops where he stood.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!IsLoading || scene.Name != lastLoadedLevel || Runtime.FindFirst<CharacterSpawnPoint>() is not { } spawn)
        {
            return;
        }

        playerTransform ??= Runtime.FindWithTag("Player");
        if (playerTransform is not { IsAlive: true } player)
        {
            return;
        }

        if (player.GetComponent<PlayerController>() is { } farmer)
        {
            farmer.EndSwing();
            farmer.PlaceAt(spawn.Transform.Position);
        }
        else
        {
            player.Transform.Position = spawn.Transform.Position;
        }
    }
}
