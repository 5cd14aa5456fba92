/*
 * Pins down the order of work inside one frame by letting systems, component hooks and a routine
 * write into one journal. Systems join a phase through AddSystem, and the runtime calls their
 * RunPhase as a step reaches it. Start, Update, Routines and LateUpdate belong to the runtime and
 * refuse systems.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class PhaseProbe(List<string> journal) : IFrameSystem
    {
        public void RunPhase(FramePhase phase) => journal.Add(phase.ToString());
    }

    [Fact]
    public void One_step_runs_every_phase_in_the_documented_order()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var probe = new PhaseProbe(journal);
        foreach (var phase in new[] { FramePhase.SceneLoads, FramePhase.Input, FramePhase.Physics, FramePhase.Tweens, FramePhase.Animation, FramePhase.CameraMix, FramePhase.Destroy })
        {
            world.Runtime.AddSystem(phase, probe);
        }

        var obj = world.Scene.CreateObject("obj");
        var recorder = HookRecorder.AddTo<HookRecorder>(obj, journal, "c");
        IEnumerator<object?> Routine()
        {
            while (true)
            {
                yield return null;
                journal.Add("routine");
            }
        }

        recorder.StartRoutine(Routine());
        // Drops the create and enable entries, so the comparison begins with the first step.
        journal.Clear();
        world.Step();
        // Installed after the first step, so the object lives through one whole frame and is
        // destroyed from the late update of the second.
        recorder.OnHook = (self, hook) =>
        {
            if (hook == "late")
            {
                self.SceneObject.Destroy();
            }
        };
        world.Step();

        // The second row has no start, as that runs once. The destroy request comes at c:late, yet
        // the disable and destroy hooks wait until the Destroy phase's systems have run.
        Assert.Equal(
            [
                "SceneLoads", "Input", "c:start", "Physics", "c:update", "Tweens", "routine", "Animation", "c:late", "CameraMix", "Destroy",
                "SceneLoads", "Input", "Physics", "c:update", "Tweens", "routine", "Animation", "c:late", "CameraMix", "Destroy", "c:disable", "c:destroy",
            ],
            journal);
    }

    [Theory]
    [InlineData(FramePhase.Start)]
    [InlineData(FramePhase.Update)]
    [InlineData(FramePhase.Routines)]
    [InlineData(FramePhase.LateUpdate)]
    public void The_runtimes_own_phases_take_no_systems(FramePhase phase)
    {
        var world = new TestWorld();
        Assert.Throws<ArgumentException>(() => world.Runtime.AddSystem(phase, new PhaseProbe([])));
    }

    private sealed class NamedProbe(List<string> journal, string name) : IFrameSystem
    {
        public void RunPhase(FramePhase phase) => journal.Add(name);
    }

    [Fact]
    public void Modules_of_one_phase_run_by_their_declared_order_whatever_order_they_joined_in()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        // Joined in a scrambled order: particles comes first and -1 last. The explicit -1 must
        // still run ahead of the module that gives no order, and animation ahead of particles.
        world.Runtime.AddSystem(FramePhase.Animation, new NamedProbe(journal, "particles"), FrameSystemOrder.Particles);
        world.Runtime.AddSystem(FramePhase.Animation, new NamedProbe(journal, "late default"));
        world.Runtime.AddSystem(FramePhase.Animation, new NamedProbe(journal, "animation"), FrameSystemOrder.Animation);
        world.Runtime.AddSystem(FramePhase.Animation, new NamedProbe(journal, "first"), -1);

        world.Step();

        Assert.Equal(["first", "late default", "animation", "particles"], journal);
    }
}
