using R3;

namespace QJExtensions.AutoGUI;

/// <summary>A connection whose widget reports input through a command that carries no data.</summary>
public class APIConnectionAction : APIConnectionCommand<Unit>
{
    public APIConnectionAction(ID iD)
        : base(iD)
    {
    }

    /// <summary>Runs <paramref name="action"/> on every execution of the command.</summary>
    public APIConnectionAction AddAction(Action<Unit> action)
    {
        SubscribeAction(action);
        return this;
    }

    /// <summary>As <see cref="AddAction(Action{Unit})"/>; disposing <paramref name="subscription"/> removes that action alone.</summary>
    public APIConnectionAction AddAction(Action<Unit> action, out IDisposable subscription)
    {
        subscription = SubscribeAction(action);
        return this;
    }
}

/// <summary>A command plus an observable of <typeparamref name="O"/> with its selectors.</summary>
public class APIConnectionAction<O> : APIConnectionAction
{
    private readonly Observable<O> observable;
    private readonly List<APISelector<O>> selectors = [];

    public APIConnectionAction(ID id, Observable<O> observable)
        : base(id)
    {
        GUIAssert.IsPropertyNull(observable);
        this.observable = observable;
    }

    internal Observable<O> Observable => observable;

    internal IReadOnlyList<APISelector<O>> Selectors => selectors;

    /// <summary>Adds a selector; it replaces the one of the same result type. Reaches a widget at its next bind.</summary>
    public APIConnectionAction<O> AddSelector<TResult>(Func<O, TResult> selector)
    {
        SelectorList.Add(selectors, selector);
        CreateConnection();
        return this;
    }

    public new APIConnectionAction<O> AddAction(Action<Unit> action)
    {
        base.AddAction(action);
        return this;
    }

    public new APIConnectionAction<O> AddAction(Action<Unit> action, out IDisposable subscription)
    {
        base.AddAction(action, out subscription);
        return this;
    }

    protected override void CreateConnection() =>
        SetConnection(module => BindActionAndData(module, observable, default(O)!, selectors, null));
}

/// <summary>A command, an observable of <typeparamref name="O"/> and one extra-data object with its data selectors.</summary>
public class APIConnectionAction<O, ExtData> : APIConnectionAction<O>
{
    private readonly ExtData additionalData;
    private readonly List<APISelector<ExtData>> dataSelectors = [];

    public APIConnectionAction(ID id, Observable<O> observable, ExtData additionalData)
        : base(id, observable)
    {
        GUIAssert.IsExtDataNull(additionalData);
        this.additionalData = additionalData;
    }

    internal ExtData AdditionalData => additionalData;

    internal IReadOnlyList<APISelector<ExtData>> DataSelectors => dataSelectors;

    public APIConnectionAction<O, ExtData> AddDataSelector<TResult>(Func<ExtData, TResult> selector)
    {
        SelectorList.Add(dataSelectors, selector);
        CreateConnection();
        return this;
    }

    public new APIConnectionAction<O, ExtData> AddSelector<TResult>(Func<O, TResult> selector)
    {
        base.AddSelector(selector);
        return this;
    }

    public new APIConnectionAction<O, ExtData> AddAction(Action<Unit> action)
    {
        base.AddAction(action);
        return this;
    }

    protected override void CreateConnection() =>
        SetConnection(module => BindActionAndData(module, Observable, additionalData, Selectors, dataSelectors));
}
