/*
 * Checks how an animator drives the behaviours attached to its states. The first test plays an
 * attack on two animators that share one controller, and reads back what each copied Window did to
 * the Blade below its own animator. The second lets a looping state run on and collects the
 * progress it reports through Probe. TestWorld.Step advances the frames, so the expected times
 * follow from frame counts.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Animation;

public sealed class StateBehaviourTests
{
    /// <summary>Stands in for a blade whose cutting volume a swing switches on and off.</summary>
    public sealed class Blade : Component
    {
        public List<(bool On, float Time)> Switches { get; } = [];

        public bool On { get; private set; }

        public void Set(bool on)
        {
            // OnStateUpdate calls this again on later frames, so just the changes are logged: one
            // opening and one closing give two entries.
            if (on != On)
            {
                On = on;
                Switches.Add((on, (float)Runtime.Time.Time));
            }
        }
    }

    /// <summary>Opens a window between two fractions of the state, like a cutting swing.</summary>
    public sealed class Window : StateMachineBehaviour
    {
        public float start = 0.35f;
        public float end = 0.65f;
        private Blade? blade;

        public List<string> Calls { get; } = [];

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Calls.Add(FormattableString.Invariant($"Enter {stateInfo.NormalizedTime:0.00}"));

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
        {
            blade ??= animator.GetComponentInChildren<Blade>();
            // The end is tested first because a value past it is past the start too: 0.50 opens
            // the blade, 0.70 closes it, and exactly 0.35 does neither.
            if (stateInfo.NormalizedTime > end)
            {
                blade!.Set(false);
            }
            else if (stateInfo.NormalizedTime > start)
            {
                blade!.Set(true);
            }
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
        {
            Calls.Add("Exit");
            blade!.Set(false);
        }

        public override StateMachineBehaviour Clone()
        {
            // Just the two fractions carry over. The copy looks up its own blade and starts with
            // empty lists, while the source's Registry keeps it for the test to inspect.
            var copy = new Window { start = start, end = end };
            Registry.Add(copy);
            return copy;
        }

        public List<Window> Registry { get; init; } = [];
    }

    [Fact]
    public void A_behaviour_opens_its_window_by_normalised_time_and_hears_entry_and_exit_per_animator()
    {
        var world = new TestWorld();
        var window = new Window();
        var controller = AnimationFixtures.Character(window);
        var animators = new[] { AnimationFixtures.Spawn(world, controller, "A"), AnimationFixtures.Spawn(world, controller, "B") };
        var blades = animators.Select(a => a.Transform.Find("Arm")!.SceneObject.AddComponent<Blade>()).ToArray();
        world.Step();

        animators[0].SetBool("IsAttacking", true);
        world.Step(10);
        animators[1].SetBool("IsAttacking", true);
        // Cleared about 0.17 s in, before the window opens, yet the swing is expected to run on to
        // its end.
        animators[0].SetBool("IsAttacking", false);
        world.Step(40);

        // Two animators, two copies, each with its own blade.
        Assert.Equal(2, window.Registry.Count);
        Assert.All(window.Registry, w => Assert.Equal(["Enter 0.00", "Exit"], w.Calls.Take(2)));
        var a = blades[0].Switches;
        Assert.Equal([true, false], a.Select(s => s.On));

        // The attack state begins in the second frame (t = 2/60); 0.5 s long.
        var begin = 2f / 60f;
        // Opening is due 0.175 s after entry and closing 0.325 s after it; updates come once a
        // frame, so either may land up to 1/60 s late.
        Assert.InRange(a[0].Time - begin, 0.35f * 0.5f, (0.35f * 0.5f) + (1f / 60f) + 1e-4f);
        Assert.InRange(a[1].Time - begin, 0.65f * 0.5f, (0.65f * 0.5f) + (1f / 60f) + 1e-4f);
        Assert.Equal([true, false], blades[1].Switches.Select(s => s.On));
        Assert.True(blades[1].Switches[0].Time > a[0].Time + 0.15f);
    }

    [Fact]
    public void A_looping_state_reports_normalised_time_past_one()
    {
        var world = new TestWorld();
        var seen = new List<float>();
        var controller = AnimationFixtures.Character();
        controller.states[0].behaviours.Add(new Probe(seen));
        var animator = AnimationFixtures.Spawn(world, controller);

        world.Step(90);

        Assert.Equal(90, seen.Count);
        // Ninety updates end at 1.5: the finished loop stays in the value, which does not wrap
        // back to 0.5.
        Assert.Equal(1.5f, seen[^1], 3);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First));
        _ = animator;
    }

    private sealed class Probe(List<float> seen) : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) => seen.Add(stateInfo.NormalizedTime);
    }
}
