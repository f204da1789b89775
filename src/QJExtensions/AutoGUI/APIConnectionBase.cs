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
    private CompositeDisposable disposables = new();
    private GUIModule? guiModule;
    private IDisposable? connectTask;

    protected APIConnectionBase(ID iD) => ID = iD;

    public ID ID { get; }

    /// <summary>True from a bind until the next <see cref="Dispose"/>.</summary>
    public ReadOnlyReactiveProperty<bool> IsConnected => isConnected;

    /// <summary>The widget of the most recent bind (kept after a release).</summary>
    internal GUIModule? GUIModule => guiModule;

    /// <summary>True while a connect waits for its frame.</summary>
    internal bool HasPendingConnect => connectTask is not null;

    /// <summary>Requests a bind to <paramref name="module"/> on the next frame; cancels a pending one.</summary>
    public void Connect(GUIModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        CancelPendingConnect();
        // a newer connect disposes this subscription, so a landing is always the pending one
        connectTask = Observable.NextFrame(UIFrames.ProviderFor(module)).Subscribe(_ =>
        {
            connectTask = null;
            EstablishConnection(module);
        });
    }

    /// <summary>Releases the current binding: the widget is hidden (when auto-awake) and its subscriptions end.</summary>
    public void Dispose()
    {
        if (guiModule.IsAlive() && guiModule!.WakesOnConnect)
        {
            ((IAutoAwake)guiModule).OnDisconnected();
        }
        disposables.Dispose();
        disposables = new CompositeDisposable();
        isConnected.Value = false;
    }

    /// <summary>Drops a connect that has not landed yet (the registry's <c>Disconnect</c>).</summary>
    internal void CancelPendingConnect()
    {
        var task = connectTask;
        connectTask = null;
        task?.Dispose();
    }

    /// <summary>Sets the bind delegate to this class's bind step; every <c>Add*</c> call runs it.</summary>
    protected virtual void CreateConnection() => connection = BindBase;

    /// <summary>Sets the delegate a derived class binds with.</summary>
    protected void SetConnection(Action<GUIModule> bind) => connection = bind;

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
        AddBinding(module.DestroyCancellationToken.Register(static state =>
        {
            var (self, widget) = ((APIConnectionBase, GUIModule))state!;
            if (ReferenceEquals(self.guiModule, widget))
            {
                self.Dispose();
            }
        }, (this, module)));
        if (module.IsAlive() && module.WakesOnConnect)
        {
            ((IAutoAwake)module).OnConnected();
        }
        isConnected.Value = true;
    }
}
