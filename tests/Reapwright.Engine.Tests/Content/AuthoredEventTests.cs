/*
 * Exercises events whose calls are given by target, method name and argument, next to listeners
 * added from code. AddPersistentCall checks the method at once and throws if it does not fit;
 * Invoke then runs the calls, and CallTarget's list shows what arrived and in what order. A call
 * may hold a fixed argument; without one, a typed event passes its own value to a method that
 * takes it.
 */
using Reapwright.Engine.Content;

namespace Reapwright.Engine.Tests.Content;

public sealed class AuthoredEventTests
{
    private readonly TestWorld world = new();

    private CallTarget NewTarget(string name = "target") => world.Scene.CreateObject(name).AddComponent<CallTarget>();

    /// <summary>
    /// Method, argument and expected record; null becomes CallArgument.None. The int 7 also fits a
    /// float parameter, and Count shows that a method with a return value can be bound.
    /// </summary>
    public static TheoryData<string, object?, string> FixedArguments => new()
    {
        { "Ping", null, "Ping()" },
        { "TakeInt", 7, "TakeInt(7)" },
        { "TakeFloat", 7, "TakeFloat(7)" },
        { "TakeFloat", 2.5f, "TakeFloat(2.5)" },
        { "TakeString", "hi", "TakeString(hi)" },
        { "TakeBool", true, "TakeBool(True)" },
        { "Count", 3, "Count(3)" },
    };

    [Theory]
    [MemberData(nameof(FixedArguments))]
    public void A_fixed_argument_reaches_the_method(string method, object? argument, string expected)
    {
        var target = NewTarget();
        var e = new AuthoredEvent();
        e.AddPersistentCall(target, method, argument is null ? CallArgument.None : CallArgument.From(argument));

        e.Invoke();

        Assert.Equal([expected], target.Calls);
    }

    [Fact]
    public void A_reference_argument_and_a_property_setter_bind()
    {
        var target = NewTarget();
        var other = world.Scene.CreateObject("other");
        var e = new AuthoredEvent();
        e.AddPersistentCall(target, "TakeObject", CallArgument.Reference(other));
        e.AddPersistentCall(target, "Enabled", CallArgument.Bool(false));

        e.Invoke();

        Assert.Equal(["TakeObject(other)"], target.Calls);
        // Setting the property leaves no entry in Calls, so its effect is read from the component.
        Assert.False(target.Enabled);
    }

    [Fact]
    public void A_call_without_argument_receives_the_event_value_or_nothing()
    {
        var target = NewTarget();
        var ints = new AuthoredIntEvent();
        ints.AddPersistentCall(target, "TakeInt");
        ints.AddPersistentCall(target, "Ping");
        ints.AddPersistentCall(target, "TakeInt", CallArgument.Int(1));
        var vectors = new AuthoredVec2Event();
        vectors.AddPersistentCall(target, "TakeVec2");

        ints.Invoke(42);
        vectors.Invoke(new Vec2(1, 2));

        // TakeInt gets the event's 42, Ping has no parameter and drops it, and the fixed 1 wins
        // over 42.
        Assert.Equal(["TakeInt(42)", "Ping()", "TakeInt(1)", "TakeVec2(1,2)"], target.Calls);
        Assert.True(ints.PersistentCalls[0].IsDynamic);
        Assert.False(ints.PersistentCalls[2].IsDynamic);
    }

    /// <summary>
    /// TakeBool without an argument is refused here because a plain AuthoredEvent has no value to
    /// pass on.
    /// </summary>
    [Theory]
    [InlineData("Missing", null, "no public method or settable property 'Missing'")]
    [InlineData("TakeInt", "text", "cannot take a string")]
    [InlineData("TakeBool", null, "cannot take no argument")]
    public void A_method_that_does_not_fit_is_refused_with_what_was_expected(string method, string? argument, string message)
    {
        var target = NewTarget();
        var e = new AuthoredEvent();

        var error = Assert.Throws<ArgumentException>(() =>
            e.AddPersistentCall(target, method, argument is null ? CallArgument.None : CallArgument.String(argument)));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A refused call leaves nothing behind in the event.
        Assert.Equal(0, e.PersistentCallCount);
    }

    [Fact]
    public void Listeners_run_after_authored_calls_and_changes_during_an_invoke_apply_to_the_next()
    {
        var target = NewTarget();
        var e = new AuthoredFloatEvent();
        e.AddPersistentCall(target, "TakeFloat");
        var log = new List<string>();
        void Second(float v) => log.Add($"second {v}");
        void First(float v)
        {
            log.Add($"first {v}");
            // Second still runs in the invoke that removes it and is gone from the next: the log
            // holds "second 1" but no "second 2".
            e.RemoveListener(Second);
        }

        e.AddListener(First);
        e.AddListener(Second);

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["TakeFloat(1)", "TakeFloat(2)"], target.Calls);
        Assert.Equal(["first 1", "second 1", "first 2"], log);
    }

    [Fact]
    public void A_destroyed_target_is_never_called()
    {
        var target = NewTarget();
        var e = new AuthoredEvent();
        e.AddPersistentCall(target, "Ping");
        e.AddPersistentCall(target.SceneObject, "SetActive", CallArgument.Bool(false));

        target.SceneObject.Destroy();
        // No frame passes after Destroy, so the event has to notice at once that the component and
        // its object are gone.
        e.Invoke();

        Assert.Empty(target.Calls);
    }
}
