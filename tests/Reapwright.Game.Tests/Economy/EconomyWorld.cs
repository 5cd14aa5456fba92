/*
 * Builds the economy fixture shared by several test classes and exposes its parts as properties.
 * The constructor does all the work in a fixed order: clock and world, content root, seeded
 * settings, game manager, player, then the economy managers. Later members only read from that
 * world, so a test changes values through the context or the managers and reads the results back
 * through the same object. Saved and CropSave turn crop records into a seed for the constructor.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Economy;

/// <summary>
/// A world with the authored properties, a game manager and the economy's managers, created in the
/// order of the main scene. Stored settings can be seeded before the managers exist.
/// </summary>
public sealed class EconomyWorld
{
    /// <summary>
    /// With no arguments the world starts at a fixed UTC time with an empty crop save. A levelCount
    /// also selects the ReapwrightGameManager branch below, even when the number itself does not
    /// matter to the test.
    /// </summary>
    public EconomyWorld(Action<SettingsStore>? seed = null, DateTime? now = null, int? levelCount = null, string? contentRoot = null)
    {
        Clock = new ManualClock(now ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        World = new TestWorld(clock: Clock);
        if (contentRoot is not null)
        {
            ContentStore.Use(World.Runtime, contentRoot);
        }

        // Has to run before the managers join the scene, since they restore their levels, coins
        // and crops from these settings.
        seed?.Invoke(SettingsStore.Of(World.Runtime));
        // Crop keys such as wheat_2 are not authored here; they are registered later, from the
        // save or through AddCropProperty.
        Properties = new GameContextPropertiesCollection(
            new GameContextPropertyBase(GamePropertyIds.TotalCropCount, GameContextPropertyBase.ValueType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.TotalDestroyedCrops, GameContextPropertyBase.ValueType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.Completion, GameContextPropertyBase.ValueType.Float, "0"),
            new GameContextPropertyBase(GamePropertyIds.CurrentLevel, GameContextPropertyBase.ValueType.Int, "1"));
        States = GameFixtures.StandardStates(2, Properties);
        if (levelCount is { } count)
        {
            // The object is completed before it is added, so the states and level count are in
            // place when the manager starts.
            var managerObject = new SceneObject("GameManager");
            var manager = managerObject.AddComponent<ReapwrightGameManager>();
            manager.StatesManager = States;
            manager.levelCount = count;
            World.Scene.Add(managerObject);
        }
        else
        {
            World.AddManager(States);
        }

        Player = World.Scene.CreateObject("Player");
        Player.Tag = "Player";

        // All five managers sit on one object that is added last, because the definitions assigned
        // below must be there when they start. Adding the object first would start them with empty
        // catalogues.
        var managers = new SceneObject("Managers");
        Crops = managers.AddComponent<CropsManager>();
        // Tests use barley as the kind missing from this list, so adding it here would break them.
        // The three colours are what the wrap-around test counts on.
        Crops.cropDefs = [.. new[] { "wheat", "corn" }.Select(id => new CropDefinition
        {
            id = id,
            prefabName = id,
            colorsByLevel = [Color.Red, Color.Green, Color.Blue],
        })];
        Currencies = managers.AddComponent<CurrencyManager>();
        Currencies.currencyDefs = [new CurrencyDefinition { id = GamePropertyIds.Coin }];
        Bag = managers.AddComponent<BagManager>();
        Weapon = managers.AddComponent<WeaponManager>();
        Camp = managers.AddComponent<CampManager>();
        World.Scene.Add(managers);
    }

    public ManualClock Clock { get; }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public GameContextPropertiesCollection Properties { get; }

    public Framework.States.GameStatesManager States { get; }

    public SceneObject Player { get; }

    public CropsManager Crops { get; }

    public CurrencyManager Currencies { get; }

    public BagManager Bag { get; }

    public WeaponManager Weapon { get; }

    public CampManager Camp { get; }

    /// <summary>
    /// Looked up through the runtime on each read rather than kept in a field.
    /// </summary>
    public GameContextBase Context => GameManagerBase.For(Runtime)!.Context;

    /// <summary>
    /// The cast holds for a world built with a levelCount; otherwise the manager's type is whatever
    /// TestWorld.AddManager creates.
    /// </summary>
    public ReapwrightGameManager Game => (ReapwrightGameManager)GameManagerBase.For(Runtime)!;

    public SettingsStore Store => SettingsStore.Of(Runtime);

    /// <summary>
    /// The setter goes through the context, so listeners on the coin property run as they do for a
    /// change made by the game.
    /// </summary>
    public int Coins
    {
        get => Context.GetInt(GamePropertyIds.Coin);
        set => Context.SetValue(GamePropertyIds.Coin, value);
    }

    public int Total => Context.GetInt(GamePropertyIds.TotalCropCount);

    /// <summary>
    /// Indexes the catalogue by id, so it is meant for wheat and corn only.
    /// </summary>
    public CropDefinition Kind(string id) => Crops.cropDefinitions[id];

    /// <summary>Stored crop-save text for the given (id, difficulty, quantity) records.</summary>
    public static string CropSave(params (string Id, int Difficulty, int Quantity)[] records) =>
        "{\"cropData\":[" + string.Join(",", records.Select(r =>
            $"{{\"baseCropId\":\"{r.Id}\",\"difficultyLevel\":{r.Difficulty},\"quantity\":{r.Quantity}}}")) + "]}";

    /// <summary>
    /// Returns the action without running it; the text is written when the constructor invokes its
    /// seed. With no records it stores an empty cropData list.
    /// </summary>
    public static Action<SettingsStore> Saved(params (string Id, int Difficulty, int Quantity)[] records) =>
        store => store.SetString(SaveKeys.CropData, CropSave(records));
}
