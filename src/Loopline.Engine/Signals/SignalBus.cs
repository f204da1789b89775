using Loopline.Engine.Container;

namespace Loopline.Engine.Signals;

/// <summary>
/// The signal bus: records are declared, handlers subscribe by type, and a send reaches the
/// handlers of the record's exact runtime type (not those of its base types or interfaces).
/// Synchronous signals run every handler inside the send; asynchronous ones are queued and
/// delivered in the loop's Bus phase. Handlers run over a snapshot, so subscribing or
/// unsubscribing during a delivery takes effect from the next send; a handler may send again,
/// and that send is delivered at once. Main thread only.
/// </summary>
public sealed class SignalBus : ILoopSystem
{
    private readonly Dictionary<Type, SignalDeclaration> declarations = [];
    private List<Queued> queue = [];
    private List<Queued> delivering = [];

    /// <summary>Signals waiting for the Bus phase.</summary>
    public int QueuedCount => queue.Count;

    /// <summary>Declares <typeparamref name="TSignal"/>; synchronous with optional subscribers unless the builder says otherwise.</summary>
    public SignalDeclarationBuilder Declare<TSignal>()
    {
        var type = typeof(TSignal);
        if (declarations.TryGetValue(type, out var existing))
        {
            if (existing.Explicit)
            {
                throw new ContainerException($"Signal {existing.Name} is declared twice");
            }
            existing.Explicit = true;
            return new SignalDeclarationBuilder(this, existing);
        }
        var declaration = new SignalDeclaration<TSignal>(type) { Explicit = true };
        declarations[type] = declaration;
        return new SignalDeclarationBuilder(this, declaration);
    }

    public bool IsDeclared<TSignal>() => declarations.ContainsKey(typeof(TSignal));

    public bool IsDeclared(Type type) => declarations.ContainsKey(type);

    /// <summary>How many handlers <typeparamref name="TSignal"/> has.</summary>
    public int SubscriberCount<TSignal>() => declarations.TryGetValue(typeof(TSignal), out var d) ? d.Count : 0;

    public void Subscribe<TSignal>(Action<TSignal> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Find<TSignal>("subscribed to").Add(handler, null);
    }

    /// <summary>A handler that does not need the record.</summary>
    public void Subscribe<TSignal>(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Find<TSignal>("subscribed to").Add(null, handler);
    }

    /// <summary>Removes one subscription of <paramref name="handler"/>; false when it was not subscribed.</summary>
    public bool Unsubscribe<TSignal>(Action<TSignal> handler) =>
        declarations.TryGetValue(typeof(TSignal), out var d) && ((SignalDeclaration<TSignal>)d).Remove(handler, null);

    public bool Unsubscribe<TSignal>(Action handler) =>
        declarations.TryGetValue(typeof(TSignal), out var d) && ((SignalDeclaration<TSignal>)d).Remove(null, handler);

    /// <summary>Sends <paramref name="signal"/> to the handlers of its exact runtime type.</summary>
    public void Fire<TSignal>(TSignal signal)
        where TSignal : notnull
    {
        Type type;
        if (typeof(TSignal).IsValueType)
        {
            // a struct record is its own runtime type: asking it would box it
            type = typeof(TSignal);
        }
        else
        {
            ArgumentNullException.ThrowIfNull(signal);
            type = signal.GetType();
        }
        if (!declarations.TryGetValue(type, out var declaration) || !declaration.Explicit)
        {
            throw Undeclared(type, "sent");
        }
        Deliver(declaration, signal, declaration.Delivery);
    }

    /// <summary>
    /// Sends <paramref name="signal"/> under one of its interfaces (declared with WithInterfaces):
    /// only the handlers of <typeparamref name="TInterface"/> receive it.
    /// </summary>
    public void FireAs<TInterface>(TInterface signal)
        where TInterface : notnull
    {
        ArgumentNullException.ThrowIfNull(signal);
        var declaration = declarations.GetValueOrDefault(typeof(TInterface)) ?? throw Undeclared(typeof(TInterface), "sent");
        // the record's own declaration decides the delivery when there is one
        var delivery = declarations.TryGetValue(signal.GetType(), out var own) ? own.Delivery : declaration.Delivery;
        Deliver(declaration, signal, delivery);
    }

    /// <summary>Delivers the queued signals (the loop's Bus phase). Signals queued meanwhile wait for the next run.</summary>
    public void Run(GameLoop loop) => Flush();

    /// <summary>Delivers every signal queued so far, in send order; a failing handler is logged and the rest still run.</summary>
    public void Flush()
    {
        if (queue.Count == 0)
        {
            return;
        }
        (queue, delivering) = (delivering, queue);
        try
        {
            foreach (var item in delivering)
            {
                try
                {
                    if (item.Declaration.Count == 0)
                    {
                        ReportNoSubscriber(item.Declaration);
                    }
                    else
                    {
                        item.Declaration.DeliverObject(item.Signal);
                    }
                }
                catch (Exception e)
                {
                    Log.Error($"A handler of {item.Declaration.Name} failed: {e}");
                }
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    /// <summary>Drops queued signals and every handler (scene end).</summary>
    public void Clear()
    {
        queue.Clear();
        foreach (var declaration in declarations.Values)
        {
            declaration.Clear();
        }
    }

    internal void DeclareInterfacesOf(SignalDeclaration declaration)
    {
        foreach (var contract in declaration.Type.GetInterfaces())
        {
            if (contract.IsGenericType && contract.GetGenericTypeDefinition() == typeof(IEquatable<>))
            {
                continue;
            }
            if (!declarations.TryGetValue(contract, out var existing))
            {
                existing = (SignalDeclaration)Activator.CreateInstance(typeof(SignalDeclaration<>).MakeGenericType(contract), contract)!;
                existing.Delivery = declaration.Delivery;
                declarations[contract] = existing;
            }
        }
    }

    private static void ReportNoSubscriber(SignalDeclaration declaration)
    {
        if (!declaration.OptionalSubscriber)
        {
            Log.Warning($"Signal {declaration.Name} was sent with no subscriber");
        }
    }

    private void Deliver<TSignal>(SignalDeclaration declaration, TSignal signal, SignalDelivery delivery)
        where TSignal : notnull
    {
        if (delivery == SignalDelivery.Asynchronous)
        {
            queue.Add(new Queued(declaration, signal));
        }
        else if (declaration.Count == 0)
        {
            ReportNoSubscriber(declaration);
        }
        else if (declaration is SignalDeclaration<TSignal> typed)
        {
            typed.Deliver(signal);
        }
        else
        {
            declaration.DeliverObject(signal);
        }
    }

    private SignalDeclaration<TSignal> Find<TSignal>(string verb) =>
        declarations.TryGetValue(typeof(TSignal), out var d) ? (SignalDeclaration<TSignal>)d : throw Undeclared(typeof(TSignal), verb);

    private static ContainerException Undeclared(Type type, string verb) =>
        new($"Signal {TypeNames.Of(type)} was {verb} but never declared: declare it in an installer (Container.DeclareSignal<{TypeNames.Of(type)}>())");

    private readonly record struct Queued(SignalDeclaration Declaration, object Signal);
}
