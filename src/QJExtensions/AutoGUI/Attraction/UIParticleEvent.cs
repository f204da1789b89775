namespace QJExtensions.AutoGUI.Attraction;

/// <summary>An event of a particle emitter; listeners run in the order they were added, over a snapshot.</summary>
public sealed class UIParticleEvent
{
    private readonly List<Action> listeners = [];

    // the listeners of the running invoke, in a list kept for the next one (a nested invoke makes its own)
    private readonly List<Action> running = [];
    private bool invoking;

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
        if (invoking)
        {
            foreach (var listener in listeners.ToArray())
            {
                listener();
            }
            return;
        }
        invoking = true;
        running.AddRange(listeners);
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                running[i]();
            }
        }
        finally
        {
            running.Clear();
            invoking = false;
        }
    }
}
