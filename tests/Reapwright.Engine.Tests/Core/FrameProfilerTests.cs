/*
 * Checks what a profiler hears during a single step of a world with physics and one updating
 * component. The nested Recorder notes each ended phase, and each ended part with the phase
 * running at that moment, and the test compares those notes with a fixed list or with none.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Engine.Tests.Core;

/// <summary>A profiler that asks for parts hears each module and each component updated, inside its phase; one that does not, hears phases only.</summary>
public sealed class FrameProfilerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parts_are_told_inside_their_phase_only_when_asked_for(bool wantsParts)
    {
        var world = new TestWorld();
        _ = PhysicsWorld.Of(world.Runtime);
        world.Scene.CreateObject("Ticker").AddComponent<Ticker>();
        var heard = new Recorder(world.Runtime, wantsParts);
        world.Runtime.Profiler = heard;

        world.Step();

        // Other phases are filtered out. The order counts too: physics tells its two inner steps
        // before the module that contains them.
        var parts = heard.Parts.Where(p => p.Phase is FramePhase.Physics or FramePhase.Update).Select(p => $"{p.Phase}: {p.Part}").ToList();
        string[] expected = ["Physics: physics: transforms in", "Physics: physics: the library's step", $"Physics: {nameof(PhysicsWorld)}", $"Update: {nameof(Ticker)}"];
        Assert.Equal(wantsParts ? expected : [], parts);
        Assert.Contains(FramePhase.Update, heard.Phases);
    }

    private sealed class Ticker : Component
    {
        protected internal override void OnUpdate()
        {
        }
    }

    private sealed class Recorder(Runtime runtime, bool wantsParts) : IFrameProfiler
    {
        public List<(FramePhase? Phase, string Part)> Parts { get; } = [];

        public List<FramePhase> Phases { get; } = [];

        public bool WantsParts => wantsParts;

        public void FrameBegan()
        {
        }

        public void PhaseEnded(FramePhase phase) => Phases.Add(phase);

        /// <summary>
        /// The phase is read during the call, which is what shows that the part ended inside it.
        /// Parts arrive as a name, a type or an object.
        /// </summary>
        public void PartEnded(object part) => Parts.Add((runtime.CurrentPhase, part switch
        {
            string name => name,
            Type type => type.Name,
            _ => part.GetType().Name,
        }));
    }
}
