/*
 * Checks a list that can be changed while it is being walked. Changes made inside a walk are held
 * back and applied when the outermost walk is disposed, while membership queries answer as if they
 * had already happened. A comparer adds sorting, and a refusal scope makes changes throw.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Core;

public class DeferredListTests
{
    private sealed record Item(string Name, int Key);

    /// <summary>
    /// Ignores the name, so items with equal keys tie and reveal whether arrival order is kept.
    /// </summary>
    private static readonly IComparer<Item> ByKey = Comparer<Item>.Create(static (a, b) => a.Key.CompareTo(b.Key));

    [Fact]
    public void Changes_during_a_walk_wait_for_the_outermost_walk_and_keep_their_order()
    {
        var list = new DeferredList<Item>();
        Item a = new("a", 0), b = new("b", 0), c = new("c", 0);
        list.Add(a);
        list.Add(b);
        var seen = new List<string>();

        using (list.BeginWalk())
        {
            using (list.BeginWalk())
            {
                // Runs twice, for a and b, and asks for the same removal and addition each time;
                // the repeats must not put c in twice.
                for (var i = 0; i < list.Count; i++)
                {
                    seen.Add(list[i].Name);
                    list.Remove(a);
                    list.Add(c);
                }
            }

            // The inner walk has ended but the outer one has not, so the count is still the old 2
            // while Contains already reflects the pending changes.
            Assert.Equal(2, list.Count);
            Assert.True(list.Contains(c));
            Assert.False(list.Contains(a));
        }

        Assert.Equal(["a", "b"], seen);
        Assert.Equal([b, c], list);
    }

    [Fact]
    public void An_item_removed_and_added_again_in_one_walk_stays_once()
    {
        var list = new DeferredList<Item>();
        var a = new Item("a", 0);
        list.Add(a);

        using (list.BeginWalk())
        {
            // Remove, add, add must settle to a single a, neither lost nor doubled.
            list.Remove(a);
            list.Add(a);
            list.Add(a);
        }

        Assert.Equal([a], list);
    }

    [Fact]
    public void A_comparer_keeps_items_sorted_and_equal_keys_in_arrival_order()
    {
        var list = new DeferredList<Item>(ByKey);
        foreach (var (name, key) in new[] { ("late", 5), ("first", 0), ("early", -3), ("second", 0), ("third", 0) })
        {
            list.Add(new Item(name, key));
        }

        Assert.Equal(["early", "first", "second", "third", "late"], list.Select(i => i.Name));
    }

    [Fact]
    public void A_refusal_turns_every_change_into_an_error_until_it_is_lifted()
    {
        var list = new DeferredList<Item>();
        var a = new Item("a", 0);

        using (list.Refuse("No registration while the draw list is built."))
        {
            var error = Assert.Throws<InvalidOperationException>(() => list.Add(a));
            Assert.Equal("No registration while the draw list is built.", error.Message);
            Assert.Throws<InvalidOperationException>(() => list.Remove(a));
        }

        list.Add(a);
        Assert.Equal([a], list);
    }
}
