/*
 * Works out by reflection, once per type, how an object is built and injected, and keeps the
 * answer for later calls. TypeInjection.Of is the way in: it picks a constructor, or records why
 * none can be used, gathers the injection methods and turns their parameters into slots. A slot
 * classifies its type as single, list or array and, for the last two, holds a ListMaker that turns
 * an untyped list into the declared collection. Both static caches are concurrent and are not
 * emptied here, so entries last as long as the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Loopline.Engine.Container;

internal enum SlotShape
{
    Single,
    List,
    Array,
}

/// <summary>One parameter the container fills: a constructor or DependencyInjection argument.</summary>
internal sealed class InjectionSlot
{
    public InjectionSlot(ParameterInfo parameter)
        : this(parameter.ParameterType, parameter.Name ?? "?")
    {
        if (parameter.HasDefaultValue)
        {
            HasDefault = true;
            // Reflection reports the default of a struct parameter declared "= default" as null,
            // so a zeroed instance is made for it: a CancellationToken slot gets an empty token,
            // not null.
            Default = parameter.DefaultValue is DBNull or Missing or null
                ? (Type.IsValueType ? Activator.CreateInstance(Type) : null)
                : parameter.DefaultValue;
        }
    }

    public InjectionSlot(Type type, string name)
    {
        Type = type;
        Name = name;
        // Only one-dimensional arrays are filled from many items; int[,] stays Single with no
        // ElementType, while int[][] is an Array whose element is int[].
        if (Type.IsArray && Type.GetArrayRank() == 1)
        {
            Shape = SlotShape.Array;
            ElementType = Type.GetElementType();
        }
        else if (Type.IsGenericType && ListDefinitions.Contains(Type.GetGenericTypeDefinition()))
        {
            Shape = SlotShape.List;
            ElementType = Type.GetGenericArguments()[0];
        }
        if (ElementType is not null)
        {
            Lists = ListMaker.For(ElementType);
        }
    }

    /// <summary>
    /// Matched by exact generic definition, so a class derived from List stays Single. The made
    /// List must be assignable to whatever stands here, which rules out a type such as HashSet.
    /// </summary>
    private static readonly HashSet<Type> ListDefinitions =
    [
        typeof(IEnumerable<>),
        typeof(IReadOnlyList<>),
        typeof(IReadOnlyCollection<>),
        typeof(IList<>),
        typeof(ICollection<>),
        typeof(List<>),
    ];

    public Type Type { get; }

    public string Name { get; }

    public bool HasDefault { get; }

    public object? Default { get; }

    public SlotShape Shape { get; }

    public Type? ElementType { get; }

    public ListMaker? Lists { get; }
}

/// <summary>A DependencyInjection method found on a type, with its cached invoker.</summary>
internal sealed class InjectionMethod(MethodInfo method)
{
    public MethodInvoker Invoker { get; } = MethodInvoker.Create(method);

    public InjectionSlot[] Slots { get; } = [.. method.GetParameters().Select(p => new InjectionSlot(p))];

    public string Name { get; } = TypeNames.Of(method.DeclaringType!) + "." + method.Name;
}

/// <summary>How the container builds and injects one type; found once per type by reflection.</summary>
internal sealed class TypeInjection
{
    public const string InjectionMethodName = "DependencyInjection";

    private static readonly ConcurrentDictionary<Type, TypeInjection> Cache = new();

    private TypeInjection(Type type)
    {
        Type = type;
        Name = TypeNames.Of(type);
        ConstructorSlots = [];
        if (type.IsAbstract || type.IsInterface)
        {
            ConstructorError = $"{Name} is {(type.IsInterface ? "an interface" : "abstract")} and cannot be created; bind it To<...> a concrete type, FromInstance or FromMethod";
        }
        else
        {
            var constructor = ChooseConstructor(type, out var error);
            if (constructor is null)
            {
                ConstructorError = error;
            }
            else
            {
                Constructor = ConstructorInvoker.Create(constructor);
                ConstructorSlots = [.. constructor.GetParameters().Select(p => new InjectionSlot(p))];
            }
        }
        Methods = FindInjectionMethods(type);
    }

    public Type Type { get; }

    public string Name { get; }

    /// <summary>
    /// Null exactly when ConstructorError is set. The reason is stored rather than thrown, so an
    /// abstract type or interface still gets its Methods.
    /// </summary>
    public ConstructorInvoker? Constructor { get; }

    public string? ConstructorError { get; }

    public InjectionSlot[] ConstructorSlots { get; }

    /// <summary>DependencyInjection methods, base class first.</summary>
    public InjectionMethod[] Methods { get; }

    /// <summary>
    /// Threads racing on a new type may each build an instance, but all of them receive the one
    /// that was stored.
    /// </summary>
    public static TypeInjection Of(Type type) => Cache.GetOrAdd(type, static t => new TypeInjection(t));

    /// <summary>
    /// A lone [Inject] constructor wins whatever its visibility; otherwise the public one with the
    /// most parameters is taken. Public constructors with 0, 1 and 3 parameters give the last,
    /// while 0, 2 and 2 give an error because the widest is ambiguous.
    /// </summary>
    private static ConstructorInfo? ChooseConstructor(Type type, out string? error)
    {
        error = null;
        var all = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var marked = all.Where(c => c.IsDefined(typeof(InjectAttribute), false)).ToArray();
        if (marked.Length > 1)
        {
            error = $"{TypeNames.Of(type)} has {marked.Length} constructors marked [Inject]; mark one";
            return null;
        }
        if (marked.Length == 1)
        {
            return marked[0];
        }
        var publics = all.Where(c => c.IsPublic).ToArray();
        if (publics.Length == 0)
        {
            error = $"{TypeNames.Of(type)} has no public constructor; add one or mark one with [Inject]";
            return null;
        }
        var most = publics.Max(c => c.GetParameters().Length);
        var widest = publics.Where(c => c.GetParameters().Length == most).ToArray();
        if (widest.Length > 1)
        {
            error = $"{TypeNames.Of(type)} has {widest.Length} public constructors with {most} parameters; mark one with [Inject]";
            return null;
        }
        return widest[0];
    }

    private static InjectionMethod[] FindInjectionMethods(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }
        // The walk went from the type up to its base, so reversing lets base methods run before
        // those of derived classes.
        chain.Reverse();
        var result = new List<InjectionMethod>();
        foreach (var t in chain)
        {
            // Asking each type for only its own methods also finds private ones in base classes,
            // which a lookup on the derived type leaves out.
            var methods = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var method in methods)
            {
                // an override is reached through the base declaration's virtual call
                if (method.Name == InjectionMethodName && !method.IsGenericMethodDefinition && method.GetBaseDefinition() == method)
                {
                    // A method that hides the base one with "new" is its own base definition, so
                    // both are listed.
                    result.Add(new InjectionMethod(method));
                }
            }
        }
        return [.. result];
    }
}

/// <summary>Builds typed lists and arrays for list parameters without reflection per call.</summary>
internal abstract class ListMaker
{
    private static readonly ConcurrentDictionary<Type, ListMaker> Cache = new();

    /// <summary>
    /// Reflection closes the generic class once per element type; later calls cost a lookup and a
    /// virtual call.
    /// </summary>
    public static ListMaker For(Type element) =>
        Cache.GetOrAdd(element, static e => (ListMaker)Activator.CreateInstance(typeof(ListMaker<>).MakeGenericType(e))!);

    public abstract object Make(List<object> items, bool asArray);
}

internal sealed class ListMaker<T> : ListMaker
{
    /// <summary>
    /// Returns a new collection each time, empty for no items. The cast unboxes value types, so a
    /// boxed int in a list of long throws InvalidCastException.
    /// </summary>
    public override object Make(List<object> items, bool asArray)
    {
        if (asArray)
        {
            var array = new T[items.Count];
            for (var i = 0; i < array.Length; i++)
            {
                array[i] = (T)items[i];
            }
            return array;
        }
        var list = new List<T>(items.Count);
        foreach (var item in items)
        {
            list.Add((T)item);
        }
        return list;
    }
}
