namespace Reapwright.Framework.Manager;

/// <summary>A data asset that authored events (a button, a timer) can invoke; the base does nothing.</summary>
public class SerializedAction
{
    public virtual void Invoke()
    {
    }
}
