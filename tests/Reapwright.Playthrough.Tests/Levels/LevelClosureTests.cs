using Reapwright.Engine.Physics;
using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests.Levels;

/// <summary>
/// Every shipped level is closed and winnable: the farmer, walked from the spawn point, from
/// every zone and from the gate in sixteen directions, never leaves the fence or drops through the ground; every zone
/// and the gate can be walked to; no crop stands in an obstacle or a zone.
/// </summary>
public sealed class LevelClosureTests
{
    private const int Directions = 16;
    private const float WalkSeconds = 20f;
    private const float GridCell = 0.5f;

    // The farmer's feet may dip a little into the ground's skin; a fall goes far below.
    private const float LowestFeet = -0.5f;

    public static TheoryData<int> Levels => [1, 2, 3, 4, 5];

    // The second season grows other fields in the same scenes.
    public static TheoryData<int> BothSeasons => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Walking_straight_from_the_spawn_and_every_zone_never_leaves_the_fence(int level)
    {
        using var survey = LevelSurvey.Load(level);

        var escapes = Escapes(survey);

        Assert.True(escapes.Count == 0, $"Level {level}: {string.Join("; ", escapes)}");
    }

    [Fact]
    public void A_fence_with_a_gap_is_caught()
    {
        using var survey = LevelSurvey.Load(1);

        // The fence piece nearest the spawn point goes: the walk straight at it must get out.
        var nearest = survey.FenceColliders().MinBy(c => Vec3.Distance(c.Bounds.ClosestPoint(survey.Spawn), survey.Spawn))!;
        nearest.SceneObject.SetActive(false);

        Assert.NotEmpty(Escapes(survey));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_zone_and_the_gate_can_be_walked_to_from_the_spawn(int level)
    {
        using var survey = LevelSurvey.Load(level);

        var reached = survey.ReachableCells(GridCell, out var cellOf);

        var fence = survey.FenceBounds;
        var outside = reached.Where(c => !fence.Contains(CellCentre(survey, c) with { Y = fence.Center.Y })).ToList();
        Assert.True(outside.Count == 0, $"Level {level}: the farmer can walk out of the fence, to {outside.Count} spots such as {(outside.Count > 0 ? CellCentre(survey, outside[0]) : default)}");
        var unreached = survey.Zones.Append(("gate", survey.GateApproach)).Where(z => !reached.Contains(cellOf(z.Item2))).Select(z => z.Item1).ToList();
        Assert.True(unreached.Count == 0, $"Level {level}: cannot walk to {string.Join(", ", unreached)}");
    }

    [Theory]
    [MemberData(nameof(BothSeasons))]
    public void No_crop_stands_in_an_obstacle_a_fence_or_a_zone(int level)
    {
        using var survey = LevelSurvey.Load(level);
        var physics = survey.Physics;
        var solid = LayerMask.Everything & ~physics.Layers.GetMask("Ground", "Player", "Enemy", "Crop", "Piece", "Scythe", "Zone");
        var zones = physics.Layers.GetMask("Zone");
        var hits = new List<Collider>();

        // Crops are built into the pools' parent in the main scene, not under their field.
        var crops = new List<Crop>();
        survey.Runtime.FindAll(crops);
        var clashes = new List<string>();
        foreach (var crop in crops)
        {
            var foot = crop.Transform.Position + new Vec3(0f, 0.5f, 0f);
            if (physics.OverlapSphere(foot, 0.2f, solid, hits) > 0 || physics.OverlapSphere(foot, 0.05f, zones, hits, includeTriggers: true) > 0)
            {
                clashes.Add($"{crop.SceneObject.Name} at {crop.Transform.Position} in {hits[0].SceneObject.Name}");
            }
        }

        Assert.NotEmpty(crops);
        Assert.True(clashes.Count == 0, $"Level {level}: {clashes.Count} crops clash, first {string.Join("; ", clashes.Take(5))}");
    }

    private static Vec3 CellCentre(LevelSurvey survey, (int X, int Z) c)
    {
        var min = survey.FenceBounds.Min - new Vec3(LevelSurvey.OutsideMargin, 0f, LevelSurvey.OutsideMargin);
        return new Vec3(min.X + ((c.X + 0.5f) * GridCell), 0f, min.Z + ((c.Z + 0.5f) * GridCell));
    }

    private static List<string> Escapes(LevelSurvey survey)
    {
        var bounds = survey.FenceBounds;
        // In front of the gate as well: a gap beside a blocker is found only by walking along the fence there.
        var starts = survey.Zones.Prepend(("spawn", survey.Spawn)).Append(("the gate", survey.GateApproach)).ToList();
        var escapes = new List<string>();
        foreach (var (name, start) in starts)
        {
            for (var i = 0; i < Directions; i++)
            {
                var bearing = 360f * i / Directions;
                var track = survey.Walk(start, bearing, WalkSeconds);
                var outside = track.FindIndex(p => p.Y < LowestFeet || p.X < bounds.Min.X || p.X > bounds.Max.X || p.Z < bounds.Min.Z || p.Z > bounds.Max.Z);
                if (outside >= 0)
                {
                    escapes.Add($"from {name} at {bearing}°: at {track[outside]} after {outside / 60f:0.0} s");
                }
            }
        }

        return escapes;
    }
}
