namespace Reapwright.Engine.Tweening;

/// <summary>A point on a sequence's timeline that runs a callback when the sequence passes it forward.</summary>
internal sealed class CallbackTween(Action callback) : Tween(0f)
{
    protected override void Capture()
    {
    }

    protected override void Apply(float progress)
    {
        if (progress >= 1f)
        {
            callback();
        }
    }
}
