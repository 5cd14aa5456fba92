using Reapwright.Engine.Core;
using Reapwright.Game.Bot;
using Reapwright.Game.Hosting;

namespace Reapwright.Playthrough.Tests;

/// <summary>
/// The game's busiest frame (hundreds of crops standing, hundreds of pieces flying to the bag,
/// floating texts, a sale, two scarecrows chasing) allocates nothing once its pools are warm:
/// neither the steps, weighed phase by phase, nor the game's own calls for the cuts, regrowth,
/// texts and sales that keep it busy (the harness's counting around them is not weighed). It runs
/// by itself, after the tests that run side by side, so that nothing else in the process is at
/// work while the frames are weighed.
/// </summary>
[Collection(WeighedAlone.Name)]
public sealed class BusiestFrameAllocationTests : IDisposable
{
    private const int WarmFrames = 1200;
    private const int MeasuredFrames = 300;

    // The physics library's contact sets are sized ahead (3 contacts a body, 7 a moving one), but a
    // body meeting more at once than it was sized for still grows its set (192-392 B); a real leak
    // of ours would pass this within frames.
    private const long PhysicsLibraryAllowance = 1024;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-busiest-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void Warm_busiest_frames_allocate_nothing()
    {
        using var game = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 7) with { StartLevel = 3 });
        game.Step();
        game.StepUntilLevelLoaded();
        var busiest = new BusiestFrame(game.Runtime);
        for (var i = 0; i < WarmFrames; i++)
        {
            busiest.TopUp();
            game.Step();
        }

        var eventsBefore = Enum.GetValues<BusiestEvent>().Select(busiest.WeightOf).ToArray();
        var weights = new PhaseWeights();
        game.Runtime.Profiler = weights;
        var selling = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            busiest.TopUp();
            selling += busiest.Selling ? 1 : 0;
            weights.Frame = i;
            game.Step();
        }

        game.Runtime.Profiler = null;

        // The frame must really be busy, or the figure would show nothing.
        Assert.InRange(busiest.Standing, BusiestFrame.StandingGoal, int.MaxValue);
        Assert.InRange(busiest.Flying, BusiestFrame.PiecesGoal / 2, int.MaxValue);
        Assert.Equal(MeasuredFrames, selling);
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var bytes = weights.Bytes[(int)phase];
            var limit = phase == FramePhase.Physics ? PhysicsLibraryAllowance : 0;
            Assert.True(bytes <= limit, $"{phase} allocated {bytes} B over {MeasuredFrames} frames, first in frame {weights.FirstFrame[(int)phase]}");
        }

        foreach (var kind in Enum.GetValues<BusiestEvent>())
        {
            var weight = busiest.WeightOf(kind).Since(eventsBefore[(int)kind]);
            Assert.True(weight.Calls > 0, $"No {kind} event in {MeasuredFrames} frames: the frame was not as busy as it claims.");
            Assert.True(weight.Bytes == 0, $"{kind} events allocated {weight.Bytes} B in {weight.Allocating} of {weight.Calls} calls");
        }
    }

    /// <summary>Bytes each phase allocated on this thread, summed over the measured frames.</summary>
    private sealed class PhaseWeights : IFrameProfiler
    {
        private long last;

        public long[] Bytes { get; } = new long[Enum.GetValues<FramePhase>().Length];

        public int[] FirstFrame { get; } = Enumerable.Repeat(-1, Enum.GetValues<FramePhase>().Length).ToArray();

        public int Frame { get; set; }

        public void FrameBegan() => last = GC.GetAllocatedBytesForCurrentThread();

        public void PhaseEnded(FramePhase phase)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now > last)
            {
                Bytes[(int)phase] += now - last;
                FirstFrame[(int)phase] = FirstFrame[(int)phase] < 0 ? Frame : FirstFrame[(int)phase];
            }

            last = now;
        }
    }
}
