namespace Loopline.Engine.Container;

public sealed partial class DiContainer
{
    /// <summary>
    /// Binds <typeparamref name="TFactory"/> (a single lazy instance). Without <c>FromFactory</c> it uses the
    /// container's own factory: templates instantiated through the container, or constructor injection.
    /// </summary>
    public FactoryBindingBuilder<IFactory<TValue>> BindFactory<TValue, TFactory>()
        where TFactory : Factory<TValue>
        => AddFactory<TFactory, IFactory<TValue>>(static c => new DefaultFactory<TValue>(c), static (factory, provider) => factory.Connect(provider));

    /// <summary>
    /// Binds <typeparamref name="TFactory"/> (a single lazy instance). Without <c>FromFactory</c> it uses the
    /// container's own factory: templates instantiated through the container, or constructor injection.
    /// </summary>
    public FactoryBindingBuilder<IFactory<TParam1, TValue>> BindFactory<TParam1, TValue, TFactory>()
        where TFactory : Factory<TParam1, TValue>
        => AddFactory<TFactory, IFactory<TParam1, TValue>>(static c => new DefaultFactory<TParam1, TValue>(c), static (factory, provider) => factory.Connect(provider));

    /// <summary>
    /// Binds <typeparamref name="TFactory"/> (a single lazy instance). Without <c>FromFactory</c> it uses the
    /// container's own factory: templates instantiated through the container, or constructor injection.
    /// </summary>
    public FactoryBindingBuilder<IFactory<TParam1, TParam2, TValue>> BindFactory<TParam1, TParam2, TValue, TFactory>()
        where TFactory : Factory<TParam1, TParam2, TValue>
        => AddFactory<TFactory, IFactory<TParam1, TParam2, TValue>>(static c => new DefaultFactory<TParam1, TParam2, TValue>(c), static (factory, provider) => factory.Connect(provider));

    /// <summary>
    /// Binds <typeparamref name="TFactory"/> (a single lazy instance). Without <c>FromFactory</c> it uses the
    /// container's own factory: templates instantiated through the container, or constructor injection.
    /// </summary>
    public FactoryBindingBuilder<IFactory<TParam1, TParam2, TParam3, TValue>> BindFactory<TParam1, TParam2, TParam3, TValue, TFactory>()
        where TFactory : Factory<TParam1, TParam2, TParam3, TValue>
        => AddFactory<TFactory, IFactory<TParam1, TParam2, TParam3, TValue>>(static c => new DefaultFactory<TParam1, TParam2, TParam3, TValue>(c), static (factory, provider) => factory.Connect(provider));

    /// <summary>
    /// Binds <typeparamref name="TFactory"/> (a single lazy instance). Without <c>FromFactory</c> it uses the
    /// container's own factory: templates instantiated through the container, or constructor injection.
    /// </summary>
    public FactoryBindingBuilder<IFactory<TParam1, TParam2, TParam3, TParam4, TValue>> BindFactory<TParam1, TParam2, TParam3, TParam4, TValue, TFactory>()
        where TFactory : Factory<TParam1, TParam2, TParam3, TParam4, TValue>
        => AddFactory<TFactory, IFactory<TParam1, TParam2, TParam3, TParam4, TValue>>(static c => new DefaultFactory<TParam1, TParam2, TParam3, TParam4, TValue>(c), static (factory, provider) => factory.Connect(provider));

    private FactoryBindingBuilder<TProvider> AddFactory<TFactory, TProvider>(
        Func<DiContainer, TProvider> makeDefault,
        Action<TFactory, TProvider> connect)
        where TFactory : class
        where TProvider : class
    {
        var builder = new FactoryBindingBuilder<TProvider>(makeDefault);
        Add(new Binding(this, [typeof(TFactory)], typeof(TFactory))
        {
            Source = BindingSource.Custom,
            Creator = static c => c.Instantiate<TFactory>(),
            AfterCreate = (c, factory) => connect((TFactory)factory, builder.MakeProvider(c)),
        });
        return builder;
    }
}

/// <summary>Chooses what serves a bound factory.</summary>
public sealed class FactoryBindingBuilder<TProvider>
    where TProvider : class
{
    private Func<DiContainer, TProvider> makeProvider;

    internal FactoryBindingBuilder(Func<DiContainer, TProvider> makeDefault)
    {
        makeProvider = makeDefault;
    }

    /// <summary>
    /// A custom factory class does the creation; it is resolved when bound, otherwise created with
    /// constructor injection when the factory is first needed.
    /// </summary>
    public FactoryBindingBuilder<TProvider> FromFactory<TCustom>()
        where TCustom : class, TProvider
    {
        makeProvider = static c => c.TryResolve<TCustom>() ?? c.Instantiate<TCustom>();
        return this;
    }

    internal TProvider MakeProvider(DiContainer container) => makeProvider(container);
}
