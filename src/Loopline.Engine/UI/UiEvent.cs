namespace Loopline.Engine.UI;

/// <summary>
/// A list of listeners, invoked in the order they were added over a snapshot, so listeners may add
/// or remove listeners while it runs. A failing listener is logged; the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>A list of listeners of one value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var index = Array.IndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
