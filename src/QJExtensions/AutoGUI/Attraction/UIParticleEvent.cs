namespace QJExtensions.AutoGUI.Attraction;

/// <summary>An event of a particle emitter; listeners run in the order they were added, over a snapshot.</summary>
public sealed class UIParticleEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public bool RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0)
        {
            return;
        }
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }
    }
}
