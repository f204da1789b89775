namespace Loopline.Engine.Container;

/// <summary>What every memory pool reports.</summary>
public interface IMemoryPool
{
    /// <summary>Items the pool owns: spawned plus parked.</summary>
    int NumTotal { get; }

    int NumActive { get; }

    int NumInactive { get; }

    Type ItemType { get; }

    /// <summary>Returns a spawned item to the pool.</summary>
    void Despawn(object item);
}

/// <summary>How a pool grows and how much it keeps.</summary>
public sealed class MemoryPoolSettings
{
    /// <summary>Items made when the pool is created.</summary>
    public int InitialSize { get; set; }

    /// <summary>Items made when a spawn finds none parked (at least 1).</summary>
    public int ExpandBy { get; set; } = 1;

    /// <summary>Parked items kept at most; an item despawned beyond this is destroyed.</summary>
    public int MaxSize { get; set; } = int.MaxValue;
}

/// <summary>
/// Reuses items instead of creating them. A spawn takes a parked item (making
/// <see cref="MemoryPoolSettings.ExpandBy"/> new ones when none is parked); a despawn parks it again,
/// or destroys it when <see cref="MemoryPoolSettings.MaxSize"/> items are parked already.
/// Component items have their object activated on spawn and deactivated when parked; a destroyed
/// item's object is destroyed, and an item whose object was destroyed elsewhere is dropped.
/// Override the hooks to reset items.
/// </summary>
public abstract class MemoryPoolBase<TValue> : IMemoryPool
    where TValue : class
{
    private readonly Stack<TValue> inactive = new();
    private readonly HashSet<TValue> active = new(ReferenceEqualityComparer.Instance);
    private Func<TValue>? make;
    private MemoryPoolSettings settings = new();

    public int NumTotal => active.Count + inactive.Count;

    public int NumActive => active.Count;

    public int NumInactive => inactive.Count;

    public Type ItemType => typeof(TValue);

    public MemoryPoolSettings Settings => settings;

    public void Despawn(TValue item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!active.Remove(item))
        {
            throw new InvalidOperationException($"{TypeNames.Of(GetType())}: this {TypeNames.Of(item.GetType())} is not spawned from this pool (despawned twice?)");
        }
        OnDespawned(item);
        if (IsGone(item))
        {
            return;
        }
        if (inactive.Count >= settings.MaxSize)
        {
            Destroy(item);
            return;
        }
        SetActive(item, false);
        inactive.Push(item);
    }

    void IMemoryPool.Despawn(object item) => Despawn((TValue)item);

    /// <summary>Destroys every parked item; spawned ones stay out.</summary>
    public void Clear()
    {
        while (inactive.Count > 0)
        {
            Destroy(inactive.Pop());
        }
    }

    internal void Connect(Func<TValue> maker, MemoryPoolSettings poolSettings)
    {
        make = maker;
        settings = poolSettings;
        for (var i = 0; i < settings.InitialSize; i++)
        {
            inactive.Push(MakeParked());
        }
    }

    /// <summary>Once per item, when it is made (parked at once afterwards).</summary>
    protected virtual void OnCreated(TValue item)
    {
    }

    /// <summary>After an item was taken and activated (after Reinitialize for pools with arguments).</summary>
    protected virtual void OnSpawned(TValue item)
    {
    }

    /// <summary>When an item comes back, before it is parked or destroyed.</summary>
    protected virtual void OnDespawned(TValue item)
    {
    }

    /// <summary>When the pool lets an item go for good.</summary>
    protected virtual void OnDestroyed(TValue item)
    {
    }

    /// <summary>Takes a parked item (growing when none), marks it spawned and activates it.</summary>
    protected TValue Take()
    {
        TValue? item = null;
        while (item is null)
        {
            if (inactive.Count == 0)
            {
                var grow = Math.Max(1, settings.ExpandBy);
                for (var i = 0; i < grow; i++)
                {
                    inactive.Push(MakeParked());
                }
            }
            item = inactive.Pop();
            if (IsGone(item))
            {
                // destroyed with its parent while parked: let it go and take another
                item = null;
            }
        }
        active.Add(item);
        SetActive(item, true);
        return item;
    }

    protected void Spawned(TValue item) => OnSpawned(item);

    private TValue MakeParked()
    {
        var item = (make ?? throw new ContainerException($"{TypeNames.Of(GetType())} is not bound: use Container.BindMemoryPool"))();
        OnCreated(item);
        SetActive(item, false);
        return item;
    }

    private void Destroy(TValue item)
    {
        OnDestroyed(item);
        if (item is Component component)
        {
            GameObject.Destroy(component.GameObjectOrNull);
        }
    }

    private static bool IsGone(TValue item) => item is Component { IsDestroyed: true };

    private static void SetActive(TValue item, bool value)
    {
        if (item is Component { GameObjectOrNull: { IsDestroyed: false } owner })
        {
            owner.SetActive(value);
        }
    }
}

/// <summary>A memory pool whose Spawn takes no arguments.</summary>
public class MemoryPool<TValue> : MemoryPoolBase<TValue>
    where TValue : class
{
    public TValue Spawn()
    {
        var item = Take();
        Spawned(item);
        return item;
    }
}

/// <summary>A memory pool whose Spawn takes 1 argument, handed to Reinitialize.</summary>
public class MemoryPool<TParam1, TValue> : MemoryPoolBase<TValue>
    where TValue : class
{
    public TValue Spawn(TParam1 param1)
    {
        var item = Take();
        Reinitialize(param1, item);
        Spawned(item);
        return item;
    }

    /// <summary>Sets a spawned item up from the spawn's arguments.</summary>
    protected virtual void Reinitialize(TParam1 param1, TValue item)
    {
    }
}

/// <summary>A memory pool whose Spawn takes 2 arguments, handed to Reinitialize.</summary>
public class MemoryPool<TParam1, TParam2, TValue> : MemoryPoolBase<TValue>
    where TValue : class
{
    public TValue Spawn(TParam1 param1, TParam2 param2)
    {
        var item = Take();
        Reinitialize(param1, param2, item);
        Spawned(item);
        return item;
    }

    /// <summary>Sets a spawned item up from the spawn's arguments.</summary>
    protected virtual void Reinitialize(TParam1 param1, TParam2 param2, TValue item)
    {
    }
}

/// <summary>A memory pool whose Spawn takes 3 arguments, handed to Reinitialize.</summary>
public class MemoryPool<TParam1, TParam2, TParam3, TValue> : MemoryPoolBase<TValue>
    where TValue : class
{
    public TValue Spawn(TParam1 param1, TParam2 param2, TParam3 param3)
    {
        var item = Take();
        Reinitialize(param1, param2, param3, item);
        Spawned(item);
        return item;
    }

    /// <summary>Sets a spawned item up from the spawn's arguments.</summary>
    protected virtual void Reinitialize(TParam1 param1, TParam2 param2, TParam3 param3, TValue item)
    {
    }
}
