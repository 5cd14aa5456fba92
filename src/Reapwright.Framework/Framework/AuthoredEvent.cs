namespace Reapwright.Framework.Framework;

// Interim: replaced by the content pipeline's authored events once they land.
public class AuthoredEvent
{
    private readonly List<Action> listeners = [];

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}
