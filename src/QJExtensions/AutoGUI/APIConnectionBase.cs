using Loopline.Engine;
using R3;

namespace QJExtensions.AutoGUI;

/// <summary>
/// The registry's record for one widget identifier: a connect is requested for a widget, lands one
/// frame later and runs the class's bind step; <see cref="Dispose"/> releases the binding again.
/// </summary>
public abstract class APIConnectionBase : IDisposable
{
    private readonly ReactiveProperty<bool> isConnected = new(false);
    private Action<GUIModule>? connection;
    private readonly CompositeDisposable disposables = new();
    private GUIModule? guiModule;
    private PendingConnect? pending;

    // the widget whose destruction the current binding watches (its registration ends with the binding)
    private GUIModule? watchedModule;
    private CancellationTokenRegistration destroyWatch;

    protected APIConnectionBase(ID iD) => ID = iD;

    public ID ID { get; }

    /// <summary>True from a bind until the next <see cref="Dispose"/>.</summary>
    public ReadOnlyReactiveProperty<bool> IsConnected => isConnected;

    /// <summary>The widget of the most recent bind (kept after a release).</summary>
    internal GUIModule? GUIModule => guiModule;

    /// <summary>True while a connect waits for its frame.</summary>
    internal bool HasPendingConnect => pending is { Module: not null };

    /// <summary>Requests a bind to <paramref name="module"/> on the next frame; cancels a pending one.</summary>
    public void Connect(GUIModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        var provider = UIFrames.ProviderFor(module);
        // one waiting record a connection, registered with the frames once: a newer connect
        // takes its place, so a landing is always the pending one
        if (pending is null || pending.Provider != provider)
        {
            CancelPendingConnect();
            pending = new PendingConnect(this, provider);
        }
        pending.Module = module;
        pending.Frame = provider.GetFrameCount();
        if (!pending.Registered)
        {
            pending.Registered = true;
            provider.Register(pending);
        }
    }

    /// <summary>Releases the current binding: the widget is hidden (when auto-awake) and its subscriptions end.</summary>
    public void Dispose()
    {
        if (guiModule.IsAlive() && guiModule!.WakesOnConnect)
        {
            ((IAutoAwake)guiModule).OnDisconnected();
        }
        disposables.Clear();
        // the watch of the widget's destruction ends after the binding's own subscriptions
        var watch = destroyWatch;
        destroyWatch = default;
        watch.Dispose();
        isConnected.Value = false;
    }

    /// <summary>Drops a connect that has not landed yet (the registry's <c>Disconnect</c>).</summary>
    internal void CancelPendingConnect()
    {
        if (pending is not null)
        {
            pending.Module = null;
        }
    }

    /// <summary>Sets the bind delegate to this class's bind step; every <c>Add*</c> call runs it.</summary>
    protected virtual void CreateConnection() => connection = BindBase;

    /// <summary>Sets the delegate a derived class binds with.</summary>
    protected void SetConnection(Action<GUIModule> bind)
    {
        connection = bind;
        // what the pack of the last bind held may have changed with it
        HeldPack = null;
    }

    /// <summary>The data pack of the last bind, handed again to a widget bound while the connection is unchanged.</summary>
    private protected object? HeldPack { get; set; }

    /// <summary>Bind step shared by every class: record the widget, release the previous binding.</summary>
    protected void BindBase(GUIModule module)
    {
        guiModule = module;
        Dispose();
    }

    /// <summary>Keeps a disposable of the current binding.</summary>
    protected void AddBinding(IDisposable disposable) => disposables.Add(disposable);

    private void EstablishConnection(GUIModule module)
    {
        if (connection is null)
        {
            return;
        }
        // never touch a widget whose object is gone
        if (!module.IsAlive())
        {
            return;
        }
        try
        {
            connection(module);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return;
        }
        // a widget destroyed while bound (its screen was torn down without closing) is released,
        // so its subscriptions never reach a dead object
        watchedModule = module;
        if (destroyWatch != default)
        {
            // a bind step that kept the previous binding keeps its watch too, until the next release
            AddBinding(destroyWatch);
        }
        // kept as it is (not boxed among the binding's disposables)
        destroyWatch = module.DestroyCancellationToken.Register(static state =>
        {
            var self = (APIConnectionBase)state!;
            if (ReferenceEquals(self.guiModule, self.watchedModule))
            {
                self.Dispose();
            }
        }, this);
        if (module.IsAlive() && module.WakesOnConnect)
        {
            ((IAutoAwake)module).OnConnected();
        }
        isConnected.Value = true;
    }

    /// <summary>A connect waiting for the frame after the one it was asked in; reused by its connection.</summary>
    private sealed class PendingConnect(APIConnectionBase owner, FrameProvider provider) : IFrameRunnerWorkItem
    {
        public FrameProvider Provider { get; } = provider;

        /// <summary>The widget to bind; none once landed or cancelled.</summary>
        public GUIModule? Module { get; set; }

        /// <summary>The frame the connect was asked in.</summary>
        public long Frame { get; set; }

        /// <summary>True while the frames hold this record.</summary>
        public bool Registered { get; set; }

        public bool MoveNext(long frameCount)
        {
            if (Module is not { } module)
            {
                Registered = false;
                return false;
            }
            if (frameCount == Frame)
            {
                return true;
            }
            Module = null;
            Registered = false;
            owner.EstablishConnection(module);
            return false;
        }
    }
}
