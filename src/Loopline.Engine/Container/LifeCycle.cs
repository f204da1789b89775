namespace Loopline.Engine.Container;

/// <summary>
/// Called once by the container after every eager instance exists, in binding order. Only bindings
/// reachable as <see cref="IInitializable"/> are called (bind with <c>BindInterfacesAndSelfTo</c> or
/// name the interface). Disposal uses <see cref="IDisposable"/> the same way, in reverse order.
/// </summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>Marks the constructor the container uses when a type has more than one.</summary>
[AttributeUsage(AttributeTargets.Constructor)]
public sealed class InjectAttribute : Attribute
{
}

/// <summary>
/// Named parent transforms for objects the container creates (<c>UnderTransformGroup("Controllers")</c>).
/// Bind one implementation (the UI framework's parent controller) under this interface.
/// </summary>
public interface INamedParents
{
    /// <summary>The parent named <paramref name="name"/>, created when missing.</summary>
    Transform this[string name] { get; }
}

/// <summary>
/// Named parents from a lookup function, for binding a parent service that does not implement
/// <see cref="INamedParents"/> itself:
/// <c>Container.Bind&lt;INamedParents&gt;().FromInstance(new NamedParents(key =&gt; parentController[key]))</c>.
/// </summary>
public sealed class NamedParents(Func<string, Transform> lookup) : INamedParents
{
    public Transform this[string name] => lookup(name);
}
