namespace Reapwright.Framework.Framework;

// Interim: replaced by the content pipeline's authored events once they land.
public class AuthoredIntEvent
{
    private readonly List<Action<int>> listeners = [];

    public void AddListener(Action<int> listener) => listeners.Add(listener);

    public void RemoveListener(Action<int> listener) => listeners.Remove(listener);

    public void Invoke(int value)
    {
        foreach (var l in listeners.ToArray())
        {
            l(value);
        }
    }
}
