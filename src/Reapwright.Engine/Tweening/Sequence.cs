using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>
/// Tweens laid out on one timeline: <see cref="Append"/> starts a tween when everything before it
/// has ended, <see cref="Join"/> starts it together with the last appended one. The sequence owns
/// them: they follow its clock, fire their own callbacks as it passes their ends (or, backwards,
/// their starts), and are killed with it. Build it before it first advances.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> children = [];
    private float lastStart;
    private bool started;

    internal Sequence()
        : base(0f)
    {
        SetEase(Ease.Linear);
    }

    public int Count => children.Count;

    public Tween this[int index] => children[index].Tween;

    public Sequence Append(Tween tween)
    {
        var start = Duration;
        Add(tween, start);
        lastStart = start;
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended (or inserted) tween.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, lastStart);
        return this;
    }

    public Sequence Insert(float at, Tween tween)
    {
        Add(tween, Guard.NonNegative(at));
        lastStart = at;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        SetDuration(Duration + Guard.NonNegative(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(Guard.NotNull(callback)));

    protected override void Capture() => started = true;

    protected override void Apply(float progress)
    {
    }

    private protected override void Render()
    {
        var clock = Easing.Evaluate(Ease, LoopProgress()) * Duration;
        var atEnd = IsComplete;
        if (IsBackwards)
        {
            // Backwards, later tweens rewind first and earlier ones write last.
            for (var i = children.Count - 1; i >= 0; i--)
            {
                children[i].Tween.Seek(clock, children[i].Start, backwards: true, atEnd);
            }
        }
        else
        {
            for (var i = 0; i < children.Count; i++)
            {
                children[i].Tween.Seek(clock, children[i].Start, backwards: false, atEnd);
            }
        }
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Tween.Kill();
        }
    }

    private void Add(Tween tween, float start)
    {
        Guard.NotNull(tween);
        Guard.That(tween != this, "A sequence cannot contain itself.");
        CheckOpen();
        tween.Adopt(this);
        start += tween.Delay;
        children.Add(new Entry(tween, start));
        SetDuration(MathF.Max(Duration, start + tween.TotalDuration));
    }

    private void CheckOpen()
    {
        Guard.That(!started, "A sequence cannot change once it has started.");
        Guard.That(IsAlive, "The sequence has been killed.");
    }

    private readonly record struct Entry(Tween Tween, float Start);
}
