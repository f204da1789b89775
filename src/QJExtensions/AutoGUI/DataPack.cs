using R3;

namespace QJExtensions.AutoGUI;

/// <summary>
/// What a connection hands a widget at each bind: the observable, the extra data and snapshots of
/// both selector lists. The widget asks for the function that yields the type it can show.
/// </summary>
public sealed class DataPack<T, ExtData>
{
    private readonly APISelector<T>[]? selectors;
    private readonly APISelector<ExtData>[]? dataSelectors;
    private readonly string moduleName;

    internal DataPack(
        Observable<T> observable,
        ExtData extraData,
        IEnumerable<APISelector<T>>? selectors,
        IEnumerable<APISelector<ExtData>>? dataSelectors,
        string moduleName)
    {
        Observable = observable;
        ExtraData = extraData;
        this.selectors = selectors?.ToArray();
        this.dataSelectors = dataSelectors?.ToArray();
        this.moduleName = moduleName;
    }

    public Observable<T> Observable { get; }

    public ExtData ExtraData { get; }

    /// <summary>The name of the widget the pack was made for (its messages name it).</summary>
    internal string ModuleName => moduleName;

    /// <summary>The selector of exactly <typeparamref name="TResult"/>; a <see cref="GUIException"/> when there is none.</summary>
    public Func<T, TResult> GetSelector<TResult>()
    {
        GUIAssert.IsOnlyActionModule(selectors, moduleName);
        return Find<T, TResult>(selectors ?? [], moduleName);
    }

    /// <summary>The data selector of exactly <typeparamref name="TResult"/>.</summary>
    public Func<ExtData, TResult> GetDataSelector<TResult>()
    {
        GUIAssert.IsOnlyPropertyModule(dataSelectors, moduleName);
        if (dataSelectors is null)
        {
            throw new GUIException(
                $"\"{moduleName}\" was bound by a connection without extra data: it has no data selector of return type {TypeNames.Full(typeof(TResult))}!");
        }
        return Find<ExtData, TResult>(dataSelectors, moduleName);
    }

    /// <summary>Runs the data selector of <typeparamref name="TResult"/> on the extra data (every call).</summary>
    public TResult GetData<TResult>() => GetDataSelector<TResult>()(ExtraData);

    private static Func<TParam, TResult> Find<TParam, TResult>(APISelector<TParam>[] list, string moduleName)
    {
        foreach (var entry in list)
        {
            if (entry.ResultType == typeof(TResult))
            {
                return ((APISelector<TParam, TResult>)entry).Selector;
            }
        }
        throw new GUIException($"Not found selector of return type {TypeNames.Full(typeof(TResult))} in \"{moduleName}\"!");
    }
}
