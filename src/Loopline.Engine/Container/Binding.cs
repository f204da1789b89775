namespace Loopline.Engine.Container;

internal enum BindingSource
{
    New,
    Instance,
    Method,
    NewComponentOnNewObject,
    ComponentInNewTemplate,
    Custom,
}

/// <summary>
/// One binding: the contracts it answers, how its object is made and, once made, the one object
/// behind every contract. Pools use an unregistered binding to describe how items are made.
/// </summary>
internal sealed class Binding(DiContainer owner, Type[] contracts, Type? concrete)
{
    public DiContainer Owner { get; } = owner;

    public int Order { get; set; } = -1;

    public Type[] Contracts { get; set; } = contracts;

    public Type? Concrete { get; set; } = concrete;

    public BindingSource Source { get; set; } = BindingSource.New;

    public object? Instance { get; set; }

    public bool HasInstance { get; set; }

    public Func<DiContainer, object>? Method { get; set; }

    /// <summary>Makes the object for <see cref="BindingSource.Custom"/> (factories, pools).</summary>
    public Func<DiContainer, object>? Creator { get; set; }

    /// <summary>Completes a custom object once it is registered (so what it builds may ask for it).</summary>
    public Action<DiContainer, object>? AfterCreate { get; set; }

    public bool Eager { get; set; }

    public Template? Template { get; set; }

    public string? ObjectName { get; set; }

    public Transform? Parent { get; set; }

    public string? ParentGroup { get; set; }

    /// <summary>True while the constructor's arguments are being resolved (a re-entry is a cycle).</summary>
    public bool Constructing { get; set; }

    public bool IsInitializable => Array.IndexOf(Contracts, typeof(IInitializable)) >= 0;

    public bool IsDisposable => Array.IndexOf(Contracts, typeof(IDisposable)) >= 0;

    public string Name => Concrete is not null ? TypeNames.Of(Concrete) : TypeNames.Of(Contracts[0]);

    public void CheckContracts()
    {
        if (Concrete is null)
        {
            return;
        }
        foreach (var contract in Contracts)
        {
            if (!contract.IsAssignableFrom(Concrete))
            {
                throw new ContainerException($"{TypeNames.Of(Concrete)} is not a {TypeNames.Of(contract)}; it cannot be bound under that type");
            }
        }
    }
}
