/*
 * Builds a small game world around one crop kind, so tests can plant, cut and collect it without
 * the shipped content. The constructor writes JSON templates into a temporary folder, points the
 * content store at it, registers the managers and places a tagged farmer with a bag, then steps
 * once. Tests take crops from the pool through Plant, or cut ones through Effect, and read the
 * outcome from the counters, the managers and ShownTexts. It all runs on the one Runtime held by
 * World, and Dispose removes the folder.
 */
using System.Globalization;
using System.Text;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;
using Reapwright.Game.World;
using ValueType = Reapwright.Framework.Context.GameContextPropertyBase.ValueType;

namespace Reapwright.Game.Tests.World;

/// <summary>
/// A world with the crop properties, the game manager, the economy's managers, floating text and a
/// farmer with a bag, and a content root with one crop kind, "wheat": its intact template and a
/// destroyed form of <c>groups</c> groups of <c>piecesPerGroup</c> solid pieces each.
/// </summary>
public sealed class HarvestWorld : IDisposable
{
    public const string Kind = "wheat";

    /// <summary>
    /// The defaults give four solid pieces per destroyed crop; extraPieces is raw JSON for one or
    /// more further pieces, separated by commas, and goes into the first group.
    /// </summary>
    public HarvestWorld(int dropQuantity = 3, int groups = 4, int piecesPerGroup = 1, float bagCapacity = 60f, string? extraPieces = null)
    {
        // The GUID gives each instance its own folder, so worlds alive at the same time neither
        // overwrite nor delete each other's templates.
        Root = Path.Combine(Path.GetTempPath(), "reapwright-harvest-" + Guid.NewGuid().ToString("N"));
        Write("Resources/Crops/Wheat", """
            { "root": { "name": "Wheat", "components": [ { "$type": "Crop", "modelPivot": "pivot" } ],
              "children": [ { "id": "pivot", "name": "Pivot", "children": [
                { "name": "Ear", "components": [ { "$type": "MeshFilter", "primitive": "Capsule" }, { "$type": "MeshRenderer", "materials": ["Materials/Tint"] } ] } ] } ] } }
            """);
        Write("Materials/Tint", """{ "$type": "Material", "shader": "Lit HSLA", "color": [1, 1, 1] }""");
        Write("Resources/Crops/Destroyed/Wheat", DestroyedTemplate(groups, piecesPerGroup, extraPieces));
        Write("Resources/TextFX", """
            { "root": { "name": "TextFX", "components": [ { "$type": "TextFX" } ],
              "children": [
                { "name": "Text", "components": [ { "$type": "WorldText" } ] },
                { "name": "Icon", "components": [ { "$type": "SpriteRenderer" } ] } ] } }
            """);
        Write("scenes/Empty", """{ "objects": [] }""");
        // Comes after the writes above, so the templates are on disk before anything asks the
        // store for them.
        Store = ContentStore.Use(Runtime, Root);

        var properties = new GameContextPropertiesCollection(
            new GameContextPropertyBase(GamePropertyIds.TotalCropCount, ValueType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.TotalDestroyedCrops, ValueType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.TotalInstancedCrops, ValueType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.Completion, ValueType.Float, "0"));
        World.AddManager(GameFixtures.StandardStates(2, properties));

        // The object stays out of the scene until its components hold their definitions, capacity
        // and text template, so whatever they read on joining is already set.
        var managers = new SceneObject("Managers");
        Crops = managers.AddComponent<CropsManager>();
        Crops.cropDefs = [new CropDefinition { id = Kind, prefabName = "Wheat", dropQuantity = dropQuantity, colorsByLevel = [Color.Red, Color.Green] }];
        Bag = managers.AddComponent<BagManager>();
        Bag.baseCapacity = bagCapacity;
        Texts = managers.AddComponent<TextFXManager>();
        Texts.resourceTextFX = Store.LoadTemplate("Resources/TextFX");
        World.Scene.Add(managers);

        Farmer = World.Scene.CreateObject("Farmer");
        Farmer.Tag = DestroyedCrop.PlayerTag;
        BagObject = World.Scene.CreateObject("Bag", Farmer.Transform);
        BagObject.AddComponent<BagController>();
        // Six units from the origin, where Effect and, by default, Plant place their objects, so
        // the farmer does not start on top of them.
        Farmer.Transform.Position = new Vec3(0f, 0f, -6f);
        World.Step();
    }

    /// <summary>
    /// This initialiser runs before the constructor body, which already relies on Runtime and
    /// World.Scene.
    /// </summary>
    public TestWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public string Root { get; }

    public ContentStore Store { get; }

    public CropsManager Crops { get; }

    public BagManager Bag { get; }

    public TextFXManager Texts { get; }

    public SceneObject Farmer { get; }

    public SceneObject BagObject { get; }

    public GameContextBase Context => GameManagerBase.For(Runtime)!.Context;

    public int Total => Context.GetInt(GamePropertyIds.TotalCropCount);

    public int Int(string id) => Context.GetInt(id);

    /// <summary>
    /// Read from the manager's own lookup by id, not from the cropDefs list the constructor
    /// assigns, so a change made here reaches what the manager looks up.
    /// </summary>
    public CropDefinition Definition => Crops.cropDefinitions[Kind];

    /// <summary>A standing crop of difficulty <paramref name="difficulty"/> taken from the pool, as a field places it.</summary>
    public Crop Plant(int difficulty = 0, Vec3? position = null)
    {
        Crops.AddCropProperty(Kind, difficulty, -1);
        var crop = GlobalPool.Of(Runtime).GetElement<Crop>(Crops.GetCropPrefab(Kind)!, position ?? Vec3.Zero, Quat.Identity)!;
        crop.Initialize(Kind, difficulty);
        return crop;
    }

    /// <summary>A destroyed-crop effect taken and prepared as a crop's first hit does.</summary>
    public DestroyedCrop Effect(int difficulty = 0)
    {
        Crops.AddCropProperty(Kind, difficulty, -1);
        var effect = GlobalPool.Of(Runtime).GetElement<DestroyedCrop>(Crops.GetCropDestroyedPrefab(Kind)!, Vec3.Zero, Quat.Identity)!;
        effect.Initialize(Kind, difficulty);
        return effect;
    }

    /// <summary>Floating texts showing now.</summary>
    public List<TextFX> ShownTexts()
    {
        var all = new List<TextFX>();
        Runtime.FindAll(all);
        return all.FindAll(t => t.IsActive);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private void Write(string path, string json)
    {
        // Content paths carry no extension: "Materials/Tint" becomes Materials/Tint.json under
        // Root. The folder is created first because WriteAllText does not create it.
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// Joins the JSON by hand, with a comma before each element but the first. Two groups of two
    /// pieces give Bit 0.0 and Bit 0.1 in Group 0, then Bit 1.0 and Bit 1.1 in Group 1. With zero
    /// groups the children array is empty and extraPieces is dropped.
    /// </summary>
    private static string DestroyedTemplate(int groups, int piecesPerGroup, string? extraPieces)
    {
        var text = new StringBuilder("""{ "root": { "name": "Wheat (cut)", "components": [ { "$type": "DestroyedCrop", "delay": 1, "collectDuration": 0.5, "explosionForce": 2 } ], "children": [""");
        for (var g = 0; g < groups; g++)
        {
            text.Append(g > 0 ? "," : string.Empty).Append($$"""{ "name": "Group {{g}}", "children": [""");
            for (var p = 0; p < piecesPerGroup; p++)
            {
                // Invariant formatting keeps the decimal point; a culture that writes 0,1 would
                // turn the three-number position into four numbers.
                text.Append(p > 0 ? "," : string.Empty).Append($$"""
                    { "name": "Bit {{g}}.{{p}}", "position": [0, 0.2, {{(p * 0.1).ToString(CultureInfo.InvariantCulture)}}], "scale": 0.2,
                      "components": [ { "$type": "DestroyablePartRigidbody" }, { "$type": "Rigidbody", "useGravity": false } ] }
                    """);
            }

            if (g == 0 && extraPieces is not null)
            {
                // With piecesPerGroup 0 the extra pieces come first in the array, and a leading
                // comma would make the JSON invalid.
                text.Append(piecesPerGroup > 0 ? "," : string.Empty).Append(extraPieces);
            }

            text.Append("]}");
        }

        return text.Append("]}}").ToString();
    }
}
