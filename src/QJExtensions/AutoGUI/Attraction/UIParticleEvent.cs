using R3;

namespace QJExtensions.AutoGUI.Attraction;

/// <summary>An event of a particle emitter; listeners run in the order they were added, over a snapshot.</summary>
public sealed class UIParticleEvent
{
    // room for the few listeners an effect's run adds, made with the emitter (built ahead of its run)
    private readonly List<Action> listeners = new(4);

    // the listeners of the running invoke, in a list kept for the next one (a nested invoke makes its own)
    private readonly List<Action> running = new(4);
    private bool invoking;

    public UIParticleEvent() => Raised = new RaisedObservable(this);

    /// <summary>A value each time the event is raised; never completes. Each subscription is a listener until disposed.</summary>
    public Observable<Unit> Raised { get; }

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

    private sealed class RaisedObservable(UIParticleEvent source) : Observable<Unit>
    {
        protected override IDisposable SubscribeCore(Observer<Unit> observer) => new Listening(source, observer);
    }

    /// <summary>One subscription: its listener passes each raise on until it is disposed.</summary>
    private sealed class Listening : IDisposable
    {
        private readonly UIParticleEvent source;
        private readonly Observer<Unit> observer;
        private readonly Action listener;

        public Listening(UIParticleEvent source, Observer<Unit> observer)
        {
            this.source = source;
            this.observer = observer;
            listener = Raise;
            source.AddListener(listener);
        }

        public void Dispose() => source.RemoveListener(listener);

        private void Raise() => observer.OnNext(Unit.Default);
    }
}
