/*
 * Checks that a guard formats its message only when the condition fails, by measuring the bytes
 * allocated on this thread.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Core;

public sealed class GuardTests
{
    [Fact]
    public void A_passing_check_builds_no_message_and_a_failing_one_carries_the_formatted_message()
    {
        var id = "wheat";
        var colours = 3;
        // Called once before measuring, so one-time costs of the first call stay out of the count.
        Guard.That(colours > 0, $"Crop kind '{id}' has {colours} colours.");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Guard.That(colours > 0, $"Crop kind '{id}' has {colours} colours.");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var error = Assert.Throws<ArgumentException>(() => Guard.That(colours < 0, $"Crop kind '{id}' has {colours} colours."));
        Assert.StartsWith("Crop kind 'wheat' has 3 colours.", error.Message);
        Assert.Equal("colours < 0", error.ParamName);
    }
}
