/*
 * Exercises the farmer's attack from finding crops to cutting them and giving haptic feedback.
 * Make builds an armed farmer in a physics world; tests then either press and release the button
 * and let the animation drive the blade, or open the blade directly with Cut. The attacker
 * searches a fan of rays for crops, the swing's clip opens and closes the weapon's collider, and
 * the physics step reports what it touches. Results are read from the animator flag, the collider,
 * crop health and the haptics counters.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;
using Reapwright.Game.Player;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.Player;

public class AttackTests
{
    /// <summary>
    /// Bundles the parts a test pokes at, looked up once after the first frame, when the farmer's
    /// components are in place.
    /// </summary>
    private sealed record Armed(PlayerRig Rig, SceneObject Farmer, Attacker Attacker, Weapon Weapon, Animator Animator, BagManager Bag, WeaponManager Weapons)
    {
        public bool IsAttacking => Animator.GetBool("IsAttacking");

        /// <summary>
        /// The collider being on is what makes the blade able to cut, so it stands for an open
        /// cutting window.
        /// </summary>
        public bool Cutting => Weapon.collider!.Enabled;
    }

    /// <summary>The armed farmer at the origin facing +z, with the economy's managers, one frame in.</summary>
    private static Armed Make(Action<Attacker>? setup = null, float bagCapacity = 60f, Action<PlayerRig>? before = null)
    {
        var rig = new PlayerRig();
        var (bag, weapons) = rig.AddEconomy(bagCapacity);
        // Crops are added after the economy but before the farmer and the first step, so they are
        // already in the scene when the farmer starts looking.
        before?.Invoke(rig);
        var farmer = rig.AddFarmer(new Vec3(0f, 0.01f, 0f), controller: FarmerParts.Controller(), build: (o, _) => FarmerParts.Arm(o, rig.CropMask, rig.ScytheLayer, setup));
        rig.Step();
        return new Armed(rig, farmer, farmer.GetComponent<Attacker>()!, farmer.GetComponentInChildren<Weapon>()!, farmer.GetComponentInChildren<Animator>()!, bag, weapons);
    }

    /// <summary>A thin crop <paramref name="distance"/> ahead of the origin, turned <paramref name="degrees"/> to the right.</summary>
    private static Crop CropAt(PlayerRig rig, float degrees, float distance = 2f)
    {
        // Sine goes to x and cosine to z because zero degrees is straight ahead along +z. At 90
        // degrees and distance 2 the crop stands at (2, 0, 0), to the right.
        var a = degrees * MathUtil.Deg2Rad;
        var crop = rig.AddCrop(new Vec3(MathF.Sin(a) * distance, 0f, MathF.Cos(a) * distance), size: 0.06f);
        // The angle is kept as the object's name, in invariant form, so that the fan test can
        // parse it back whatever the machine's culture.
        crop.SceneObject.Name = degrees.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return crop;
    }

    /// <summary>
    /// Each case gives the full opening, the step and the angles in the order they are found. An
    /// opening of 90 reaches 45 each way: pairs run up to 40 and the last is cut to the edge at 45.
    /// With 80 the pairs land on the edge exactly and it is not repeated; with 30 and a step of 20
    /// the first pair is already cut to 15.
    /// </summary>
    public static TheoryData<float, float, float[]> FanCases => new()
    {
        { 90f, 10f, [0f, -10f, 10f, -20f, 20f, -30f, 30f, -40f, 40f, -45f, 45f] },
        { 80f, 10f, [0f, -10f, 10f, -20f, 20f, -30f, 30f, -40f, 40f] },
        { 30f, 20f, [0f, -15f, 15f] },
    };

    [Theory]
    [MemberData(nameof(FanCases))]
    public void The_fan_looks_straight_ahead_then_widens_in_pairs_left_first_up_to_its_edges(float checkAngle, float step, float[] expected)
    {
        var a = Make(at =>
        {
            at.checkAngle = checkAngle;
            at.angleBetweenChecks = step;
        }, before: rig =>
        {
            // Crops stand every 5 degrees and beyond the fan's edges, so a ray at a wrong angle
            // would add an unexpected name. At distance 2 they are about 0.17 apart and 0.06 in
            // size, which keeps neighbours from being hit by the same ray.
            for (var degrees = -60f; degrees <= 60f; degrees += 5f)
            {
                CropAt(rig, degrees);
            }
        });

        Assert.True(a.Attacker.CheckTargets());

        var found = a.Attacker.Targets.Select(c => float.Parse(c.SceneObject.Name, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(expected, found);
    }

    [Fact]
    public void A_crop_met_by_many_rays_counts_once_and_what_is_not_a_crop_counts_not_at_all()
    {
        var a = Make(before: rig =>
        {
            rig.AddCrop(new Vec3(0f, 0f, 1.5f), size: 1.5f);

            // On the crop layer but no crop, and a crop that is only a trigger volume.
            var rock = new SceneObject("Rock") { Layer = rig.CropLayer };
            // The rock stands 45 degrees to the right and the trigger crop 45 degrees to the left,
            // where the crop in the middle does not cover them.
            rock.Transform.LocalPosition = new Vec3(1.2f, 0f, 1.2f);
            rock.AddComponent<BoxCollider>().Size = new Vec3(0.5f, 2f, 0.5f);
            rig.World.Scene.Add(rock);
            var ghost = rig.AddCrop(new Vec3(-1.2f, 0f, 1.2f), size: 0.5f);
            ghost.GetComponent<BoxCollider>()!.IsTrigger = true;
        });

        Assert.True(a.Attacker.CheckTargets());

        var only = Assert.Single(a.Attacker.Targets);
        Assert.Equal(new Vec3(0f, 0f, 1.5f), only.Transform.Position);
    }

    [Theory]
    [InlineData("held", false)]
    [InlineData("bag full", false)]
    [InlineData("no opening", false)]
    [InlineData("no step", true)]
    [InlineData("released", true)]
    public void Letting_go_attacks_only_with_a_crop_in_the_fan_room_in_the_bag_and_a_fan_to_look_with(string situation, bool attacks)
    {
        var a = Make(at =>
        {
            if (situation == "no opening")
            {
                at.checkAngle = 0f;
            }
            else if (situation == "no step")
            {
                // An opening of 0.04 with no step would never widen. The attacker raises the step
                // to 0.01, as asserted below, so the fan reaches its edge of 0.02 in two pairs.
                at.checkAngle = 0.04f;
                at.angleBetweenChecks = 0f;
            }
        }, bagCapacity: situation == "bag full" ? 0f : 60f, before: rig => rig.AddCrop(new Vec3(0f, 0f, 1.5f)));

        // The attack starts on release: while the button is held nothing happens, even with a crop
        // in reach.
        a.Rig.Button.SetValue(true);
        Assert.False(a.IsAttacking);
        if (situation != "held")
        {
            a.Rig.Button.SetValue(false);
        }

        Assert.Equal(attacks, a.IsAttacking);
        if (situation == "no step")
        {
            Assert.Equal(0.01f, a.Attacker.angleBetweenChecks);
        }
    }

    [Fact]
    public void A_held_release_keeps_swinging_and_cutting_while_a_crop_stands_and_stops_after_the_swing_that_finds_none()
    {
        var crop = default(Crop);
        var a = Make(before: rig => crop = rig.AddCrop(new Vec3(0f, 0f, 1.5f)));
        Assert.Equal(4f, crop!.currentHealth);
        a.Rig.Button.SetValue(true);
        a.Rig.Button.SetValue(false);

        // Each swing opens its own cutting window and cuts once.
        Assert.Equal(3, CountWindows(a, frames: 3 * 30));
        Assert.Equal(1f, crop.currentHealth);
        Assert.True(a.IsAttacking);

        // The fourth cut kills the crop; that swing's hit finds nothing left and the attack ends with it.
        Assert.Equal(1, CountWindows(a, frames: 30));
        Assert.False(crop.IsActive);
        Assert.Equal(1, a.Rig.Manager!.Context.GetInt(GamePropertyIds.TotalDestroyedCrops));
        Assert.False(a.IsAttacking);
        // The attack flag drops at once, but the animator needs a few frames to leave the swing.
        a.Rig.Step(10);
        Assert.False(a.Animator.GetCurrentAnimatorStateInfo(0).IsName("Swing"));
        Assert.False(a.Cutting);
    }

    [Fact]
    public void Touching_the_joystick_stops_the_attack_at_once_and_the_hit_after_it_does_not_restart_it()
    {
        var a = Make(before: rig => rig.AddCrop(new Vec3(0f, 0f, 1.5f)));
        a.Rig.Button.SetValue(false);
        a.Rig.Button.SetValue(true);
        a.Rig.Button.SetValue(false);
        a.Rig.Step(10);

        a.Rig.Button.SetValue(true);
        Assert.False(a.IsAttacking);

        // Forty frames outlast the rest of the interrupted 30-frame swing, so a hit event still to
        // come from it would show up here as a restarted attack.
        a.Rig.Step(40);
        Assert.False(a.IsAttacking);
    }

    /// <summary>
    /// The window opens just after 0.35 of the swing and closes between 0.65 and 0.66, so 0.35
    /// itself is still outside.
    /// </summary>
    public static TheoryData<float, bool> WindowCases => new()
    {
        { 0.2f, false },
        { 0.35f, false },
        { 0.36f, true },
        { 0.65f, true },
        { 0.66f, false },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void The_blade_cuts_only_inside_its_window_of_the_swing(float normalizedTime, bool cutting)
    {
        var a = Make();
        // At speed zero the step evaluates the swing at exactly the requested time instead of
        // moving past it.
        a.Animator.Speed = 0f;

        a.Animator.Play("Swing", normalizedTime);
        a.Rig.Step();

        Assert.Equal(cutting, a.Cutting);
        Assert.Equal(cutting, a.Weapon.trailEffect!.Enabled);
    }

    [Fact]
    public void Leaving_the_swing_mid_cut_sheathes_the_blade_and_clears_its_trail()
    {
        var a = Make();
        a.Animator.Speed = 0f;
        a.Animator.Play("Swing", 0.5f);
        a.Rig.Step();
        Assert.True(a.Cutting);

        // No step follows, so sheathing must happen as the state is left and cannot wait for the
        // swing's closing event, which will not come.
        a.Animator.Play("Idle");

        Assert.False(a.Cutting);
        Assert.False(a.Weapon.trailEffect!.Enabled);
        Assert.Equal(0, a.Weapon.trailEffect.PointCount);
    }

    [Fact]
    public void The_scythe_deals_two_to_the_power_of_its_level_and_follows_an_upgrade_at_once()
    {
        var crop = default(Crop);
        var a = Make(before: rig => crop = rig.AddCrop(new Vec3(0f, 0f, 1.5f), difficulty: 2));
        Assert.Equal(1f, a.Weapon.damage);

        a.Weapons.CurrentLevel = 3;
        Assert.Equal(8f, a.Weapon.damage);

        // Level 3 gives 2 to the power of 3, so one cut takes 8 from the 64 health of a difficulty
        // 2 crop.
        Cut(a);
        Assert.Equal(64f - 8f, crop!.currentHealth);
    }

    /// <summary>
    /// Ten is the boundary: up to nine cuts give a light impact, ten or more give a success, and
    /// never both.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0)]
    [InlineData(9, 1, 0)]
    [InlineData(10, 0, 1)]
    [InlineData(12, 0, 1)]
    public void A_burst_of_cuts_ends_in_one_haptic_whose_strength_follows_the_count(int crops, int light, int success)
    {
        var a = Make(before: rig =>
        {
            for (var i = 0; i < crops; i++)
            {
                // Crops of size 0.1 at intervals of 0.25 stay separate, and even twelve of them
                // span only x = -1.5 to 1.25, within the blade's reach.
                rig.AddCrop(new Vec3(-1.5f + (i * 0.25f), 0f, 1.2f), size: 0.1f);
            }
        });
        var haptics = Haptics(a);

        Cut(a);
        Assert.Equal(crops, a.Weapon.hitCount);
        // The haptic waits for the burst to finish: it is still silent 26 frames after the blade
        // opened, counting the step inside Cut, and has come by frame 36. It also resets the hit
        // count.
        a.Rig.Step(25);
        Assert.Equal(0, haptics.LightImpacts + haptics.Successes);

        a.Rig.Step(10);
        Assert.Equal(light, haptics.LightImpacts);
        Assert.Equal(success, haptics.Successes);
        Assert.Equal(0, a.Weapon.hitCount);
    }

    [Fact]
    public void A_burst_cut_short_by_the_scythe_going_away_makes_no_haptic_and_the_next_burst_makes_its_own()
    {
        var a = Make(before: rig =>
        {
            rig.AddCrop(new Vec3(0f, 0f, 1.5f), size: 0.1f);
            rig.AddCrop(new Vec3(0.3f, 0f, 1.5f), size: 0.1f);
        });
        var haptics = Haptics(a);

        Cut(a);
        // Deactivating the scythe drops the pending haptic. Exactly one impact at the end shows
        // that it neither returns on reactivation nor blocks the next burst.
        a.Weapon.SceneObject.SetActive(false);
        a.Rig.Step(40);
        Assert.Equal(0, haptics.LightImpacts + haptics.Successes);

        a.Weapon.SceneObject.SetActive(true);
        Cut(a);
        a.Rig.Step(35);
        Assert.Equal(1, haptics.LightImpacts);
    }

    [Fact]
    public void Cuts_during_a_pending_haptic_join_its_burst_and_other_colliders_do_not_count()
    {
        var a = Make(before: rig =>
        {
            rig.AddCrop(new Vec3(0f, 0f, 1.5f));
            // The post shares the crop layer and stands within reach but is no crop, so two cuts
            // must give a count of 2 and not 4.
            var post = new SceneObject("Post") { Layer = rig.CropLayer };
            post.Transform.LocalPosition = new Vec3(1f, 0f, 1f);
            post.AddComponent<BoxCollider>().Size = new Vec3(0.2f, 2f, 0.2f);
            rig.World.Scene.Add(post);
        });
        var haptics = Haptics(a);

        Cut(a);
        a.Rig.Step(10);
        Cut(a);
        Assert.Equal(2, a.Weapon.hitCount);

        // The delay runs from the first cut. By now 37 frames have passed since that one but only
        // 26 since the second, which would still be silent if each cut restarted the wait.
        a.Rig.Step(25);
        Assert.Equal(1, haptics.LightImpacts);
        a.Rig.Step(60);
        Assert.Equal(1, haptics.LightImpacts);
    }

    [Fact]
    public void Every_event_of_the_farmer_clips_reaches_its_receiver_once_in_clip_order()
    {
        var a = Make();
        string[] names = ["FootL", "FootR", "StartHit", "Shoot", "EndHit", "Hit", "Land", "WeaponSwitch"];
        var clip = new AnimationClip("Everything", 1f);
        for (var i = 0; i < names.Length; i++)
        {
            // Events sit at 0.1 to 0.8 seconds, one for each name, so the order of arrival can be
            // compared with the array directly.
            clip.events.Add(new AnimationEvent(0.1f * (i + 1), names[i]));
        }

        a.Animator.Controller = new AnimatorController { name = "Probe", states = [new AnimatorState("All", clip)] };
        var receiver = a.Farmer.GetComponentInChildren<PlayerAnimationEvents>()!;
        var received = new List<string>();
        receiver.Received += received.Add;
        // Seventy frames run past the end of the one-second clip, so a late or repeated event
        // would be caught.
        a.Rig.Step(70);

        Assert.Equal(names, received);
        Assert.Empty(a.Rig.World.LogSink.Messages(LogLevel.Error));
        Assert.Same(a.Attacker, receiver.attacker);
    }

    /// <summary>One opening of the blade: the volume goes on, the next physics step reports what is inside.</summary>
    private static void Cut(Armed a)
    {
        a.Weapon.SetAttackingState(true);
        a.Rig.Step();
        // Closing the blade again keeps later steps from reporting more contacts, so one call is
        // one cut per crop.
        a.Weapon.SetAttackingState(false);
    }

    private static int CountWindows(Armed a, int frames)
    {
        var windows = 0;
        // Starting from the current state means a window already open at the call is not counted;
        // only changes from closed to open are. The sequence closed, open, open, closed, open
        // gives 2.
        var was = a.Cutting;
        for (var i = 0; i < frames; i++)
        {
            a.Rig.Step();
            if (a.Cutting && !was)
            {
                windows++;
            }

            was = a.Cutting;
        }

        return windows;
    }

    /// <summary>
    /// The cast relies on the test runtime using the logging implementation and throws otherwise.
    /// Its counters add up over the life of the world, so tests compare running totals.
    /// </summary>
    private static Engine.Services.LoggingHaptics Haptics(Armed a) =>
        (Engine.Services.LoggingHaptics)Engine.Services.ApplicationServices.Of(a.Rig.World.Runtime).Haptics;
}
