using R3;

namespace QJExtensions.AutoGUI;

/// <summary>A connection whose widget reports input through a command that carries an <typeparamref name="A"/> back.</summary>
public class APIConnectionActionParams<A> : APIConnectionCommand<A>
{
    public APIConnectionActionParams(ID iD)
        : base(iD)
    {
    }

    /// <summary>Runs <paramref name="action"/> on every execution of the command.</summary>
    public APIConnectionActionParams<A> AddAction(Action<A> action)
    {
        SubscribeAction(action);
        return this;
    }

    /// <summary>As <see cref="AddAction(Action{A})"/>; disposing <paramref name="subscription"/> removes that action alone.</summary>
    public APIConnectionActionParams<A> AddAction(Action<A> action, out IDisposable subscription)
    {
        subscription = SubscribeAction(action);
        return this;
    }
}

/// <summary>A command plus an observable of <typeparamref name="O"/> with its selectors.</summary>
public class APIConnectionActionParams<A, O> : APIConnectionActionParams<A>
{
    private readonly Observable<O> observable;
    private readonly List<APISelector<O>> selectors = [];

    public APIConnectionActionParams(ID id, Observable<O> observable)
        : base(id)
    {
        GUIAssert.IsPropertyNull(observable);
        this.observable = observable;
    }

    internal Observable<O> Observable => observable;

    internal IReadOnlyList<APISelector<O>> Selectors => selectors;

    /// <summary>Adds a selector; it replaces the one of the same result type. Reaches a widget at its next bind.</summary>
    public APIConnectionActionParams<A, O> AddSelector<TResult>(Func<O, TResult> selector)
    {
        SelectorList.Add(selectors, selector);
        CreateConnection();
        return this;
    }

    public new APIConnectionActionParams<A, O> AddAction(Action<A> action)
    {
        base.AddAction(action);
        return this;
    }

    public new APIConnectionActionParams<A, O> AddAction(Action<A> action, out IDisposable subscription)
    {
        base.AddAction(action, out subscription);
        return this;
    }

    protected override void CreateConnection() =>
        SetConnection(module => BindActionAndData(module, observable, default(O)!, selectors, null));
}

/// <summary>A command, an observable of <typeparamref name="O"/> and one extra-data object with its data selectors.</summary>
public class APIConnectionActionParams<A, O, ExtData> : APIConnectionActionParams<A, O>
{
    private readonly ExtData additionalData;
    private readonly List<APISelector<ExtData>> dataSelectors = [];

    public APIConnectionActionParams(ID id, Observable<O> observable, ExtData additionalData)
        : base(id, observable)
    {
        GUIAssert.IsExtDataNull(additionalData);
        this.additionalData = additionalData;
    }

    internal ExtData AdditionalData => additionalData;

    internal IReadOnlyList<APISelector<ExtData>> DataSelectors => dataSelectors;

    public APIConnectionActionParams<A, O, ExtData> AddDataSelector<TResult>(Func<ExtData, TResult> selector)
    {
        SelectorList.Add(dataSelectors, selector);
        CreateConnection();
        return this;
    }

    public new APIConnectionActionParams<A, O, ExtData> AddSelector<TResult>(Func<O, TResult> selector)
    {
        base.AddSelector(selector);
        return this;
    }

    public new APIConnectionActionParams<A, O, ExtData> AddAction(Action<A> action)
    {
        base.AddAction(action);
        return this;
    }

    public new APIConnectionActionParams<A, O, ExtData> AddAction(Action<A> action, out IDisposable subscription)
    {
        base.AddAction(action, out subscription);
        return this;
    }

    protected override void CreateConnection() =>
        SetConnection(module => BindActionAndData(module, Observable, additionalData, Selectors, dataSelectors));
}
