using System.Globalization;
using Reapwright.Engine.Physics;
using Reapwright.Game.Enemies;
using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests.Levels;

/// <summary>
/// Every scarecrow of the shipped levels stands where it guards the crops: close to a field, between
/// two of them, clear of the fence, off the straight walks from the spawn point to the zones and the
/// first crops, and away from where the farmer comes in from the level before.
/// </summary>
public sealed class ScarecrowPlacementTests
{
    // Cutting the nearest crop brings the farmer this close (he stands about a swing away from it).
    private const float SwingStand = 1.3f;

    // Two fields are guarded when both have crops within this reach of the scarecrow.
    private const float GuardReach = 8f;

    // A scarecrow closer than this to the fence is standing by it, not among the fields.
    private const float FenceClearance = 3f;

    // The farmer's half-width: the walk must pass this much further off than the scarecrow wakes.
    private const float WalkMargin = 0.5f;

    public static TheoryData<int> Levels => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_scarecrow_guards_the_fields_and_leaves_the_first_walks_free(int level)
    {
        var arrival = level == 1 ? (Vec3?)null : PreviousExit(level);
        using var survey = LevelSurvey.Load(level);
        var wakes = WakeDistance(survey);
        var fields = FieldsOf(survey);
        var walks = FirstWalks(survey, fields);
        var fence = survey.FenceColliders();

        var faults = new List<string>();
        foreach (var scarecrow in survey.Scarecrows)
        {
            faults.AddRange(Faults(survey, scarecrow, wakes, fields, walks, fence, arrival));
        }

        Assert.True(faults.Count == 0, $"Level {level}: {string.Join("; ", faults)}");
    }

    [Fact]
    public void A_scarecrow_by_the_fence_or_on_the_way_to_the_store_is_caught()
    {
        using var survey = LevelSurvey.Load(2);
        var wakes = WakeDistance(survey);
        var fields = FieldsOf(survey);
        var walks = FirstWalks(survey, fields);
        var fence = survey.FenceColliders();
        var store = survey.Zones.First(z => z.Name.Contains("Store", StringComparison.Ordinal)).Position;

        var halfway = Vec3.Lerp(survey.Spawn, store, 0.5f);
        var byTheFence = fence.MinBy(c => Vec3.Distance(c.Bounds.ClosestPoint(survey.Spawn), survey.Spawn))!.Bounds.Center;

        Assert.Contains(Faults(survey, halfway, wakes, fields, walks, fence, null), f => f.Contains("walk from the spawn", StringComparison.Ordinal));
        Assert.Contains(Faults(survey, byTheFence, wakes, fields, walks, fence, null), f => f.Contains("fence", StringComparison.Ordinal));
    }

    private static List<string> Faults(
        LevelSurvey survey,
        Vec3 at,
        float wakes,
        IReadOnlyList<(string Name, List<Vec3> Crops)> fields,
        IReadOnlyList<(string To, Vec3 From, Vec3 End)> walks,
        List<Collider> fence,
        Vec3? arrival)
    {
        var faults = new List<string>();
        var where = string.Create(CultureInfo.InvariantCulture, $"the scarecrow at ({at.X:0.#}, {at.Z:0.#})");
        var reach = fields.Select(f => (f.Name, Distance: f.Crops.Min(c => Flat(c - at).Length()))).OrderBy(f => f.Distance).ToList();

        // Guards: cutting its nearest crop wakes it.
        if (reach[0].Distance - SwingStand >= wakes)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{where} guards nothing: its nearest crop is {reach[0].Distance:0.0} away"));
        }

        var guarded = reach.Count(f => f.Distance <= GuardReach);
        if (fields.Count > 1 && guarded < 2)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{where} is not between fields: only {reach[0].Name} within {GuardReach}"));
        }

        var fenceGap = fence.Min(c => Flat(c.Bounds.ClosestPoint(at with { Y = c.Bounds.Center.Y }) - at).Length());
        if (fenceGap < FenceClearance)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{where} stands by the fence ({fenceGap:0.0} from it)"));
        }

        foreach (var (to, from, end) in walks)
        {
            var off = SegmentDistance(at, from, end);
            if (off < wakes + WalkMargin)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"{where} wakes on the walk from the spawn to {to} ({off:0.0} off it)"));
            }
        }

        if (arrival is { } gate && Flat(gate - at).Length() <= wakes)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{where} stands where the farmer comes in from the level before ({Flat(gate - at).Length():0.0} away)"));
        }

        return faults;
    }

    private static float WakeDistance(LevelSurvey survey) =>
        survey.Components<EnemyController>().Select(e => e.followDistance).DefaultIfEmpty(5f).Max();

    private static List<(string Name, List<Vec3> Crops)> FieldsOf(LevelSurvey survey) =>
        [.. survey.Components<FieldInstancer>()
            .Where(f => f.SceneObject.ActiveInHierarchy && f.spawnedCrops is { Count: > 0 })
            .Select(f => (f.SceneObject.Name, f.spawnedCrops!.Select(c => c.Transform.Position).ToList()))];

    // What a new player walks first, straight from the spawn point: to each zone, and to the nearest crop.
    private static List<(string To, Vec3 From, Vec3 End)> FirstWalks(LevelSurvey survey, IReadOnlyList<(string Name, List<Vec3> Crops)> fields)
    {
        var spawn = survey.Spawn;
        var walks = survey.Zones.Select(z => (z.Name, spawn, z.Position)).ToList();
        var firstCrop = fields.SelectMany(f => f.Crops).MinBy(c => Flat(c - spawn).Length());
        walks.Add(("the first crop", spawn, firstCrop));
        return walks;
    }

    private static Vec3 PreviousExit(int level)
    {
        using var before = LevelSurvey.Load(level - 1);
        return before.Exit;
    }

    private static float SegmentDistance(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vec3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return (ap - (ab * t)).Length();
    }

    private static Vec3 Flat(Vec3 v) => v with { Y = 0f };
}
