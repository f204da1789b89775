using System.Numerics;

namespace Loopline.Engine.Container;

/// <summary>Makes a <typeparamref name="TValue"/> from 0 arguments; a custom factory class implements this.</summary>
public interface IFactory<out TValue>
{
    TValue Create();
}

/// <summary>Makes a <typeparamref name="TValue"/> from 1 argument; a custom factory class implements this.</summary>
public interface IFactory<in TParam1, out TValue>
{
    TValue Create(TParam1 param1);
}

/// <summary>Makes a <typeparamref name="TValue"/> from 2 arguments; a custom factory class implements this.</summary>
public interface IFactory<in TParam1, in TParam2, out TValue>
{
    TValue Create(TParam1 param1, TParam2 param2);
}

/// <summary>Makes a <typeparamref name="TValue"/> from 3 arguments; a custom factory class implements this.</summary>
public interface IFactory<in TParam1, in TParam2, in TParam3, out TValue>
{
    TValue Create(TParam1 param1, TParam2 param2, TParam3 param3);
}

/// <summary>Makes a <typeparamref name="TValue"/> from 4 arguments; a custom factory class implements this.</summary>
public interface IFactory<in TParam1, in TParam2, in TParam3, in TParam4, out TValue>
{
    TValue Create(TParam1 param1, TParam2 param2, TParam3 param3, TParam4 param4);
}

/// <summary>
/// The factory type that callers receive: derive a nested class from it and bind it with
/// <c>Container.BindFactory&lt;..., TFactory&gt;()</c>, optionally <c>.FromFactory&lt;TCustom&gt;()</c>.
/// </summary>
public abstract class Factory<TValue> : IFactory<TValue>
{
    private IFactory<TValue>? provider;

    public TValue Create() =>
        (provider ?? throw new ContainerException($"{TypeNames.Of(GetType())} is not bound: use Container.BindFactory")).Create();

    internal void Connect(IFactory<TValue> value) => provider = value;
}

/// <summary>
/// The factory type that callers receive: derive a nested class from it and bind it with
/// <c>Container.BindFactory&lt;..., TFactory&gt;()</c>, optionally <c>.FromFactory&lt;TCustom&gt;()</c>.
/// </summary>
public abstract class Factory<TParam1, TValue> : IFactory<TParam1, TValue>
{
    private IFactory<TParam1, TValue>? provider;

    public TValue Create(TParam1 param1) =>
        (provider ?? throw new ContainerException($"{TypeNames.Of(GetType())} is not bound: use Container.BindFactory")).Create(param1);

    internal void Connect(IFactory<TParam1, TValue> value) => provider = value;
}

/// <summary>
/// The factory type that callers receive: derive a nested class from it and bind it with
/// <c>Container.BindFactory&lt;..., TFactory&gt;()</c>, optionally <c>.FromFactory&lt;TCustom&gt;()</c>.
/// </summary>
public abstract class Factory<TParam1, TParam2, TValue> : IFactory<TParam1, TParam2, TValue>
{
    private IFactory<TParam1, TParam2, TValue>? provider;

    public TValue Create(TParam1 param1, TParam2 param2) =>
        (provider ?? throw new ContainerException($"{TypeNames.Of(GetType())} is not bound: use Container.BindFactory")).Create(param1, param2);

    internal void Connect(IFactory<TParam1, TParam2, TValue> value) => provider = value;
}

/// <summary>
/// The factory type that callers receive: derive a nested class from it and bind it with
/// <c>Container.BindFactory&lt;..., TFactory&gt;()</c>, optionally <c>.FromFactory&lt;TCustom&gt;()</c>.
/// </summary>
public abstract class Factory<TParam1, TParam2, TParam3, TValue> : IFactory<TParam1, TParam2, TParam3, TValue>
{
    private IFactory<TParam1, TParam2, TParam3, TValue>? provider;

    public TValue Create(TParam1 param1, TParam2 param2, TParam3 param3) =>
        (provider ?? throw new ContainerException($"{TypeNames.Of(GetType())} is not bound: use Container.BindFactory")).Create(param1, param2, param3);

    internal void Connect(IFactory<TParam1, TParam2, TParam3, TValue> value) => provider = value;
}

/// <summary>
/// The factory type that callers receive: derive a nested class from it and bind it with
/// <c>Container.BindFactory&lt;..., TFactory&gt;()</c>, optionally <c>.FromFactory&lt;TCustom&gt;()</c>.
/// </summary>
public abstract class Factory<TParam1, TParam2, TParam3, TParam4, TValue> : IFactory<TParam1, TParam2, TParam3, TParam4, TValue>
{
    private IFactory<TParam1, TParam2, TParam3, TParam4, TValue>? provider;

    public TValue Create(TParam1 param1, TParam2 param2, TParam3 param3, TParam4 param4) =>
        (provider ?? throw new ContainerException($"{TypeNames.Of(GetType())} is not bound: use Container.BindFactory")).Create(param1, param2, param3, param4);

    internal void Connect(IFactory<TParam1, TParam2, TParam3, TParam4, TValue> value) => provider = value;
}

internal sealed class DefaultFactory<TValue>(DiContainer container) : IFactory<TValue>
{
    private readonly DefaultFactoryCore core = new(container, typeof(TValue), []);

    public TValue Create() => (TValue)core.Make([]);
}

internal sealed class DefaultFactory<TParam1, TValue>(DiContainer container) : IFactory<TParam1, TValue>
{
    private readonly DefaultFactoryCore core = new(container, typeof(TValue), [typeof(TParam1)]);

    public TValue Create(TParam1 param1) => (TValue)core.Make([param1]);
}

internal sealed class DefaultFactory<TParam1, TParam2, TValue>(DiContainer container) : IFactory<TParam1, TParam2, TValue>
{
    private readonly DefaultFactoryCore core = new(container, typeof(TValue), [typeof(TParam1), typeof(TParam2)]);

    public TValue Create(TParam1 param1, TParam2 param2) => (TValue)core.Make([param1, param2]);
}

internal sealed class DefaultFactory<TParam1, TParam2, TParam3, TValue>(DiContainer container) : IFactory<TParam1, TParam2, TParam3, TValue>
{
    private readonly DefaultFactoryCore core = new(container, typeof(TValue), [typeof(TParam1), typeof(TParam2), typeof(TParam3)]);

    public TValue Create(TParam1 param1, TParam2 param2, TParam3 param3) => (TValue)core.Make([param1, param2, param3]);
}

internal sealed class DefaultFactory<TParam1, TParam2, TParam3, TParam4, TValue>(DiContainer container) : IFactory<TParam1, TParam2, TParam3, TParam4, TValue>
{
    private readonly DefaultFactoryCore core = new(container, typeof(TValue), [typeof(TParam1), typeof(TParam2), typeof(TParam3), typeof(TParam4)]);

    public TValue Create(TParam1 param1, TParam2 param2, TParam3 param3, TParam4 param4) => (TValue)core.Make([param1, param2, param3, param4]);
}

/// <summary>
/// The container's own factory. For a component with a <see cref="Template"/> argument it
/// instantiates the template through the container (a Vector3 argument is the position, a
/// Quaternion the rotation, a Transform the parent); otherwise it creates the value with
/// constructor injection, each argument filling the first constructor parameter of its type.
/// </summary>
internal sealed class DefaultFactoryCore
{
    private readonly DiContainer container;
    private readonly Type valueType;
    private readonly TypeInjection? info;
    private readonly int[] extraIndex = [];
    private readonly int templateAt = -1;
    private readonly int positionAt = -1;
    private readonly int rotationAt = -1;
    private readonly int parentAt = -1;

    public DefaultFactoryCore(DiContainer container, Type valueType, Type[] parameters)
    {
        this.container = container;
        this.valueType = valueType;
        var name = TypeNames.Of(valueType);
        if (typeof(Component).IsAssignableFrom(valueType))
        {
            templateAt = Array.IndexOf(parameters, typeof(Template));
            positionAt = Array.IndexOf(parameters, typeof(Vector3));
            rotationAt = Array.IndexOf(parameters, typeof(Quaternion));
            parentAt = Array.IndexOf(parameters, typeof(Transform));
            if (templateAt < 0)
            {
                throw new ContainerException($"The factory of component {name} needs a Template argument or a custom factory (FromFactory)");
            }
            for (var i = 0; i < parameters.Length; i++)
            {
                if (i != templateAt && i != positionAt && i != rotationAt && i != parentAt)
                {
                    throw new ContainerException($"The factory of {name} has a {TypeNames.Of(parameters[i])} argument it cannot use; write a custom factory (FromFactory)");
                }
            }
            return;
        }
        info = TypeInjection.Of(valueType);
        var slots = info.ConstructorSlots;
        extraIndex = new int[slots.Length];
        Array.Fill(extraIndex, -1);
        for (var p = 0; p < parameters.Length; p++)
        {
            var slot = Array.FindIndex(slots, s => s.Type.IsAssignableFrom(parameters[p]));
            while (slot >= 0 && extraIndex[slot] >= 0)
            {
                var next = Array.FindIndex(slots, slot + 1, s => s.Type.IsAssignableFrom(parameters[p]));
                slot = next;
            }
            if (slot < 0)
            {
                throw new ContainerException($"The factory of {name} has a {TypeNames.Of(parameters[p])} argument that no constructor parameter of {name} takes");
            }
            extraIndex[slot] = p;
        }
    }

    public object Make(object?[] arguments)
    {
        if (info is not null)
        {
            return container.Instantiate(info, extraIndex, arguments);
        }
        var template = (Template?)arguments[templateAt]
            ?? throw new ContainerException($"The factory of {TypeNames.Of(valueType)} was given no template");
        var parent = parentAt >= 0 ? (Transform?)arguments[parentAt] : null;
        var root = positionAt >= 0 || rotationAt >= 0
            ? container.InstantiateTemplate(
                template,
                positionAt >= 0 ? (Vector3)arguments[positionAt]! : Vector3.Zero,
                rotationAt >= 0 ? (Quaternion)arguments[rotationAt]! : Quaternion.Identity,
                parent)
            : container.InstantiateTemplate(template, parent);
        return DiContainer.ComponentOf(root, valueType, template);
    }
}
