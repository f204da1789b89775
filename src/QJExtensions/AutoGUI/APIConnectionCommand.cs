using Loopline.Engine.Reactive;
using R3;

namespace QJExtensions.AutoGUI;

/// <summary>What every action connection shares: the command a widget executes with an <typeparamref name="A"/>.</summary>
public abstract class APIConnectionCommand<A> : APIConnectionBase
{
    private readonly ReactiveProperty<bool> canExecute;
    private readonly ReactiveCommand<A> reactiveCommand;

    private protected APIConnectionCommand(ID iD)
        : base(iD)
    {
        canExecute = new ReactiveProperty<bool>(true);
        reactiveCommand = new ReactiveCommand<A>(canExecute, canExecute.Value);
    }

    /// <summary>Whether the command can execute; a bound button follows it.</summary>
    public bool CanExecute
    {
        get => canExecute.Value;
        set => canExecute.Value = value;
    }

    /// <summary>The command handed to every bound widget.</summary>
    internal ReactiveCommand<A> ReactiveCommand => reactiveCommand;

    protected override void CreateConnection() => SetConnection(BindAction);

    /// <summary>Runs <paramref name="action"/> on every execution; disposing the result removes that action alone.</summary>
    private protected IDisposable SubscribeAction(Action<A> action)
    {
        var subscription = reactiveCommand.Subscribe(action);
        CreateConnection();
        return subscription;
    }

    /// <summary>Record the widget, release the previous binding, hand over the command.</summary>
    private protected void BindAction(GUIModule module)
    {
        BindBase(module);
        AddBinding(module.ActionConnect(reactiveCommand));
    }

    /// <summary>As <see cref="BindAction"/>, then hands over the observable with its selectors.</summary>
    private protected void BindActionAndData<O, ExtData>(
        GUIModule module,
        Observable<O> observable,
        ExtData additionalData,
        IReadOnlyList<APISelector<O>> selectors,
        IReadOnlyList<APISelector<ExtData>>? dataSelectors)
    {
        BindAction(module);
        // a lasting property or command is handed over through its relay, so a widget's
        // subscription makes nothing on it
        var shown = observable.Relayed();
        // a pack is a snapshot of what the connection holds: made again only once that changed
        // (any selector or action added sets the bind step anew) or for a widget of another name
        if (HeldPack is not DataPack<O, ExtData> pack
            || !ReferenceEquals(pack.Observable, shown)
            || !EqualityComparer<ExtData>.Default.Equals(pack.ExtraData, additionalData)
            || !string.Equals(pack.ModuleName, module.Name, StringComparison.Ordinal))
        {
            HeldPack = pack = new DataPack<O, ExtData>(shown, additionalData, selectors, dataSelectors, module.Name);
        }
        AddBinding(module.Connect(pack));
    }
}
