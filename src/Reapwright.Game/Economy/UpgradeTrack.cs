using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>
/// An upgrade track: one saved int level in the context, created at creation from the stored value
/// and stored again on every change.
/// </summary>
public abstract class UpgradeTrack<T> : Singleton<T> where T : UpgradeTrack<T>
{
    private GameContextProperty? levelProperty;

    /// <summary>The context id of the level, which is also its stored key.</summary>
    protected abstract string LevelId { get; }

    /// <summary>
    /// The level; 0 when the property does not exist. A write goes to the property object directly:
    /// its listeners (the save among them) hear it, the context's do not.
    /// </summary>
    public int CurrentLevel
    {
        get => levelProperty is { } p ? SaveDataService.ToInt32(p.Value) : 0;
        set => levelProperty?.SetValue(value);
    }

    protected GameContextProperty? LevelProperty => levelProperty;

    /// <summary>The game's context, found at creation (a track cannot be made without one).</summary>
    protected GameContextBase GameContext { get; private set; } = null!;

    /// <summary>The price of the level after the current one; the top level has no next one, which stays out of reach.</summary>
    public int NextLevelPrice => CurrentLevel >= int.MaxValue ? int.MaxValue : GetUpgradePriceByLevel(CurrentLevel + 1);

    /// <summary>Bag and scythe: 60 for odd levels and 120 for even ones, summed up to <paramref name="level"/>, at most the largest balance.</summary>
    public static int AlternatingPrice(int level) => level <= 0 ? 0 : CoinBalance.Clamp((90L * level) - (30 * (level % 2)));

    /// <summary>What reaching <paramref name="level"/> costs.</summary>
    public abstract int GetUpgradePriceByLevel(int level);

    protected override void OnCreate()
    {
        var context = GameManagerBase.For(Runtime)?.Context
            ?? throw new InvalidOperationException($"{GetType().Name} needs a game manager for its level.");
        var save = SaveData.Of(Runtime);

        // A stored level below 0 would index before the price list or make upgrades free; it reads
        // as 0, and the store keeps what it holds until the level next changes.
        var property = new GameContextProperty(LevelId, Math.Max(0, save.GetInt(LevelId, 0)), persistent: false);
        property.OnPropertyChanged += save.SaveIntProperty;
        context.AddProperty(property);
        levelProperty = property;
        GameContext = context;
    }
}
