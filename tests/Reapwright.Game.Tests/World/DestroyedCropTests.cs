/*
 * Follows a destroyed crop's pieces from launch to the bag. Some tests call DestroyedCrop
 * directly, with TriggerFX to launch groups or OnChildFinishedAnimating to report an arrival,
 * which isolates the counting from time. Others step the world frame by frame, so that delays,
 * flights, pooling and scene loads run as in play. HarvestWorld supplies the bag, the crop
 * definition and the effect, and its Total tells how much was harvested.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Particles;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.World;

public class DestroyedCropTests
{
    /// <summary>
    /// Seconds per step, so 10 steps make a flight of 0.5 s and 20 steps make one second.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// The share is the total health lost so far, not the latest hit. With 4 groups, 0.3 × 4 = 1.2
    /// launches one and 0.5 brings the count to two. Repeating 0.5 launches nothing, and 1 sends
    /// the remaining two.
    /// </summary>
    [Fact]
    public void Groups_go_in_order_as_the_share_of_health_lost_calls_for_and_never_twice()
    {
        using var harvest = new HarvestWorld(groups: 4);
        var effect = harvest.Effect();
        var launched = new List<int>();

        foreach (var share in new[] { 0.3f, 0.5f, 0.5f, 1f })
        {
            effect.TriggerFX(share);
            launched.Add(effect.LaunchedGroups);
        }

        Assert.Equal([1, 2, 2, 4], launched);
        Assert.All(effect.Groups.SelectMany(g => g), p => Assert.True(p.IsWaiting));
    }

    /// <summary>
    /// Each piece carries drop / pieces, and the bag receives whole units as the running sum passes
    /// them. For 3 over 4 the sum goes 0.75, 1.5, 2.25, 3, adding 0, 1, 1, 1. For 10 over 4 it goes
    /// 2.5, 5, 7.5, 10, adding 2, 3, 2, 3.
    /// </summary>
    [Theory]
    [InlineData(3, 4, new[] { 0, 1, 1, 1 })]
    [InlineData(10, 4, new[] { 2, 3, 2, 3 })]
    public void Arrivals_add_the_whole_units_their_shares_make_up(int drop, int pieces, int[] units)
    {
        using var harvest = new HarvestWorld(dropQuantity: drop, groups: pieces);
        var effect = harvest.Effect();
        var added = new List<int>();

        foreach (var group in effect.Groups)
        {
            var before = harvest.Total;
            effect.OnChildFinishedAnimating(group[0]);
            added.Add(harvest.Total - before);
        }

        Assert.Equal(units, added);
        Assert.False(effect.IsActive);
    }

    /// <summary>
    /// None of these shares has an exact binary value. A plain running sum of floats may end just
    /// under the drop quantity, and cutting it to whole units would then lose the last one.
    /// </summary>
    [Theory]
    [InlineData(3, 13)]
    [InlineData(3, 19)]
    [InlineData(3, 20)]
    [InlineData(4, 17)]
    [InlineData(5, 12)]
    [InlineData(5, 14)]
    public void All_pieces_together_bring_exactly_the_drop_quantity(int drop, int pieces)
    {
        using var harvest = new HarvestWorld(dropQuantity: drop, groups: 1, piecesPerGroup: pieces);
        var effect = harvest.Effect();

        foreach (var piece in effect.Groups[0])
        {
            effect.OnChildFinishedAnimating(piece);
        }

        Assert.Equal(drop, harvest.Total);
        Assert.Equal(drop, harvest.Definition.GetQuantity(0));
    }

    /// <summary>
    /// One piece brings both units here, so room is judged per unit: with a capacity of 1 the first
    /// is added and the second is lost with its own text.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 0, 2)]
    [InlineData(1f, 2, 1, 1)]
    public void A_full_bag_loses_the_units_showing_Full_for_each(float capacity, int drop, int added, int full)
    {
        using var harvest = new HarvestWorld(dropQuantity: drop, groups: 1, bagCapacity: capacity);
        var effect = harvest.Effect();

        effect.OnChildFinishedAnimating(effect.Groups[0][0]);

        Assert.Equal(added, harvest.Total);
        var texts = harvest.ShownTexts();
        Assert.Equal(full, texts.Count);
        Assert.All(texts, t =>
        {
            Assert.Equal(DestroyedCrop.BagFullText, t.textMesh!.Text);
            Assert.Equal(DestroyedCrop.FullTextColor, t.icon!.Color);
            Assert.InRange(t.Transform.Position.Y, 2.5f, 3f);
        });
    }

    [Fact]
    public void A_solid_piece_eases_in_to_the_bag_and_arrives_shrunk_to_nothing()
    {
        using var harvest = new HarvestWorld(groups: 1);
        var effect = harvest.Effect();
        var piece = (DestroyablePartRigidbody)effect.Groups[0][0];
        var start = piece.Transform.Position;
        // The flight ends at an offset from the bag's position, so the distance must be measured
        // to that point for the fraction below to hold.
        var goal = harvest.BagObject.Transform.Position + DestroyablePartRigidbody.TargetOffset;
        var scale = piece.Transform.LocalScale;

        piece.MoveToTransform(harvest.BagObject, 0.5f);
        harvest.World.Step(5, Frame);

        // Halfway in time, a quarter of the way.
        var travelled = Vec3.Distance(start, piece.Transform.Position) / Vec3.Distance(start, goal);
        Assert.Equal(0.25f, travelled, 3);
        Assert.Equal(scale.X * 0.75f, piece.Transform.LocalScale.X, 4);
        Assert.True(piece.SceneObject.ActiveSelf);

        harvest.World.Step(5, Frame);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.False(effect.IsActive);
    }

    /// <summary>
    /// A duration of 0 leaves no elapsed fraction to compute by division, yet the piece must still
    /// report its arrival. The second group has not arrived, so the count is 1.
    /// </summary>
    [Fact]
    public void A_flight_of_no_duration_lands_on_the_next_frame()
    {
        using var harvest = new HarvestWorld(groups: 2);
        var effect = harvest.Effect();
        var piece = effect.Groups[0][0];

        piece.MoveToTransform(harvest.BagObject, 0f);
        harvest.World.Step(1, Frame);

        Assert.Equal(1, effect.ArrivedCount);
        Assert.False(piece.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_killed_crop_flies_into_the_bag_and_its_effect_goes_back_to_the_pool()
    {
        using var harvest = new HarvestWorld(dropQuantity: 3, groups: 4, piecesPerGroup: 3);

        // The bag hangs on the farmer's back, not at his feet: the pieces aim for it.
        harvest.BagObject.Transform.LocalPosition = new Vec3(0f, 1.2f, -0.4f);
        var crop = harvest.Plant(position: new Vec3(0f, 0f, 3f));
        crop.ReceiveDamage(100f);
        var effect = harvest.Runtime.FindFirst<DestroyedCrop>()!;

        // The delay is 0.9 to 1.2 s, the flight 0.5 s.
        harvest.World.Step(20, Frame);
        Assert.Equal(0, harvest.Total);
        // This reaches 2.5 s, past the latest landing at 1.2 + 0.5 = 1.7 s.
        harvest.World.Step(30, Frame);

        Assert.Equal(3, harvest.Total);
        Assert.False(effect.IsActive);
        // Pieces belong under their group, which belongs under the effect, hence the two steps up.
        // A piece left elsewhere would be missing when the pool hands the effect out again.
        Assert.All(effect.Groups.SelectMany(g => g), p => Assert.Same(effect.Transform, p.Transform.Parent!.Parent));
        var solid = effect.Groups.SelectMany(g => g).OfType<DestroyablePartRigidbody>().ToList();
        // Assert.All passes on an empty list, so this makes sure there are solid pieces to check.
        Assert.NotEmpty(solid);
        Assert.All(solid, p => Assert.Same(harvest.BagObject, p.moveTarget));
    }

    [Fact]
    public void A_scene_load_mid_flight_puts_the_pieces_back_and_nothing_more_arrives()
    {
        using var harvest = new HarvestWorld(groups: 4);
        var crop = harvest.Plant(position: new Vec3(0f, 0f, 3f));
        crop.ReceiveDamage(100f);
        var effect = harvest.Runtime.FindFirst<DestroyedCrop>()!;
        // At 1.2 s the delay is over at the latest, while the earliest landing is at 1.4 s, so the
        // load falls into the flight.
        harvest.World.Step(24, Frame);

        SceneManager.Of(harvest.Runtime).LoadSceneAsync("Empty");
        harvest.World.Step(1, Frame);

        Assert.False(effect.IsActive);
        Assert.All(effect.Groups.SelectMany(g => g), p =>
        {
            Assert.Same(effect.Transform, p.Transform.Parent!.Parent);
            Assert.False(p.IsWaiting);
        });
        // Three more seconds outlast any flight that was still running, so a late arrival would
        // show in the total.
        harvest.World.Step(60, Frame);
        Assert.Equal(0, harvest.Total);
    }

    [Fact]
    public void Particle_pieces_steer_only_the_particles_of_this_use_and_arrive_when_none_is_left()
    {
        const string puff = """
            { "name": "Puff", "components": [ { "$type": "DestroyablePartParticles", "moveSpeed": 20 }, { "$type": "MeshRenderer" },
              { "$type": "ParticleEffect", "burstCount": 3, "maxParticles": 10, "startLifetime": 5, "duration": 0.1, "simulationSpace": "World", "playOnEnable": false } ] }
            """;
        using var harvest = new HarvestWorld(groups: 1, piecesPerGroup: 1, extraPieces: puff);
        // Index 1 is the particle piece from the JSON; the regular piece comes before it in the
        // group.
        var effect = harvest.Effect();
        var piece = (DestroyablePartParticles)effect.Groups[0][1];
        var particles = piece.GetComponent<ParticleEffect>()!;

        // An earlier use left a full buffer behind.
        piece.ActivatePhysics(Vec3.Zero, 0f);
        // Activation bursts 3 particles and these 7 fill the buffer to its maximum of 10. If they
        // survived ResetPart, the next use would count more than its own 3.
        particles.Emit(7);
        piece.MoveToTransform(harvest.BagObject, 0f);
        harvest.World.Step(1, Frame);
        Assert.Equal(10, particles.ParticleCount);
        piece.ResetPart();

        piece.ActivatePhysics(Vec3.Zero, 0f);
        piece.MoveToTransform(harvest.BagObject, 0f);
        harvest.World.Step(1, Frame);
        Assert.Equal(3, particles.ParticleCount);
        Assert.False(piece.mesh!.Enabled);

        // Two seconds is well below the particles' 5 s lifetime, so they vanish by reaching the
        // bag and not by age. Only then is the piece switched off.
        harvest.World.Step(40, Frame);
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Equal(2, effect.ChildCount);
    }
}
