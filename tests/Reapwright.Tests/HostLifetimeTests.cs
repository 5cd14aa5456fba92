/*
 * Checks both ways a host loop comes to its end: from inside, through HostLifetime.Run, and from
 * outside by a signal, through SignalStop. The first test lets one loop body return, throw or ask
 * to quit, then expects the same shutdown of the world each time. The second hands made-up signal
 * contexts straight to the handler, so no real signal reaches the test process.
 */
using System.Runtime.InteropServices;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright.Tests;

public sealed class HostLifetimeTests
{
    private sealed class Farewell : Component
    {
        public bool Destroyed { get; private set; }

        protected override void OnDestroy() => Destroyed = true;
    }

    public static TheoryData<string> Endings => ["returns", "throws", "quits"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void However_the_loop_ends_the_world_is_shut_down(string ending)
    {
        var world = new TestWorld();
        var farewell = world.Scene.CreateObject("Keeper").AddComponent<Farewell>();
        world.Step();

        var exit = HostLifetime.Run(world.Runtime, () =>
        {
            world.Step();
            // "returns" matches no case and falls through to return 0. "throws" gives no value at
            // all, so its exit code 1 has to come from HostLifetime.Run.
            switch (ending)
            {
                case "throws":
                    throw new InvalidOperationException("boom");
                case "quits":
                    ApplicationServices.Of(world.Runtime).Quit();
                    break;
            }

            return 0;
        });

        Assert.True(farewell.Destroyed);
        Assert.True(world.Runtime.IsShutDown);
        Assert.Equal(ending == "throws" ? 1 : 0, exit);
        Assert.Equal(ending == "throws" ? 1 : 0, world.LogSink.Messages(LogLevel.Error).Count(m => m.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_signal_stops_the_loop_and_ends_one_still_busy_after_the_grace_a_second_ends_it_at_once()
    {
        var world = new TestWorld();
        var services = ApplicationServices.Of(world.Runtime);
        var ended = new TaskCompletionSource<PosixSignal>();
        // TrySetResult keeps the first signal reported and ignores a later one, where SetResult
        // would throw.
        using var stop = new SignalStop(services, TimeSpan.FromMilliseconds(50), signal => ended.TrySetResult(signal));
        var first = new PosixSignalContext(PosixSignal.SIGTERM);
        var second = new PosixSignalContext(PosixSignal.SIGINT);

        stop.OnSignal(first);
        stop.OnSignal(second);

        // Cancel holds back the platform's default ending of the process; the second signal leaves
        // that default in force.
        Assert.True(first.Cancel);
        Assert.False(second.Cancel);
        Assert.True(services.QuitRequested);
        Assert.Equal(PosixSignal.SIGTERM, await ended.Task.WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
