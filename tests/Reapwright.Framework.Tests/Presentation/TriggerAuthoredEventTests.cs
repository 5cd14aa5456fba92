/*
 * Checks that each TriggerEvent call on a TriggerAuthoredEvent runs the persistent call registered
 * on OnTrigger, which names a target component and its method; two triggers must raise the
 * target's counter to two, without stepping the runtime.
 */
using Reapwright.Engine.Core;
using Reapwright.Framework.Presentation;

namespace Reapwright.Framework.Tests.Presentation;

public class TriggerAuthoredEventTests
{
    private sealed class Target : Component
    {
        public int Calls { get; private set; }

        public void Hit() => Calls++;
    }

    [Fact]
    public void Trigger_runs_the_authored_calls()
    {
        var runtime = new Runtime();
        var obj = runtime.CreateScene("Test").CreateObject("Reaction");
        var target = obj.AddComponent<Target>();
        var trigger = obj.AddComponent<TriggerAuthoredEvent>();
        trigger.OnTrigger.AddPersistentCall(target, nameof(Target.Hit));

        trigger.TriggerEvent();
        trigger.TriggerEvent();

        Assert.Equal(2, target.Calls);
    }
}
