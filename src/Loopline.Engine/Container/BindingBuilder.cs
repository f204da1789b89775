namespace Loopline.Engine.Container;

/// <summary>
/// Describes one binding fluently. Every binding is a single instance: one object behind every
/// type it is bound under. It is created on first request unless <see cref="NonLazy"/> makes it
/// eager (created when the container starts, in binding order).
/// </summary>
public sealed class BindingBuilder
{
    internal BindingBuilder(Binding binding)
    {
        Binding = binding;
    }

    internal Binding Binding { get; }

    /// <summary>The concrete type created for the bound contracts.</summary>
    public BindingBuilder To<TConcrete>() => To(typeof(TConcrete));

    public BindingBuilder To(Type concrete)
    {
        Binding.Concrete = concrete;
        Binding.CheckContracts();
        return this;
    }

    /// <summary>Created with constructor injection (the default).</summary>
    public BindingBuilder FromNew()
    {
        Binding.Source = BindingSource.New;
        return this;
    }

    /// <summary>An object that already exists; it is not injected (use QueueForInject for that).</summary>
    public BindingBuilder FromInstance(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        Binding.Source = BindingSource.Instance;
        Binding.Concrete = instance.GetType();
        Binding.CheckContracts();
        Binding.Instance = instance;
        Binding.HasInstance = true;
        return this;
    }

    /// <summary>Made by <paramref name="method"/> on first request (or at start when eager).</summary>
    public BindingBuilder FromMethod(Func<DiContainer, object> method)
    {
        Binding.Source = BindingSource.Method;
        Binding.Method = method;
        return this;
    }

    /// <summary>
    /// A component added to a new object (named after the type unless <see cref="WithGameObjectName"/>),
    /// placed under <see cref="UnderTransform"/> or <see cref="UnderTransformGroup"/>. The component
    /// is registered first and injected afterwards, then its creation calls run.
    /// </summary>
    public BindingBuilder FromNewComponentOnNewGameObject()
    {
        Binding.Source = BindingSource.NewComponentOnNewObject;
        return this;
    }

    /// <summary>The component of the bound type found on a new instance of <paramref name="template"/>.</summary>
    public BindingBuilder FromComponentInNewTemplate(Template template)
    {
        Binding.Source = BindingSource.ComponentInNewTemplate;
        Binding.Template = template;
        return this;
    }

    public BindingBuilder WithGameObjectName(string name)
    {
        Binding.ObjectName = name;
        return this;
    }

    public BindingBuilder UnderTransform(Transform parent)
    {
        Binding.Parent = parent;
        Binding.ParentGroup = null;
        return this;
    }

    /// <summary>Parents the new object under the named parent that the bound <see cref="INamedParents"/> gives.</summary>
    public BindingBuilder UnderTransformGroup(string groupName)
    {
        Binding.ParentGroup = groupName;
        Binding.Parent = null;
        return this;
    }

    /// <summary>One object behind every bound type (always so; reads like the binding tables).</summary>
    public BindingBuilder AsSingle() => this;

    /// <summary>Created when the container starts, in binding order.</summary>
    public BindingBuilder NonLazy()
    {
        Binding.Eager = true;
        return this;
    }

    /// <summary>Created on first request (the default).</summary>
    public BindingBuilder Lazy()
    {
        Binding.Eager = false;
        return this;
    }
}
