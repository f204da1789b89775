namespace QJExtensions.AutoGUI;

/// <summary>A selector over values of <typeparamref name="T"/>, found by the exact type it returns.</summary>
public abstract class APISelector<T>
{
    private protected APISelector(Type resultType) => ResultType = resultType;

    /// <summary>The exact type the selector returns; the key of every look-up.</summary>
    public Type ResultType { get; }
}

/// <summary>A function from <typeparamref name="T"/> to <typeparamref name="TResult"/>.</summary>
public sealed class APISelector<T, TResult> : APISelector<T>
{
    public APISelector(Func<T, TResult> selector)
        : base(typeof(TResult)) => Selector = selector;

    public Func<T, TResult> Selector { get; }
}

/// <summary>The selector-list rule: one selector per result type, the last one added wins and goes to the end.</summary>
internal static class SelectorList
{
    public static void Add<T, TResult>(List<APISelector<T>> list, Func<T, TResult> selector)
    {
        list.RemoveAll(static s => s.ResultType == typeof(TResult));
        list.Add(new APISelector<T, TResult>(selector));
    }
}
