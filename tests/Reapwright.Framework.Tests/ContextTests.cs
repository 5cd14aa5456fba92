/*
 * Checks the game context, a table of properties looked up by id, and the notifications that its
 * writes raise. Tests fill a context through Initialize with authored definitions, through
 * AddProperty with properties made in code, or both, then write values and count or log the
 * callbacks. There are two levels of listeners: a property's own, and the context's, which hears
 * writes made through the context but not those made straight on a property. Definitions carry
 * their default as text, and that text becomes a value only when it is parsed.
 */
using System.Globalization;
using Reapwright.Framework.Context;
using ValueType = Reapwright.Framework.Context.GameContextPropertyBase.ValueType;

namespace Reapwright.Framework.Tests;

public class ContextTests
{
    private static GameContextPropertyBase D(string id, ValueType type, string text) => new(id, type, text);

    /// <summary>
    /// Initialize raises notifications itself, so tests subscribe after this returns in order to
    /// count only their own writes.
    /// </summary>
    private static GameContextBase ContextWith(params GameContextPropertyBase[] definitions)
    {
        var context = new GameContextBase();
        context.Initialize([new GameContextPropertiesCollection(definitions)]);
        return context;
    }

    [Fact]
    public void A_context_write_tells_the_property_then_the_context_and_nested_writes_finish_first()
    {
        var context = ContextWith(D("A", ValueType.Int, "0"), D("B", ValueType.Int, "0"));
        var log = new List<string>();
        context.GetProperty("A")!.OnPropertyChanged += p =>
        {
            log.Add($"A:{p.Value}");
            // This write runs inside A's notification, before the context has been told about A.
            context.SetValue("B", 9);
        };
        context.GetProperty("B")!.OnPropertyChanged += p => log.Add($"B:{p.Value}");
        context.OnContextChanged += c => log.Add($"context A={c.GetInt("A")} B={c.GetInt("B")}");

        Assert.True(context.SetValue("A", 1));

        // The inner write to B finishes completely, its context call included, before the outer
        // one goes on. Both context lines therefore show A=1 and B=9, the first raised by B and
        // the second by A.
        Assert.Equal(["A:1", "B:9", "context A=1 B=9", "context A=1 B=9"], log);
    }

    [Fact]
    public void Writes_notify_even_when_equal_and_direct_writes_skip_the_context()
    {
        var context = ContextWith(D("A", ValueType.Int, "4"));
        var property = context.GetProperty("A")!;
        int propertyCalls = 0, contextCalls = 0;
        property.OnPropertyChanged += _ => propertyCalls++;
        context.OnContextChanged += _ => contextCalls++;

        // The value is already 4, so this shows that an equal write is not filtered out at either
        // level.
        context.SetValue("A", 4);
        Assert.Equal((1, 1), (propertyCalls, contextCalls));

        // Writing on the property bypasses the context's listeners, but the context reads the same
        // object and so returns 5.
        property.SetValue(5);
        Assert.Equal((2, 1), (propertyCalls, contextCalls));
        Assert.Equal(5, context.GetInt("A"));
    }

    [Fact]
    public void An_absent_id_is_refused_silently()
    {
        var context = ContextWith(D("A", ValueType.Int, "1"));
        var calls = 0;
        context.OnContextChanged += _ => calls++;

        // Ids are case sensitive: "a" does not find "A". The write reports false, the lookup gives
        // null, the read gives an empty value, and nobody is notified.
        Assert.False(context.SetValue("a", 3));
        Assert.Null(context.GetProperty("a"));
        Assert.True(context.GetValue("a").IsEmpty);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Unsubscribing_removes_the_most_recent_matching_registration_and_changes_only_later_notifications()
    {
        var property = new GameContextProperty("P", 0, false);
        var log = new List<string>();
        void X(GameContextProperty p) => log.Add("X");
        // Changes the listener list while it is being called. The running round must still finish
        // as X, Y, X, and Z is first heard on the next write.
        void Y(GameContextProperty p)
        {
            log.Add("Y");
            property.OnPropertyChanged -= Y;
            property.OnPropertyChanged += Z;
        }

        void Z(GameContextProperty p) => log.Add("Z");
        property.OnPropertyChanged += X;
        property.OnPropertyChanged += Y;
        property.OnPropertyChanged += X;

        property.SetValue(1);
        Assert.Equal(["X", "Y", "X"], log);

        log.Clear();
        // The list is now X, X, Z. Removing X takes away one registration, not both, which leaves
        // X, Z.
        property.OnPropertyChanged -= X;
        property.SetValue(2);
        Assert.Equal(["X", "Z"], log);
    }

    [Fact]
    public void Duplicate_ids_keep_the_first_definition_and_reset_leaves_the_last_default()
    {
        var context = new GameContextBase();
        var contextCalls = 0;
        // Subscribed before Initialize on purpose, so that the calls made during the set-up are
        // counted.
        context.OnContextChanged += _ => contextCalls++;
        GameContextPropertiesCollection[] collections =
        [
            new(new GameContextPropertyBase("Lives", ValueType.Int, "5")),
            new(new GameContextPropertyBase("Lives", ValueType.Int, "7")),
        ];

        context.Initialize(collections);

        Assert.Equal(5, context.GetInt("Lives"));
        // The context holds the definition object itself, not a copy, so listeners and writes on
        // either reach the same property.
        Assert.Same(collections[0].Properties[0], context.GetProperty("Lives"));
        Assert.Equal(2, contextCalls); // the emptied table, then the one registration

        context.Reset(collections);
        // Reset goes through the definitions in order, so the second default, 7, is the last one
        // written under the shared id.
        Assert.Equal(7, context.GetInt("Lives"));
    }

    [Fact]
    public void Reset_calls_each_authored_property_twice_and_the_context_once_per_definition_leaving_code_properties_alone()
    {
        var lives = new GameContextPropertyBase("Lives", ValueType.Int, "3");
        var completion = new GameContextPropertyBase("Completion", ValueType.Float, "0");
        GameContextPropertiesCollection[] collections = [new(lives, completion)];
        var context = new GameContextBase();
        context.Initialize(collections);
        context.AddProperty(new GameContextProperty("coin", 40, false));
        // Moves Lives away from its default, so that the 3 read at the end can only come from
        // Reset.
        context.SetValue("Lives", 0);
        var calls = new Dictionary<string, int>();
        foreach (var p in context.Properties)
        {
            // The listener goes on coin as well, so its absence from the expected dictionary shows
            // that Reset never notified it.
            p.OnPropertyChanged += changed => calls[changed.Id] = calls.GetValueOrDefault(changed.Id) + 1;
        }

        var contextCalls = 0;
        context.OnContextChanged += _ => contextCalls++;

        context.Reset(collections);

        Assert.Equal(new Dictionary<string, int> { ["Lives"] = 2, ["Completion"] = 2 }, calls);
        // Two definitions give two context calls; coin adds none.
        Assert.Equal(2, contextCalls);
        Assert.Equal(3, context.GetInt("Lives"));
        Assert.Equal(40, context.GetInt("coin"));
    }

    [Fact]
    public void Initialize_again_keeps_listeners_on_definitions_and_drops_code_properties()
    {
        var lives = new GameContextPropertyBase("Lives", ValueType.Int, "3");
        GameContextPropertiesCollection[] collections = [new(lives)];
        var context = new GameContextBase();
        context.Initialize(collections);
        context.AddProperty(new GameContextProperty("coin", 1, false));
        var calls = 0;
        // The listener is attached to the definition, which the second Initialize registers again,
        // so it survives. The coin exists only in the table, which is emptied, so it is lost.
        lives.OnPropertyChanged += _ => calls++;

        context.Initialize(collections);
        context.SetValue("Lives", 2);

        Assert.Null(context.GetProperty("coin"));
        Assert.Equal(2, calls); // the re-parse and the write
    }

    [Fact]
    public void Adding_a_taken_id_is_refused_without_notifying()
    {
        var context = ContextWith(D("coin", ValueType.Int, "0"));
        var calls = 0;
        context.OnContextChanged += _ => calls++;
        var mine = new GameContextProperty("coin", 12, false);

        Assert.False(context.AddProperty(mine));
        Assert.True(context.AddProperty(new GameContextProperty("gem", 1, false)));

        // Only gem raised a call. The refused coin left the authored property and its value 0 in
        // place.
        Assert.Equal(1, calls);
        Assert.Equal(0, context.GetInt("coin"));
    }

    /// <summary>
    /// Int accepts surrounding spaces and a sign but no group separator, so "1,200" gives 0, while
    /// Float accepts separators and exponents. The culture decides the role of the comma: "1,5" is
    /// 1.5 in de-DE. Bool ignores case and outer spaces, and String keeps its spaces.
    /// </summary>
    public static TheoryData<string, ValueType, string, object> ParseCases => new()
    {
        { "en-US", ValueType.Int, "12", 12 },
        { "en-US", ValueType.Int, " 12 ", 12 },
        { "en-US", ValueType.Int, "-3", -3 },
        { "en-US", ValueType.Int, "1,200", 0 },
        { "en-US", ValueType.Int, "abc", 0 },
        { "en-US", ValueType.Int, "", 0 },
        { "en-US", ValueType.Float, "1,200.5", 1200.5f },
        { "en-US", ValueType.Float, " -2.5e1 ", -25f },
        { "de-DE", ValueType.Float, "1,5", 1.5f },
        { "de-DE", ValueType.Float, "1.200,5", 1200.5f },
        { "en-US", ValueType.Float, "half", 0f },
        { "en-US", ValueType.Bool, "TRUE", true },
        { "en-US", ValueType.Bool, " false ", false },
        { "en-US", ValueType.Bool, "yes", false },
        { "en-US", ValueType.String, " as is ", " as is " },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Defaults_parse_in_the_current_locale_and_bad_text_gives_zero(string culture, ValueType type, string text, object expected)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // The culture belongs to the running thread's context, so it is restored even when an
        // assertion throws; otherwise later code there could parse under the wrong locale.
        try
        {
            var definition = new GameContextPropertyBase("P", type, text);
            var notified = 0;
            definition.OnPropertyChanged += _ => notified++;

            // Called directly because building a definition does not parse its text. It notifies
            // once, even when the text is bad and the value falls back to zero.
            definition.ParseValue();

            var context = new GameContextBase();
            context.AddProperty(definition);
            // The four arms share no common type, so each result is boxed as what it is. With only
            // the int and float arms left, the compiler would turn the int into a float and the
            // comparison would fail.
            object actual = type switch
            {
                ValueType.Int => context.GetInt("P"),
                ValueType.Float => context.GetFloat("P"),
                ValueType.Bool => context.GetBool("P"),
                _ => context.GetString("P")!,
            };
            Assert.Equal(expected, actual);
            Assert.Equal(1, notified);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(int.MaxValue, 1, int.MinValue)]
    [InlineData(int.MinValue, -1, int.MaxValue)]
    [InlineData(5, -7, -2)]
    public void AddToInt_wraps_in_32_bits(int start, int delta, int expected)
    {
        var context = new GameContextBase();
        context.AddProperty(new GameContextProperty("N", start, false));

        // The sum overflows silently: int.MaxValue + 1 becomes int.MinValue. The value also stays
        // an Int and is not widened.
        context.AddToInt("N", delta);

        Assert.Equal(expected, context.GetInt("N"));
        Assert.Equal(ContextValueKind.Int, context.GetValue("N").Kind);
    }

    [Fact]
    public void AddToFloat_writes_a_float_through_the_context()
    {
        var context = new GameContextBase();
        context.AddProperty(new GameContextProperty("F", 0.5f, false));
        var calls = 0;
        context.OnContextChanged += _ => calls++;

        context.AddToFloat("F", 0.25f);

        // 0.5, 0.25 and 0.75 are exact in binary, so no tolerance is needed.
        Assert.Equal(0.75f, context.GetFloat("F"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Typed_reads_of_absent_or_mistyped_properties_fail_naming_the_id_and_both_types()
    {
        var context = new GameContextBase();
        context.AddProperty(new GameContextProperty("Completion", 1, false));
        context.AddProperty(new GameContextProperty("Name", ContextValue.Empty, false));

        // An Int is not converted for a Float read, even though 1 would fit. The message carries
        // the runtime names of both types, Int32 and Single.
        var mistyped = Assert.Throws<InvalidOperationException>(() => context.GetFloat("Completion"));
        Assert.Contains("\"Completion\"", mistyped.Message, StringComparison.Ordinal);
        Assert.Contains("Int32", mistyped.Message, StringComparison.Ordinal);
        Assert.Contains("Single", mistyped.Message, StringComparison.Ordinal);

        var absent = Assert.Throws<InvalidOperationException>(() => context.GetInt("Lives"));
        Assert.Contains("\"Lives\"", absent.Message, StringComparison.Ordinal);
        Assert.Contains("absent", absent.Message, StringComparison.Ordinal);

        // An empty value reads as a null string, whereas a value of another type throws and is not
        // turned into text.
        Assert.Null(context.GetString("Name"));
        Assert.Throws<InvalidOperationException>(() => context.GetString("Completion"));
    }

    [Fact]
    public void A_cloned_definition_is_parsed_independent_and_unlocked()
    {
        var definition = new GameContextPropertyBase("Lives", ValueType.Int, "4", persistent: true) { ReadonlyId = true };
        var calls = 0;
        definition.OnPropertyChanged += _ => calls++;

        // IsType demands the exact class and returns the copy cast to it, which gives access to
        // Type and StringValue.
        var copy = Assert.IsType<GameContextPropertyBase>(definition.Clone());
        copy.SetValue(9);

        // Id and persistence are carried over, but the id lock is not.
        Assert.Equal(("Lives", true, false), (copy.Id, copy.Persistent, copy.ReadonlyId));
        Assert.Equal(ValueType.Int, copy.Type);
        Assert.Equal("4", copy.StringValue);
        // Cloning parses only the copy; the source is still unparsed and its listener was not
        // called.
        Assert.True(definition.Value.IsEmpty);
        Assert.Equal(0, calls);
    }


    [Fact]
    public void A_clone_is_parsed_and_shares_no_listeners()
    {
        var definition = new GameContextPropertyBase("Lives", ValueType.Int, "3", persistent: true);
        var told = 0;
        definition.OnPropertyChanged += _ => told++;

        var copy = definition.Clone();
        copy.SetValue(5);

        Assert.True(copy.Value.TryGetInt(out var lives));
        Assert.Equal((5, "Lives", true, 0), (lives, copy.Id, copy.Persistent, told));
        // A second clone starts from the authored text again and gives 3, untouched by the 5
        // written to the first.
        Assert.True(definition.Clone().Value.TryGetInt(out var fresh));
        Assert.Equal(3, fresh);
    }
}
