namespace Loopline.Engine.Container;

public sealed partial class DiContainer
{
    /// <summary>
    /// Binds a memory pool of <typeparamref name="TItem"/> as <typeparamref name="TPool"/>, created
    /// eagerly (with its initial items) when the container starts:
    /// <code>
    /// Container.BindMemoryPool&lt;AudioSource, AudioSource.Pool&gt;()
    ///     .WithInitialSize(16).ExpandBy(1).WithMaxSize(24)
    ///     .FromComponentInNewTemplate(template).UnderTransformGroup("Audio");
    /// </code>
    /// </summary>
    public MemoryPoolBindingBuilder BindMemoryPool<TItem, TPool>()
        where TItem : class
        where TPool : MemoryPoolBase<TItem>
    {
        var item = new Binding(this, [typeof(TItem)], typeof(TItem));
        var settings = new MemoryPoolSettings();
        var binding = new Binding(this, [typeof(TPool)], typeof(TPool))
        {
            Source = BindingSource.Custom,
            Eager = true,
            Creator = static c => c.Instantiate<TPool>(),
            AfterCreate = (c, pool) => ((TPool)pool).Connect(() => (TItem)c.Create(item, false), settings),
        };
        Add(binding);
        return new MemoryPoolBindingBuilder(binding, item, settings);
    }
}

/// <summary>Sizes a pool and says how its items are made (constructor injection by default).</summary>
public sealed class MemoryPoolBindingBuilder
{
    private readonly Binding pool;
    private readonly BindingBuilder item;
    private readonly MemoryPoolSettings settings;

    internal MemoryPoolBindingBuilder(Binding pool, Binding item, MemoryPoolSettings settings)
    {
        this.pool = pool;
        this.item = new BindingBuilder(item);
        this.settings = settings;
    }

    public MemoryPoolBindingBuilder WithInitialSize(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        settings.InitialSize = size;
        return this;
    }

    /// <summary>Items made whenever a spawn finds none parked.</summary>
    public MemoryPoolBindingBuilder ExpandBy(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        settings.ExpandBy = count;
        return this;
    }

    /// <summary>Parked items kept at most; further despawned items are destroyed.</summary>
    public MemoryPoolBindingBuilder WithMaxSize(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        settings.MaxSize = size;
        return this;
    }

    public MemoryPoolBindingBuilder FromNew()
    {
        item.FromNew();
        return this;
    }

    public MemoryPoolBindingBuilder FromNewComponentOnNewGameObject()
    {
        item.FromNewComponentOnNewGameObject();
        return this;
    }

    public MemoryPoolBindingBuilder FromComponentInNewTemplate(Template template)
    {
        item.FromComponentInNewTemplate(template);
        return this;
    }

    public MemoryPoolBindingBuilder WithGameObjectName(string name)
    {
        item.WithGameObjectName(name);
        return this;
    }

    public MemoryPoolBindingBuilder UnderTransform(Transform parent)
    {
        item.UnderTransform(parent);
        return this;
    }

    /// <summary>Items are made under the named parent of the bound <see cref="INamedParents"/>.</summary>
    public MemoryPoolBindingBuilder UnderTransformGroup(string groupName)
    {
        item.UnderTransformGroup(groupName);
        return this;
    }

    /// <summary>Creates the pool on first request instead of at start.</summary>
    public MemoryPoolBindingBuilder Lazy()
    {
        pool.Eager = false;
        return this;
    }
}
