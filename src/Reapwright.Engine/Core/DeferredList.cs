namespace Reapwright.Engine.Core;

/// <summary>
/// A list of registered items that may be walked while the items themselves register and
/// unregister: changes made during a walk wait until the outermost walk ends, in the order they
/// were made. Where no change may happen at all (while the frame's draw list is built), a refusal
/// turns a change into an error instead of a silent surprise. Items are unique; an optional
/// comparer keeps them sorted (stable for equal keys: later additions go after earlier ones).
/// </summary>
public sealed class DeferredList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> items = [];
    private readonly List<(T Item, bool Add)> pending = [];
    private readonly IComparer<T>? order;
    private int walks;
    private string? refusal;

    public DeferredList(IComparer<T>? order = null)
    {
        this.order = order;
    }

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>True while a walk is under way, so changes are being held back.</summary>
    public bool IsWalking => walks > 0;

    public void Add(T item)
    {
        Guard.NotNull(item);
        CheckAllowed();
        if (walks > 0)
        {
            pending.Add((item, true));
        }
        else
        {
            Insert(item);
        }
    }

    public void Remove(T item)
    {
        Guard.NotNull(item);
        CheckAllowed();
        if (walks > 0)
        {
            pending.Add((item, false));
        }
        else
        {
            items.Remove(item);
        }
    }

    /// <summary>Removes at once every item <paramref name="match"/> selects; not allowed during a walk.</summary>
    public void RemoveAll(Predicate<T> match)
    {
        CheckAllowed();
        Guard.That(walks == 0, "Items cannot be swept while the list is walked.");
        items.RemoveAll(match);
    }

    public bool Contains(T item) => items.Contains(item) ? !PendingRemoval(item) : PendingAddition(item);

    /// <summary>Holds changes back until the returned scope ends (walks nest).</summary>
    public Walk BeginWalk()
    {
        walks++;
        return new Walk(this);
    }

    /// <summary>Refuses every change until the returned scope ends; <paramref name="why"/> is the error's text.</summary>
    public Refusal Refuse(string why)
    {
        var previous = refusal;
        refusal = Guard.NotNull(why);
        return new Refusal(this, previous);
    }

    private void EndWalk()
    {
        if (--walks > 0)
        {
            return;
        }

        for (var i = 0; i < pending.Count; i++)
        {
            var (item, add) = pending[i];
            if (add)
            {
                Insert(item);
            }
            else
            {
                items.Remove(item);
            }
        }

        pending.Clear();
    }

    private void Insert(T item)
    {
        if (items.Contains(item))
        {
            return;
        }

        if (order is null)
        {
            items.Add(item);
            return;
        }

        // After every item that does not sort later, so equal keys keep their arrival order.
        var index = items.Count;
        while (index > 0 && order.Compare(items[index - 1], item) > 0)
        {
            index--;
        }

        items.Insert(index, item);
    }

    private void CheckAllowed()
    {
        if (refusal is not null)
        {
            throw new InvalidOperationException(refusal);
        }
    }

    private bool PendingAddition(T item)
    {
        var result = false;
        for (var i = 0; i < pending.Count; i++)
        {
            if (ReferenceEquals(pending[i].Item, item))
            {
                result = pending[i].Add;
            }
        }

        return result;
    }

    private bool PendingRemoval(T item)
    {
        var result = false;
        for (var i = 0; i < pending.Count; i++)
        {
            if (ReferenceEquals(pending[i].Item, item))
            {
                result = !pending[i].Add;
            }
        }

        return result;
    }

    /// <summary>Walks the items as they stand; a struct, so a foreach allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();

    /// <summary>Ends a walk when disposed.</summary>
    public readonly struct Walk : IDisposable
    {
        private readonly DeferredList<T> list;

        internal Walk(DeferredList<T> list) => this.list = list;

        public void Dispose() => list.EndWalk();
    }

    /// <summary>Lifts a refusal when disposed.</summary>
    public readonly struct Refusal : IDisposable
    {
        private readonly DeferredList<T> list;
        private readonly string? previous;

        internal Refusal(DeferredList<T> list, string? previous)
        {
            this.list = list;
            this.previous = previous;
        }

        public void Dispose() => list.refusal = previous;
    }
}
