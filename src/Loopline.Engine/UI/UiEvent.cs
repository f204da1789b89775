namespace Loopline.Engine.UI;

/// <summary>
/// A list of listeners, invoked in the order they were added over a snapshot, so listeners may add
/// or remove listeners while it runs. A failing listener is logged; the others still run.
/// </summary>
public sealed class UiEvent
{
    // room for the listener or two a widget gets as its screen binds, made with the widget
    private ListenerList<Action> listeners = ListenerList<Action>.WithRoom(2);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var (items, count) = listeners.BeginInvoke(out var wasShared);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    items[i]!();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            listeners.EndInvoke(items, wasShared);
        }
    }
}

/// <summary>A list of listeners of one value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private ListenerList<Action<T>> listeners = ListenerList<Action<T>>.WithRoom(2);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var (items, count) = listeners.BeginInvoke(out var wasShared);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    items[i]!(value);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            listeners.EndInvoke(items, wasShared);
        }
    }
}

/// <summary>
/// The listeners of a <see cref="UiEvent"/>: changed in place, except while an invoke walks the
/// array, when a change copies it first so the walk keeps its snapshot.
/// </summary>
internal struct ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate?[] items;
    private int count;
    // an invoke is walking items
    private bool shared;

    public static ListenerList<TDelegate> WithRoom(int capacity) => new() { items = new TDelegate?[capacity] };

    public readonly int Count => count;

    public void Add(TDelegate listener)
    {
        if (shared || count == items.Length)
        {
            Own(count == items.Length ? Math.Max(2, count * 2) : items.Length);
        }
        items[count++] = listener;
    }

    public void Remove(TDelegate listener)
    {
        var index = Array.IndexOf(items, listener, 0, count);
        if (index < 0)
        {
            return;
        }
        if (shared)
        {
            Own(items.Length);
        }
        count--;
        Array.Copy(items, index + 1, items, index, count - index);
        items[count] = null;
    }

    public void Clear()
    {
        if (shared)
        {
            items = [];
            shared = false;
        }
        else
        {
            Array.Clear(items, 0, count);
        }
        count = 0;
    }

    public (TDelegate?[] Items, int Count) BeginInvoke(out bool wasShared)
    {
        wasShared = shared;
        shared = true;
        return (items, count);
    }

    public void EndInvoke(TDelegate?[] walked, bool wasShared)
    {
        // a change during the walk moved the list to a copy of its own
        if (ReferenceEquals(walked, items))
        {
            shared = wasShared;
        }
    }

    private void Own(int capacity)
    {
        var copy = new TDelegate?[capacity];
        Array.Copy(items, copy, count);
        items = copy;
        shared = false;
    }
}
