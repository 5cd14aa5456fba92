/*
 * Weighs crop income against upgrade prices by reading the scene files as plain JSON and feeding
 * the numbers to the game's own price and season rules. `Read` parses a scene, `Components`
 * flattens its object tree while `InSeason` prunes it, and `Fields` turns the field entries into
 * records. The economy test combines those records with the drop quantities from the Main scene.
 * The other tests check the level count, the fields per level and the crop icons.
 */
using System.Text.Json;
using Reapwright.Engine.Content;
using Reapwright.Game.Economy;
using Reapwright.Game.Levels;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.Content;

/// <summary>
/// The shipped levels against the economy: each level's fields must pay for that level's four
/// scythe upgrades from an empty purse, with room left for the bag and for crops lost to a full bag,
/// in the first season and when the levels come round again with the second season's fields.
/// </summary>
public class ContentEconomyTests
{
    // Crops lost to a full bag, enemies guarding a corner and bag upgrades all eat into the harvest.
    private const double Spare = 1.25;

    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Must equal `levelCount` in the Main scene, which a test below asserts. `Levels` is a literal
    /// list of two rounds and has to be changed along with it.
    /// </summary>
    private const int LevelCount = 5;

    public static TheoryData<int> Levels => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_holds_more_than_its_four_scythe_upgrades_cost(int level)
    {
        var drops = DropQuantities();
        var prices = new CropsManager();
        long coins = 0;
        foreach (var field in Fields(level))
        {
            // `level` keeps counting past the last scene. With modifier 2 and multiplier 3, level
            // 6 gives 2 + 3 * 5 = 17, though it reads the same scene as level 1.
            var difficulty = field.DifficultyModifier + (field.LevelMultiplier * (level - 1));
            Assert.True(drops.ContainsKey(field.CropId), $"Level {level} grows '{field.CropId}', which the catalogue does not know.");
            // Each spawn point counts as one crop, sold once. The cast on the first factor makes
            // the whole product 64-bit.
            coins += (long)field.Points * drops[field.CropId] * prices.GetSellValueByDifficultyLevel(difficulty);
        }

        long cost = 0;
        // Level 3 pays for upgrades 9 to 12. Coins left from earlier levels are not counted.
        for (var n = (4 * (level - 1)) + 1; n <= 4 * level; n++)
        {
            cost += WeaponManager.AlternatingPrice(n);
        }

        Assert.True(coins >= cost * Spare, $"Level {level}: its crops sell for {coins} coins; its scythe upgrades cost {cost}.");
    }

    [Fact]
    public void Every_level_scene_the_game_can_load_exists_and_grows_crops()
    {
        var main = Read("scenes/Main");
        // `Single` throws unless exactly one such component exists, so a missing or doubled game
        // manager fails here.
        var levelCount = Components(main.RootElement).Single(c => c.GetProperty("$type").GetString() == "ReapwrightGameManager").GetProperty("levelCount").GetInt32();

        Assert.Equal(LevelCount, levelCount);
        for (var level = 1; level <= 2 * levelCount; level++)
        {
            // A missing scene file makes the read throw, which is how the test proves that the
            // scene exists.
            var fields = Fields(level);
            Assert.InRange(fields.Count, 2, 4);
            Assert.All(fields, f => Assert.True(f.Points > 0, $"Level {level} has a field of '{f.CropId}' without points."));
        }
    }

    [Fact]
    public void Every_crop_kind_shows_a_picture_of_its_own()
    {
        using var main = Read("scenes/Main");
        var crops = Components(main.RootElement).Single(c => c.GetProperty("$type").GetString() == "CropsManager");
        var icons = crops.GetProperty("cropDefs").EnumerateArray().Select(d => d.GetProperty("icon").GetString()).ToList();

        Assert.Equal(icons.Count, icons.Distinct().Count());
    }

    private sealed record Field(string CropId, int Points, int LevelMultiplier, int DifficultyModifier);

    /// <summary>
    /// Takes a path below the content root, without its extension.
    /// </summary>
    private static JsonDocument Read(string path) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentStore.DefaultRoot, path + ".json")), Json);

    private static Dictionary<string, int> DropQuantities()
    {
        using var main = Read("scenes/Main");
        var crops = Components(main.RootElement).Single(c => c.GetProperty("$type").GetString() == "CropsManager");
        // Two crops with the same id make `ToDictionary` throw.
        return crops.GetProperty("cropDefs").EnumerateArray().ToDictionary(d => d.GetProperty("id").GetString()!, d => d.GetProperty("dropQuantity").GetInt32());
    }

    // The fields that grow in a level: its scene's, less those its season leaves out.
    private static List<Field> Fields(int level)
    {
        // Scenes repeat after the last one: level 5 reads Level5, level 6 reads Level1 and level
        // 10 reads Level5 again.
        using var doc = Read($"scenes/Level{((level - 1) % LevelCount) + 1}");
        var season = SeasonContent.SeasonOf(level, LevelCount);
        // A fresh component supplies the values a scene leaves out, so a changed default in the
        // game carries over to this test.
        var defaults = new FieldInstancer();
        return
        [
            .. Components(doc.RootElement, season)
                .Where(c => c.GetProperty("$type").GetString() == nameof(FieldInstancer))
                .Select(c => new Field(
                    c.GetProperty("cropId").GetString()!,
                    c.TryGetProperty("spawnPoints", out var points) ? points.GetArrayLength() : 0,
                    c.TryGetProperty("levelMultiplier", out var m) ? m.GetInt32() : defaults.levelMultiplier,
                    c.TryGetProperty("difficultyModifier", out var d) ? d.GetInt32() : defaults.difficultyModifier)),
        ];
    }

    private static bool InSeason(JsonElement o, int season)
    {
        // Without components there can be no season marker, so the object itself stays in; its
        // children are still judged one by one.
        if (!o.TryGetProperty("components", out var components))
        {
            return true;
        }

        var marker = components.EnumerateArray().FirstOrDefault(c => c.GetProperty("$type").GetString() == nameof(SeasonContent));
        // `JsonElement` is a struct, so a search that finds nothing yields an element of kind
        // Undefined, not null.
        if (marker.ValueKind != JsonValueKind.Object)
        {
            return true;
        }

        var rule = new SeasonContent
        {
            fromSeason = marker.TryGetProperty("fromSeason", out var from) ? from.GetInt32() : 1,
            toSeason = marker.TryGetProperty("toSeason", out var to) ? to.GetInt32() : 0,
        };
        // The component's own rule decides, so the season logic is not repeated here.
        return rule.IsInSeason(season);
    }

    // Every component entry of a scene, however deep its object sits, unless the season leaves it out.
    private static IEnumerable<JsonElement> Components(JsonElement root, int season = 1)
    {
        // An explicit stack replaces recursion. Siblings come out last first, so callers must not
        // rely on scene order.
        var pending = new Stack<JsonElement>();
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            pending.Push(o);
        }

        while (pending.Count > 0)
        {
            var o = pending.Pop();
            // Children are pushed only further down, so skipping an object drops everything
            // beneath it as well.
            if (!InSeason(o, season))
            {
                continue;
            }

            if (o.TryGetProperty("components", out var components))
            {
                foreach (var c in components.EnumerateArray())
                {
                    // The clone outlives the `JsonDocument`, which callers dispose. The walk
                    // itself is lazy and must finish while the document is still open.
                    yield return c.Clone();
                }
            }

            if (o.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    pending.Push(child);
                }
            }
        }
    }
}
